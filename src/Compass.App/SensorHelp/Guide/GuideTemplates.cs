/*
 * Describes the help popups as templates, whose callbacks build the objects only when a copy is
 * made. A callback lays out the shared frame, moves the frame's body text into place, adds
 * pictures and cards, then attaches a content script and gives it the text elements to fill. The
 * guide pages form a chain in which a page's next button holds the template of the following page.
 * Positions are measured from the centre of the panel with up as positive, so layout changes mean
 * checking neighbouring spans by hand.
 */
using Compass.App.Art;
using Compass.App.SensorHelp.Panels;
using Compass.App.Shell;
using Compass.Engine;

namespace Compass.App.SensorHelp.Guide;

/// <summary>
/// The popup templates of the guide: the no-sensor and orientation popups and the four guide pages. Button
/// labels and status notes are picked in the display language when a copy is built.
/// </summary>
public static class GuideTemplates
{
    /// <summary>Tag of the no-sensor popup, closed by its own button.</summary>
    public const string Help00Tag = "Help00Popup";

    /// <summary>
    /// Half of PageHeight is 780, so the page buttons at -672 sit 108 above the lower edge. Those
    /// button positions are plain numbers and do not follow a change made here.
    /// </summary>
    private const int PageWidth = 960;
    private const int PageHeight = 1560;
    private const float BodyFont = 37f;

    // The two single-page notices: header, picture, text, close button.
    private const int NoticeHeight = 1080;
    /// <summary>
    /// Measured down from the top edge: 540 - 150 - 30 - 108 = 252. Together with the button
    /// height, 100 above the bottom at -440, it follows NoticeHeight, but NoticeBodyY does not and
    /// must be adjusted by hand.
    /// </summary>
    private const float NoticeArtY = NoticeHeight / 2f - 150 - 30 - 108;
    private const float NoticeBodyY = -118;
    private const float NoticeButtonY = -NoticeHeight / 2f + 100;
    private const float NoteFont = 35f;

    /// <summary>The no-magnetic-sensor popup (<see cref="help_00_Script"/>).</summary>
    public static Template Help00() => new("Help_00", root =>
    {
        root.Tag = Help00Tag;
        var parts = PopupFrame.Build(root, 960, NoticeHeight);
        Picture(parts.Panel, "art", GuideArt.NoSensor, NoticeArtY, 0.72f);
        // The body spans 142 down to -378, which ends 62 units above the button's centre at -440.
        Place(parts.Body, NoticeBodyY, 520, 35);
        var popup = root.AddComponent<help_00_Script>();
        popup.titleText = parts.Title;
        popup.maineText = parts.Body;
        var close = PopupFrame.AddButton(root, "btn_close", Label(root, "閉じる", "Close"), new Vector2(0, NoticeButtonY));
        // The closer is told which popup to close by tag, so this must stay the same constant as
        // the tag set on the root above.
        var closer = close.GameObject.AddComponent(new close_root_Script { targetTag = Help00Tag });
        close.Bind(closer.onClickAct);
    });

    /// <summary>The screen-orientation popup; its direct child "btn_back" carries <see cref="close_ori_Script"/>.</summary>
    public static Template OrientationHelp() => new("orientation_help", root =>
    {
        // No tag is set on this popup, and its close script is given no target, unlike the
        // no-sensor popup.
        var parts = PopupFrame.Build(root, 960, NoticeHeight);
        Picture(parts.Panel, "art", GuideArt.Mirroring, NoticeArtY, 0.72f);
        Place(parts.Body, NoticeBodyY, 520, 35);
        var popup = root.AddComponent<orientation_help_Script>();
        popup.titleText = parts.Title;
        popup.maineText = parts.Body;
        // The button is added to root rather than to parts.Panel, which keeps it a direct child of
        // the popup.
        var back = PopupFrame.AddButton(root, "btn_back", Label(root, "閉じる", "Close"), new Vector2(0, NoticeButtonY));
        var closer = back.GameObject.AddComponent<close_ori_Script>();
        back.Bind(closer.onClickAct);
    });

    /// <summary>The four guide pages, first to last; each page's next button opens the following one.</summary>
    public static Template[] GuidePages()
    {
        // Created last to first because each callback captures the following template, which must
        // already be assigned. The array then puts them back in reading order, so index 0 is page
        // 1.
        var page4 = new Template("help_default_4", root => BuildPage4(root));
        var page3 = new Template("help_default_3", root => BuildPage3(root, page4));
        var page2 = new Template("help_default_2", root => BuildPage2(root, page3));
        var page1 = new Template("help_default_1", root => BuildPage1(root, page2));
        return [page1, page2, page3, page4];
    }

    private static void BuildPage1(GameObject root, Template next)
    {
        var parts = Page(root, 1, next);
        Picture(parts.Panel, "art_figure8", GuideArt.Calibration, 505, 0.7f);
        // The frame's own body serves as the first text, spanning 388 to 128; the second is a new
        // element spanning 80 to -130, which leaves the area below it for the sensor status.
        var body1 = Place(parts.Body, 258, 260, BodyFont);
        var body2 = Text(parts.Panel, "maineText2", -25, 210, BodyFont);
        var page = root.AddComponent<help_default_1_Script>();
        page.titleText = parts.Title;
        page.maineText1 = body1;
        page.maineText2 = body2;

        // Live sensor status: the selector shows one of these at a time. When all is well the flat phone and
        // the short note share the area; a warning takes it alone, larger.
        var status = parts.Panel.AddRectChild("SensorStatus", 860, 130);
        // The notes are children of this holder, so their heights add to -355: the normal note at
        // -72 lands at -427, and a warning at 25 lands at -330.
        status.Transform.LocalPosition = new Vector3(0, -355, 0);
        var ok = Note(status, "status_ok", 0, Label(root, "センサーは正常に動作しています。", "The sensors are working normally."));
        ok.Transform.LocalPosition = new Vector3(0, -72, 0);
        // A child of the panel, not of the status holder, so -250 is already a panel position. It
        // is registered in HelpArtPanels below so that the selector can switch it along with the
        // normal note.
        var flat = Picture(parts.Panel, "art_flat", GuideArt.FlatPhone, -250, 0.7f);
        var calibration = Note(status, "note_calibration", 1, Label(root,
            "磁気センサーの調整が必要です。スマホを八の字に動かしてください。",
            "The magnetic sensor needs calibrating. Move your phone in a figure of eight."));
        var magnetic = Note(status, "note_magnetic", 2, Label(root,
            "磁気の影響を受けています。金属や電子機器から離れてください。",
            "Magnetic interference detected. Move away from metal and electronics."));
        var noSensor = Note(status, "note_no_sensor", 3, Label(root,
            "この端末ではコンパスに必要なセンサーを確認できません。",
            "This device does not report the sensors the compass needs."));
        // Only the warnings start hidden. The normal note and the flat phone stay active, so a
        // fresh page shows the normal state until the selector changes it.
        foreach (var note in new[] { calibration, magnetic, noSensor })
        {
            note.Transform.LocalPosition = new Vector3(0, 25, 0);
            note.SetActive(false);
        }
        // The selector gets the normal state as list entries and each warning in a field of its
        // own. A new kind of note has to be registered here as well as built.
        var selector = root.AddComponent<HelpUIController>();
        selector.HelpPanels.Add(ok);
        selector.HelpArtPanels.Add(flat);
        selector.calibrationArtText = calibration;
        selector.magneticArtText = magnetic;
        selector.noSensorArtText = noSensor;
    }

    private static void BuildPage2(GameObject root, Template next)
    {
        var parts = Page(root, 2, next);
        Picture(parts.Panel, "art", GuideArt.Interference, 500, 0.72f);
        var body1 = Place(parts.Body, 205, 360, BodyFont);
        // The list of places to avoid sits on a card of its own.
        Card(parts.Panel, "card", -250, 890, 400);
        // The text is 790 by 360 on a card of 890 by 400 with the same centre, leaving 50 units at
        // each side and 20 above and below.
        var body2 = Text(parts.Panel, "maineText2", -250, 360, NoteFont, PageWidth - 170);
        var page = root.AddComponent<help_default_2_Script>();
        page.titleText = parts.Title;
        page.maineText1 = body1;
        page.maineText2 = body2;
    }

    private static void BuildPage3(GameObject root, Template next)
    {
        var parts = Page(root, 3, next);
        // The picture depends on the language, and it is chosen when the page is built because
        // this runs inside the template's callback.
        Picture(parts.Panel, "art", GuideArt.TwoNorths(LocalizationController.IsJapaneseOn(root.World)), 492, 0.8f);
        var body1 = Place(parts.Body, 172, 360, BodyFont);
        // The mirroring note and its picture share a card.
        Card(parts.Panel, "card", -290, 890, 420);
        Picture(parts.Panel, "art_mirroring", GuideArt.Mirroring, -185, 0.62f);
        // The card covers -80 to -500. This text covers -292 to -492, so it ends 8 units above the
        // card's lower edge; any taller and it would spill over.
        var body2 = Text(parts.Panel, "maineText2", -392, 200, NoteFont, PageWidth - 170);
        var page = root.AddComponent<help_default_3_Script>();
        page.titleText = parts.Title;
        page.maineText1 = body1;
        page.maineText2 = body2;
    }

    private static void BuildPage4(GameObject root)
    {
        // Passing null for the next template leaves out the next button and centres the close
        // button.
        var parts = Page(root, 4, null);
        var body0 = Place(parts.Body, 535, 150, NoteFont);
        var page = root.AddComponent<help_default_4_Script>();
        page.titleText = parts.Title;
        page.maineText0 = body0;
        var rows = new TextElement[3];
        // Row centres fall at 285, -20 and -325. The step of 305 against a card height of 285
        // leaves gaps of 20, and the last card ends at -467.5, above the page number.
        for (int i = 0; i < 3; i++)
        {
            // One card per icon: the icon on the left, its explanation beside it.
            float y = 285 - i * 305;
            Card(parts.Panel, $"card_{i + 1:00}", y, 904, 285);
            var icon = parts.Panel.AddRectChild($"icon_{i + 1:00}", 250, 250);
            icon.Transform.LocalPosition = new Vector3(-380, y, 0);
            // The 250-unit icon is drawn 115 wide, from -437.5 to -322.5. The text beside it runs
            // from -296 to 428, inside the card's half width of 452.
            icon.Transform.LocalScale = new Vector3(0.46f, 0.46f, 1f);
            icon.AddComponent(new SpriteRenderer { Sprite = GuideArt.Icon(i + 1) });
            var text = parts.Panel.AddRectChild($"maineText{i + 1}", 724, 250);
            text.Transform.LocalPosition = new Vector3(66, y, 0);
            rows[i] = text.AddComponent(new TextElement { FontSize = 31, Color = PopupFrame.BodyColor, Alignment = TextAlign.Left, LineSpacing = 1.3f });
        }
        // The array counts from 0 but the fields and object names count from 1, so rows[0] is the
        // text beside icon 1.
        page.maineText1 = rows[0];
        page.maineText2 = rows[1];
        page.maineText3 = rows[2];
    }

    // A guide page: frame, page number, close button and (except on the last page) the next button.
    private static PopupFrame.Parts Page(GameObject root, int number, Template? next)
    {
        // The four pages share this tag, so a lookup by tag finds a guide page without knowing its
        // number.
        root.Tag = next_btn_Script.PageTag;
        var parts = PopupFrame.Build(root, PageWidth, PageHeight);
        var dots = parts.Panel.AddRectChild("page_number", 300, 50);
        dots.Transform.LocalPosition = new Vector3(0, -572, 0);
        // The total is written out as 4, so adding a page to GuidePages means changing it here
        // too.
        dots.AddComponent(new TextElement { Text = $"{number} / 4", FontSize = 32, Color = new Color(140, 165, 200) });

        var close = PopupFrame.AddButton(root, "btn_close", Label(root, "閉じる", "Close"),
            new Vector2(next is null ? 0 : -215, -672), color: new Color(64, 80, 108));
        // No target is set on this closer, in contrast to close_root_Script in the no-sensor
        // popup.
        var closer = close.GameObject.AddComponent<close_tag_Script>();
        close.Bind(closer.onClickAct);
        if (next is not null)
        {
            var nextButton = PopupFrame.AddButton(root, "btn_next", Label(root, "次へ", "Next"), new Vector2(215, -672));
            // The stepper holds a template, not built objects, so opening one page does not build
            // the rest of the chain.
            var stepper = nextButton.GameObject.AddComponent(new next_btn_Script { help2 = next });
            nextButton.Bind(stepper.OnUserClick_next);
        }
        return parts;
    }

    /// <summary>
    /// Returns a plain string chosen at the moment of the call. It reads the world through root, so
    /// it belongs inside a template callback, where a root exists.
    /// </summary>
    private static string Label(GameObject root, string japanese, string english) =>
        LocalizationController.IsJapaneseOn(root.World) ? japanese : english;

    /// <summary>
    /// The rect takes the sprite's own size and the scale shrinks it about its position, so y stays
    /// the picture's centre whatever the scale. The object is returned because page 1 needs it for
    /// switching.
    /// </summary>
    private static GameObject Picture(GameObject panel, string name, Sprite sprite, float y, float scale = 1f)
    {
        var go = panel.AddRectChild(name, sprite.Width, sprite.Height);
        go.Transform.LocalPosition = new Vector3(0, y, 0);
        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        go.AddComponent(new SpriteRenderer { Sprite = sprite });
        return go;
    }

    /// <summary>
    /// Adjusts the frame's existing body instead of adding one: the width is read back and kept, x
    /// returns to 0, and a null font size leaves the frame's own. The same element is returned for
    /// the page script's field.
    /// </summary>
    private static TextElement Place(TextElement body, float y, float height, float? fontSize = null)
    {
        body.GameObject.Transform.LocalPosition = new Vector3(0, y, 0);
        body.GameObject.RectTransform!.SizeDelta = new Vector2(body.GameObject.RectTransform.SizeDelta.X, height);
        if (fontSize is { } size) body.FontSize = size;
        return body;
    }

    /// <summary>
    /// The default width is the page width less a body margin on both sides; texts on cards pass a
    /// narrower one.
    /// </summary>
    private static TextElement Text(GameObject panel, string name, float y, float height, float fontSize, float width = PageWidth - PopupFrame.BodyMargin * 2)
    {
        var go = panel.AddRectChild(name, width, height);
        go.Transform.LocalPosition = new Vector3(0, y, 0);
        return go.AddComponent(new TextElement { FontSize = fontSize, Color = PopupFrame.BodyColor, Alignment = TextAlign.Left, LineSpacing = PopupFrame.BodyLineSpacing });
    }

    /// <summary>
    /// The sprite is requested at exactly the size of the rect, so the card's art is not stretched.
    /// </summary>
    private static void Card(GameObject panel, string name, float y, int width, int height)
    {
        var go = panel.AddRectChild(name, width, height);
        go.Transform.LocalPosition = new Vector3(0, y, 0);
        go.AddComponent(new SpriteRenderer { Sprite = PopupArt.Card(width, height) });
    }

    /// <summary>
    /// Builds one status strip, where kind 0 is the normal state and other values are warnings,
    /// drawn larger. The same number selects the badge. The note is returned active and centred on
    /// its parent, so the caller has to place and hide it.
    /// </summary>
    private static GameObject Note(GameObject parent, string name, int kind, string text)
    {
        bool warning = kind != 0;
        int height = warning ? 200 : 130;
        var go = parent.AddRectChild(name, 860, height);
        go.AddComponent(new SpriteRenderer { Sprite = PopupArt.Card(860, height) });
        var badge = go.AddRectChild("badge", 90, 90);
        badge.Transform.LocalPosition = new Vector3(warning ? -350 : -360, 0, 0);
        if (warning) badge.Transform.LocalScale = new Vector3(1.25f, 1.25f, 1f);
        badge.AddComponent(new SpriteRenderer { Sprite = GuideArt.StatusBadge(kind) });
        // A warning wraps narrower, so its Japanese second line never holds a lone character.
        var label = go.AddRectChild("text", warning ? 600 : 680, height - 10);
        // A warning's text runs from -270 to 330, clear of its badge, which ends at -293.75 once
        // enlarged to 112.5. The normal text runs from -285 to 395, with its badge ending at -315.
        // Changing a width or the badge scale means checking both cases.
        label.Transform.LocalPosition = new Vector3(warning ? 30 : 55, 0, 0);
        label.AddComponent(new TextElement { Text = text, FontSize = warning ? 36 : 34, Color = PopupFrame.BodyColor, Alignment = TextAlign.Left, LineSpacing = 1.3f });
        return go;
    }
}
