/*
 * Builds the settings panel in code when its template is run. The frame comes first, then the menu
 * and layout components, then one row per entry, and last the close button and the maker's link as
 * the footer. Row registers each entry with the MenuListLayout and hands its label to a field of
 * menuScript, while the caller binds the tap handler and adds any picture. Arrange runs once
 * everything is registered, since it computes the panel's height and all positions from those
 * lists.
 */
using Compass.App.Ads;
using Compass.App.Art;
using Compass.App.Shell;
using Compass.App.Shell.Shared;
using Compass.Engine;

namespace Compass.App.Menu;

/// <summary>The settings panel template: the title, the ten entries, the close button and the maker's line.</summary>
public static class MenuTemplates
{
    /// <summary>Name of the panel's root.</summary>
    public const string PanelName = "SET_menu_panel";

    private static readonly Color RowColor = new(38, 60, 96);
    private static readonly Color PremiumRowColor = new(92, 70, 30);

    /// <summary>The panel, opening <paramref name="review"/>, <paramref name="reward48"/> and <paramref name="reward24"/> from its entries.</summary>
    public static Template Panel(Template review, Template reward48, Template reward24) => new(PanelName, root =>
    {
        root.Tag = SET_menu_btn.MenuTag;
        // The height of 1500 is provisional; Arrange replaces the panel's size and picture at the
        // end.
        var frame = PopupFrame.Build(root, MenuListLayout.Width, 1500);
        // The entries take the place of the frame's body text, so that text is switched off.
        frame.Body.GameObject.SetActive(false);
        var panel = frame.Panel;
        // This component and the layout must exist before the first row: Row takes its parent from
        // layout.panel and writes the label into a field of menu.
        var menu = root.AddComponent<menuScript>();
        menu.titleText = frame.Title;
        var layout = root.AddComponent(new MenuListLayout { panel = panel, title = frame.Title.GameObject });

        // Each row that uses this gets its own SET_menu_btn, all sharing the same three popup
        // templates; the caller chooses which of its handlers the tap runs.
        SET_menu_btn Entry(GameObject row)
        {
            var entry = row.AddComponent(new SET_menu_btn { review = review, Reward48 = reward48, Reward24 = reward24 });
            return entry;
        }

        // The order of the Row calls is the order on screen, because Arrange stacks layout.rows
        // from first to last.
        var pp = Row(layout, "PP_btn", out menu.ppText);
        pp.Bind(Entry(pp.GameObject).OnUserClickPrivacyPolicy);
        var tavino = Row(layout, "TAVINO_btn", out menu.tavinoText);
        tavino.Bind(Entry(tavino.GameObject).OnUserClick_TAVINO);
        var inquiry = Row(layout, "Inquiry_btn", out menu.inquiryText);
        inquiry.Bind(Entry(inquiry.GameObject).OnUserClick_Inquiry);
        var site = Row(layout, "Zurorazozid_btn", out menu.Zurorazozid_link);
        site.Bind(Entry(site.GameObject).OnUserClick_TAVINO_tokyo);

        var design = Row(layout, "design_change_btn", out menu.design_changeText);
        // A starting picture only; Design_BTN_Script replaces it on start with the one for the
        // current language and design, if it finds its controller.
        var designArt = Picture(design.GameObject, "design_art", MenuArt.Design(true, false), MenuArt.DesignWidth, MenuArt.DesignHeight);
        var designer = design.GameObject.AddComponent(new Design_BTN_Script
        {
            linkedButtonRenderer = designArt.GetComponent<SpriteRenderer>(),
            btnSprite_j_A = MenuArt.Design(true, false),
            btnSprite_j_B = MenuArt.Design(true, true),
            btnSprite_e_A = MenuArt.Design(false, false),
            btnSprite_e_B = MenuArt.Design(false, true),
        });
        design.Bind(designer.onClickAct);

        var letters = Row(layout, "E_J_change_menu_btn", out menu.E_J_changeText);
        var lettersArt = Picture(letters.GameObject, "E_J_art", ControlArt.LanguageButton(true), ControlArt.LanguageButtonWidth, ControlArt.LanguageButtonHeight);
        // The switcher sits on the picture, not on the row, yet the whole row is the tap target
        // because the row's button calls it.
        var switcher = lettersArt.AddComponent(new E_J_BTN_Script { sprite_j = ControlArt.LanguageButton(true), sprite_e = ControlArt.LanguageButton(false) });
        letters.Bind(switcher.onClickAct);

        var reviewRow = Row(layout, "Review_btn", out menu.reviewText);
        reviewRow.Bind(Entry(reviewRow.GameObject).review_review);
        Picture(reviewRow.GameObject, "stars_art", MenuArt.Star(true), MenuArt.StarSize, MenuArt.StarSize, 0.5f);
        // Shown by the panel when it starts (the entry an iOS build would leave out).
        reviewRow.GameObject.SetActive(false);
        // Both fields get the whole row, unlike the consent entry below, whose second field gets
        // just the label object.
        menu.Review_btn = reviewRow.GameObject;
        menu.review_Text = reviewRow.GameObject;

        var gdpr = Row(layout, "GDPR_btn", out menu.gdprText);
        gdpr.Bind(gdpr.GameObject.AddComponent<Gdpr_btn>().onClickAct);
        menu.GDPR_btn = gdpr.GameObject;
        menu.GDPR_Text = menu.gdprText!.GameObject;

        var offline = Row(layout, "Reward48_btn", out menu.Reward48Text, PremiumRowColor);
        offline.Bind(Entry(offline.GameObject).OnUserClick_Reward48);
        Sparkle(offline.GameObject, 0);
        var noAds = Row(layout, "Reward24_btn", out menu.Reward24Text, PremiumRowColor);
        noAds.Bind(Entry(noAds.GameObject).OnUserClick_Reward24);
        Sparkle(noAds.GameObject, MenuArt.SparkleFrames - 1);

        var close = panel.AddRectChild("close_btn", 380, 110);
        close.AddComponent(new SpriteRenderer { Sprite = MenuArt.CloseButton(true) });
        close.AddComponent(new Sprite_Change_Script { Sprite_Change_j = MenuArt.CloseButton(true), Sprite_Change_e = MenuArt.CloseButton(false) });
        close.AddComponent<Button>().Bind(Entry(close).OnUserClick_close);

        var maker = panel.AddRectChild("maker_link", 300, 56);
        maker.AddComponent(new TextElement { Text = "TAVINO ›", FontSize = 30, Color = new Color(130, 170, 215) });
        maker.AddComponent<Button>().Bind(maker.AddComponent<tavino_btn>().OnUserClick_TAVINO);

        // The reserved height exceeds the button's 110 by 16, and Arrange centres the item in it,
        // leaving 8 above and below.
        layout.footer.Add((close, 126));
        layout.footer.Add((maker, 56));
        // The review row is inactive here, so nine of the ten rows count: 9 × 112 − 12 = 996 for
        // the list. Showing or hiding a row afterwards needs another Arrange to close or open the
        // gap.
        layout.Arrange();
    });

    // An entry: a full-width button with its label on the left; what it shows on the right is added by the caller.
    private static Button Row(MenuListLayout layout, string name, out TextElement? label, Color? color = null)
    {
        var button = PopupFrame.AddButton(layout.panel!, name, "", Vector2.Zero, 820, MenuListLayout.RowHeight, color ?? RowColor);
        var text = button.GameObject.FindChild("label")!;
        // The label spans x from −380 to 160 in a row reaching from −410 to 410, which leaves the
        // right side for a picture.
        text.RectTransform!.SizeDelta = new Vector2(540, MenuListLayout.RowHeight);
        text.Transform.LocalPosition = new Vector3(-110, 4, 0);
        label = text.GetComponent<TextElement>();
        label!.Alignment = TextAlign.Left;
        label.FontSize = 40;
        layout.rows.Add(button.GameObject);
        return button;
    }

    private static GameObject Picture(GameObject row, string name, Sprite sprite, int width, int height, float scale = 1f)
    {
        var go = row.AddRectChild(name, width, height);
        // Keeps the right edge at x = 380 whatever the size: a width of 100 at scale 0.5 is
        // centred at 355 and spans 330 to 380.
        go.Transform.LocalPosition = new Vector3(400 - 20 - width * scale / 2f, 4, 0);
        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        go.AddComponent(new SpriteRenderer { Sprite = sprite });
        return go;
    }

    // Ticks of the sparkle's frames at 60 a second: a quick glint, then a rest on the faint last frame.
    private static readonly int[] SparkleTicks = [5, 5, 5, 5, 8, 60];

    // A glint beside a premium entry; the second row starts on the rest frame, so it glints while the first rests.
    private static void Sparkle(GameObject row, int firstFrame)
    {
        var go = Picture(row, "sparkle", MenuArt.Sparkle[firstFrame], MenuArt.SparkleSize, MenuArt.SparkleSize);
        // currentIndex must match the sprite drawn above, so the picture and the animation start
        // on the same frame. The spread gives each animator its own copy of the durations.
        go.AddComponent(new SpriteAnimator { sprites = MenuArt.Sparkle, frameDurations = [.. SparkleTicks], currentIndex = firstFrame });
    }
}
