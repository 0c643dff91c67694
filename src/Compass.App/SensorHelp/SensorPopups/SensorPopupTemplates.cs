using Compass.App.Art;
using Compass.App.SensorHelp.Health;
using Compass.App.Shell;
using Compass.Engine;

namespace Compass.App.SensorHelp.SensorPopups;

/// <summary>
/// Builders of the three sensor popups. Each root carries its tag and content component; the panel shows the
/// matching warning icon beside the title and a close button at the bottom. Panels are sized to their texts in
/// the display language of the moment they are built (the English texts run longer).
/// </summary>
public static class SensorPopupTemplates
{
    private const int Width = 960;
    private const float BodyFont = 35f;

    // Gaps between the header rule and the text, and between the text and the close button.
    private const float TopGap = 30f;
    private const float BottomGap = 30f;

    /// <summary>The location-permission popup "Help01Popup".</summary>
    public static Template Help01() => new(Help_ControllerScript.Help01Tag, root =>
    {
        bool japanese = LocalizationController.IsJapaneseOn(root.World);
        int height = HeightFor(Fit(japanese ? help_01_Script.BodyJapanese : help_01_Script.BodyEnglish));
        var frame = Frame(root, Help_ControllerScript.Help01Tag, height, SensorArt.Location);
        var script = root.AddComponent<help_01_Script>();
        script.titleText = frame.Title;
        script.maineText = frame.Body;
    });

    /// <summary>The calibration popup "Help02Popup", with two bodies one above the other.</summary>
    public static Template Help02() => new(Help_ControllerScript.Help02Tag, root =>
    {
        bool japanese = LocalizationController.IsJapaneseOn(root.World);
        // The two bodies one under the other, a divider between them.
        float first = Fit(japanese ? help_02_Script.BodyJapanese : help_02_Script.BodyEnglish);
        float second = Fit(japanese ? help_02_Script.Body2Japanese : help_02_Script.Body2English);
        int height = HeightFor(first + DividerGap * 2 + second);
        var frame = Frame(root, Help_ControllerScript.Help02Tag, height, SensorArt.Calibration);
        float top = BodyTop(height);
        PopupFrame.PlaceText(frame.Body, top, first);
        var divider = frame.Panel.AddRectChild("divider", Width - 160, 3);
        divider.Transform.LocalPosition = new Vector3(0, top - first - DividerGap, 0);
        divider.AddComponent(new SpriteRenderer { Sprite = SensorArt.Divider });
        var body2 = frame.Panel.AddRectChild("body2", Width - PopupFrame.BodyMargin * 2, second);
        PopupFrame.PlaceText(body2.AddComponent(PopupFrame.BodyText(BodyFont)), top - first - DividerGap * 2, second);
        var script = root.AddComponent<help_02_Script>();
        script.titleText = frame.Title;
        script.maineText = frame.Body;
        script.maineText2 = body2.GetComponent<TextElement>();
    });

    /// <summary>The magnetic-strength popup "Help03Popup".</summary>
    public static Template Help03() => new(Help_ControllerScript.Help03Tag, root =>
    {
        bool japanese = LocalizationController.IsJapaneseOn(root.World);
        int height = HeightFor(Fit(japanese ? help_03_Script.BodyJapanese : help_03_Script.BodyEnglish));
        var frame = Frame(root, Help_ControllerScript.Help03Tag, height, SensorArt.Magnetic);
        var spare = frame.Panel.AddRectChild("body2", Width - 100, 10);
        var script = root.AddComponent<help_03_Script>();
        script.titleText = frame.Title;
        script.maineText = frame.Body;
        script.maineText2 = spare.AddComponent(PopupFrame.BodyText(BodyFont));
    });

    // Panel height that is not text: header, gaps and the close button's strip.
    private static float Chrome => PopupArt.HeaderHeight + TopGap + BottomGap + ButtonStrip;

    private const float ButtonStrip = 170f;

    // Gap between a body and the divider under or over it.
    private const float DividerGap = 36f;

    // Height of a body laid out as drawn, in the face it is drawn in.
    private static float Fit(string body) => PopupFrame.BodyHeight(body, BodyFont, Width);

    // A panel as tall as its texts and the chrome around them.
    private static int HeightFor(float texts) => (int)Math.Ceiling(texts + Chrome);

    private static PopupFrame.Parts Frame(GameObject root, string tag, int height, Sprite icon)
    {
        root.Tag = tag;
        // Popped in from a little smaller than full size.
        root.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        var frame = PopupFrame.Build(root, Width, height, 52f, BodyFont);
        PopupFrame.PlaceText(frame.Body, BodyTop(height), BodyTop(height) - ButtonTop(height) - BottomGap);

        // The warning icon sits in the header, level with the title.
        var badge = frame.Panel.AddRectChild("icon", 96, 96);
        badge.Transform.LocalPosition = new Vector3(-Width / 2f + 92, height / 2f - PopupArt.HeaderHeight / 2f, 0);
        badge.AddComponent(new SpriteRenderer { Sprite = icon });

        bool japanese = LocalizationController.IsJapaneseOn(root.World);
        var close = PopupFrame.AddButton(frame.Panel, "btn_close", japanese ? "閉じる" : "Close", new Vector2(0, ButtonTop(height) - 70));
        close.Bind(() => root.World.Destroy(root));
        return frame;
    }

    // Top of the body area, under the header; top of the close button's strip.
    private static float BodyTop(int height) => height / 2f - PopupArt.HeaderHeight - TopGap;

    private static float ButtonTop(int height) => -height / 2f + ButtonStrip;
}
