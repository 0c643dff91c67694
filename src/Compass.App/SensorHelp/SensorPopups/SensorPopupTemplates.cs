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
        int height = japanese ? 1210 : 1310;
        var frame = Frame(root, Help_ControllerScript.Help01Tag, height, SensorArt.Location);
        var script = root.AddComponent<help_01_Script>();
        script.titleText = frame.Title;
        script.maineText = frame.Body;
    });

    /// <summary>The calibration popup "Help02Popup", with two bodies one above the other.</summary>
    public static Template Help02() => new(Help_ControllerScript.Help02Tag, root =>
    {
        bool japanese = LocalizationController.IsJapaneseOn(root.World);
        // Room for the first body; the second takes the rest, under a divider.
        float first = japanese ? 440 : 530, second = 450;
        int height = (int)(first + second + Chrome);
        var frame = Frame(root, Help_ControllerScript.Help02Tag, height, SensorArt.Calibration);
        float top = BodyTop(height);
        Place(frame.Body, top, first);
        var divider = frame.Panel.AddRectChild("divider", Width - 160, 3);
        divider.Transform.LocalPosition = new Vector3(0, top - first, 0);
        divider.AddComponent(new SpriteRenderer { Sprite = SensorArt.Divider });
        var body2 = frame.Panel.AddRectChild("body2", Width - PopupFrame.BodyMargin * 2, second);
        Place(body2.AddComponent(BodyText()), top - first, second);
        var script = root.AddComponent<help_02_Script>();
        script.titleText = frame.Title;
        script.maineText = frame.Body;
        script.maineText2 = body2.GetComponent<TextElement>();
    });

    /// <summary>The magnetic-strength popup "Help03Popup".</summary>
    public static Template Help03() => new(Help_ControllerScript.Help03Tag, root =>
    {
        bool japanese = LocalizationController.IsJapaneseOn(root.World);
        int height = japanese ? 990 : 1060;
        var frame = Frame(root, Help_ControllerScript.Help03Tag, height, SensorArt.Magnetic);
        var spare = frame.Panel.AddRectChild("body2", Width - 100, 10);
        var script = root.AddComponent<help_03_Script>();
        script.titleText = frame.Title;
        script.maineText = frame.Body;
        script.maineText2 = spare.AddComponent(BodyText());
    });

    // Panel height that is not text: header, gaps and the close button's strip.
    private static float Chrome => PopupArt.HeaderHeight + TopGap + BottomGap + ButtonStrip;

    private const float ButtonStrip = 170f;

    private static PopupFrame.Parts Frame(GameObject root, string tag, int height, Sprite icon)
    {
        root.Tag = tag;
        // Popped in from a little smaller than full size.
        root.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        var frame = PopupFrame.Build(root, Width, height, 52f, BodyFont);
        Place(frame.Body, BodyTop(height), BodyTop(height) - ButtonTop(height) - BottomGap);

        // The warning icon sits in the header, level with the title.
        var badge = frame.Panel.AddRectChild("icon", 96, 96);
        badge.Transform.LocalPosition = new Vector3(-Width / 2f + 92, height / 2f - PopupArt.HeaderHeight / 2f, 0);
        badge.AddComponent(new SpriteRenderer { Sprite = icon });

        bool japanese = LocalizationController.IsJapaneseOn(root.World);
        var close = PopupFrame.AddButton(frame.Panel, "btn_close", japanese ? "閉じる" : "Close", new Vector2(0, ButtonTop(height) - 70));
        close.Bind(() => root.World.Destroy(root));
        return frame;
    }

    private static TextElement BodyText() =>
        new() { FontSize = BodyFont, Color = PopupFrame.BodyColor, Alignment = TextAlign.Left, LineSpacing = PopupFrame.BodyLineSpacing };

    // Top of the body area, under the header; top of the close button's strip.
    private static float BodyTop(int height) => height / 2f - PopupArt.HeaderHeight - TopGap;

    private static float ButtonTop(int height) => -height / 2f + ButtonStrip;

    // Puts a text's rectangle with its top edge at the given panel height.
    private static void Place(TextElement text, float topY, float height)
    {
        var rect = text.GameObject.RectTransform!;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        rect.LocalPosition = new Vector3(0, topY - height / 2f, 0);
    }
}
