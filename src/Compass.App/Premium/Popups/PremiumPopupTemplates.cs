using Compass.App.Art;
using Compass.App.Premium.Buttons;
using Compass.App.Shell;
using Compass.Engine;
using TimedFlagSystem;

namespace Compass.App.Premium.Popups;

/// <summary>
/// Builders of the premium popups. Each root carries its tag and content component; panels are sized to their
/// texts in the display language of the moment they are built. The running and refusal popups are cards that
/// close on a tap anywhere on them; the expiry popups of variant 2 and the overview offer both
/// pass buttons.
/// </summary>
public static class PremiumPopupTemplates
{
    /// <summary>Tag of the expiry popups (the open caution, as the guide pages are).</summary>
    public const string CautionTag = "chuuitag";

    private const int Width = 960;
    private const float TitleFont = 52f;
    private const float BodyFont = 35f;
    private const float TopGap = 30f;
    private const float Gap = 30f;
    private const float CloseStrip = 170f;
    private const float PassRow = 160f;
    private const int MaxHeight = 1840;

    private static readonly Color Gold = new(206, 146, 30);
    private static readonly Color Violet = new(128, 88, 222);

    /// <summary>The Premium 24 running popup, opened under "Canvas_Alert".</summary>
    public static Template Running24() => ArtPopup<Premium_24art_Script>("Premium_24art", PremiumArt.Icon24(false));

    /// <summary>The Premium 48 running popup, opened under "Canvas_Alert".</summary>
    public static Template Running48() => ArtPopup<Premium_48art_Script>("Premium_48art", PremiumArt.Icon48(false));

    /// <summary>The refusal while offline, opened under "Canvas_Alert".</summary>
    public static Template NetOff() => ArtPopup<Premium_netoff_art_Script>("Premium_netoff_art", null);

    /// <summary>The Premium 24 expiry popup of a variant (1, 2 or 4), opened under "Canvas_Premium24".</summary>
    public static Template End24(int variant) => variant switch
    {
        1 => End<Premium_24end_Script_1>("Premium_24end_1", PremiumArt.Icon24(false), Closing.Plain),
        2 => End<Premium_24end_Script_2>("Premium_24end_2", PremiumArt.Icon24(false), Closing.PassButtons),
        4 => End<Premium_24end_Script_4>("Premium_24end_4", PremiumArt.Icon24(false), Closing.Plain),
        _ => throw new ArgumentOutOfRangeException(nameof(variant), variant, "Expiry popups come in variants 1, 2 and 4."),
    };

    /// <summary>The Premium 48 expiry popup of a variant (1, 2 or 4), opened under "Canvas_Premium48".</summary>
    public static Template End48(int variant) => variant switch
    {
        1 => End<Premium_48end_Script_1>("Premium_48end_1", PremiumArt.Icon48(false), Closing.Plain),
        2 => End<Premium_48end_Script_2>("Premium_48end_2", PremiumArt.Icon48(false), Closing.PassButtons),
        4 => End<Premium_48end_Script_4>("Premium_48end_4", PremiumArt.Icon48(false), Closing.EndsBonus),
        _ => throw new ArgumentOutOfRangeException(nameof(variant), variant, "Expiry popups come in variants 1, 2 and 4."),
    };

    /// <summary>The premium overview, opened under "Canvas_PopUp" by the promotional button.</summary>
    public static Template Overview() => new("Premium_0set", root =>
    {
        bool ja = LocalizationController.IsJapaneseOn(root.World);
        float w = Width - PopupFrame.BodyMargin * 2;
        float h1 = Fit(ja ? Premium_0set_Script.Main01Ja : Premium_0set_Script.Main01En);
        float h2 = Fit(ja ? Premium_0set_Script.Main02Ja : Premium_0set_Script.Main02En);
        float h3 = Fit(ja ? Premium_0set_Script.Main03Ja : Premium_0set_Script.Main03En);
        int height = Clamp(PopupArt.HeaderHeight + TopGap + h1 + PassRow + h2 + PassRow + h3 + Gap + CloseStrip);
        var frame = Frame(root, Premium_0set_Script.Tag, height, null);

        float y = height / 2f - PopupArt.HeaderHeight - TopGap;
        Place(frame.Body, ref y, h1);
        y -= PassRow / 2f;
        PassButton(frame.Panel, 48, ja, new Vector2(0, y));
        y -= PassRow / 2f;
        var body2 = frame.Panel.AddRectChild("body2", w, h2).AddComponent(BodyText());
        Place(body2, ref y, h2);
        y -= PassRow / 2f;
        PassButton(frame.Panel, 24, ja, new Vector2(0, y));
        y -= PassRow / 2f;
        var body3 = frame.Panel.AddRectChild("body3", w, h3).AddComponent(BodyText());
        body3.Color = PopupFrame.TitleColor;
        Place(body3, ref y, h3);

        var close = CloseButton(frame.Panel, ja, height).GameObject;
        close.GetComponent<Button>()!.Bind(close.AddComponent<Premium_pop_close_Script>().onClickAct);

        root.AddComponent(new Premium_0set_Script
        {
            titleText = frame.Title,
            maineText_01 = frame.Body,
            maineText_02 = body2,
            maineText_03 = body3,
        });
    });

    // Variant 1 announces the bonus offline mode, which lasts until the device is online again: its close must
    // not end it. Only the Premium 48 popup found at start-up offline lifts the alert hold when closed.
    private enum Closing { Plain, EndsBonus, PassButtons }

    private static Template ArtPopup<T>(string name, Sprite? badge) where T : PremiumArtPopup, new() => new(name, root =>
    {
        bool ja = LocalizationController.IsJapaneseOn(root.World);
        var script = new T();
        float bodyHeight = Fit(script.Body(ja));
        int height = Clamp(PopupArt.HeaderHeight + TopGap + bodyHeight + Gap + CloseStrip);
        var frame = Frame(root, PremiumArtPopup.Tag, height, badge);
        float y = height / 2f - PopupArt.HeaderHeight - TopGap;
        Place(frame.Body, ref y, bodyHeight);

        (script.titleText, script.maineText_01) = (frame.Title, frame.Body);
        root.AddComponent(script);
        // A card without a backdrop: a tap on it closes it, taps beside it reach the screen (the icons reopen more).
        root.FindChild("bg")!.SetActive(false);
        frame.Panel.GetComponent<SpriteRenderer>()!.BlocksTaps = false;
        root.AddComponent(new Button { Size = new Vector2(Width, height) }).Bind(script.onClickAct);
        CloseButton(frame.Panel, ja, height).Bind(script.onClickAct);
    });

    private static Template End<T>(string name, Sprite badge, Closing closing) where T : PremiumEndPopup, new() => new(name, root =>
    {
        bool ja = LocalizationController.IsJapaneseOn(root.World);
        var script = new T();
        float bodyHeight = Fit(script.Body(ja));
        float strip = CloseStrip + (closing == Closing.PassButtons ? PassRow : 0);
        int height = Clamp(PopupArt.HeaderHeight + TopGap + bodyHeight + Gap + strip);
        var frame = Frame(root, CautionTag, height, badge);
        float y = height / 2f - PopupArt.HeaderHeight - TopGap;
        Place(frame.Body, ref y, bodyHeight);
        (script.titleText, script.maineText) = (frame.Title, frame.Body);
        root.AddComponent(script);

        if (closing == Closing.PassButtons)
        {
            float row = -height / 2f + CloseStrip + PassRow / 2f;
            PassButton(frame.Panel, 24, ja, new Vector2(-235, row));
            PassButton(frame.Panel, 48, ja, new Vector2(235, row));
        }
        var close = CloseButton(frame.Panel, ja, height);
        if (closing == Closing.EndsBonus)
            close.Bind(close.GameObject.AddComponent<Premium_4_close_Script>().onClickAct);
        else
            close.Bind(() => root.World.Destroy(root));
    });

    // A pass button labelled with its pass; the button carries its script, bound to its tap.
    private static void PassButton(GameObject panel, int pass, bool ja, Vector2 at)
    {
        string label = ja ? $"プレミアム{pass}" : $"Premium {pass}";
        var button = PopupFrame.AddButton(panel, pass == 24 ? "Premium_24_BTN" : "Premium_48_BTN", label, at, 420, 120, pass == 24 ? Gold : Violet);
        var go = button.GameObject;
        var badge = go.AddRectChild("icon", 84, 84);
        badge.Transform.LocalPosition = new Vector3(-150, 4, 0);
        badge.AddComponent(new SpriteRenderer { Sprite = pass == 24 ? PremiumArt.Icon24(false) : PremiumArt.Icon48(false) });
        go.FindChild("label")!.Transform.LocalPosition = new Vector3(40, 4, 0);
        if (pass == 24)
        {
            var script = go.AddComponent(new Premium_24_BTN_Script { Premiumart48Run = Running48(), Premiumart24Run = Running24(), Premiumart_net = NetOff() });
            button.Bind(script.onClickAct);
        }
        else
        {
            var script = go.AddComponent(new Premium_48_BTN_Script { Premiumart48Run = Running48(), Premiumart24Run = Running24(), Premiumart_net = NetOff() });
            button.Bind(script.onClickAct);
        }
    }

    private static Button CloseButton(GameObject panel, bool ja, int height) =>
        PopupFrame.AddButton(panel, "btn_close", ja ? "閉じる" : "Close", new Vector2(0, -height / 2f + CloseStrip / 2f + 5));

    private static PopupFrame.Parts Frame(GameObject root, string tag, int height, Sprite? badge)
    {
        root.Tag = tag;
        // Popped in from a little smaller than full size.
        root.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        var frame = PopupFrame.Build(root, Width, height, TitleFont, BodyFont);
        if (badge is not null)
        {
            var icon = frame.Panel.AddRectChild("icon", 96, 96);
            icon.Transform.LocalPosition = new Vector3(-Width / 2f + 92, height / 2f - PopupArt.HeaderHeight / 2f, 0);
            icon.AddComponent(new SpriteRenderer { Sprite = badge });
        }
        return frame;
    }

    private static TextElement BodyText() => PopupFrame.BodyText(BodyFont);

    private static float Fit(string text) => PopupFrame.BodyHeight(text, BodyFont, Width);

    private static int Clamp(float height) => (int)Math.Min(MaxHeight, Math.Ceiling(height));

    // Puts a text's rectangle with its top edge at y, and moves y below it.
    private static void Place(TextElement text, ref float y, float height)
    {
        PopupFrame.PlaceText(text, y, height);
        y -= height;
    }
}
