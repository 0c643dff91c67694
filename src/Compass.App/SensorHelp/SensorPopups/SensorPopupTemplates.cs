using Compass.App.Art;
using Compass.App.SensorHelp.Health;
using Compass.App.Shell;
using Compass.Engine;

namespace Compass.App.SensorHelp.SensorPopups;

/// <summary>
/// Builders of the three sensor popups. Each root carries its tag and content component; the panel shows the
/// matching warning icon beside the title and a close button at the bottom.
/// </summary>
public static class SensorPopupTemplates
{
    private const int Width = 960;
    private const float BodyFont = 31f;

    /// <summary>The location-permission popup "Help01Popup".</summary>
    public static Template Help01() => new(Help_ControllerScript.Help01Tag, root =>
    {
        var frame = Frame(root, Help_ControllerScript.Help01Tag, 1440, SensorArt.Location);
        var script = root.AddComponent<help_01_Script>();
        script.titleText = frame.Title;
        script.maineText = frame.Body;
    });

    /// <summary>The calibration popup "Help02Popup", with two bodies one above the other.</summary>
    public static Template Help02() => new(Help_ControllerScript.Help02Tag, root =>
    {
        const int height = 1560;
        var frame = Frame(root, Help_ControllerScript.Help02Tag, height, SensorArt.Calibration);
        // The first body takes the upper part; the second sits under a divider.
        float top = height / 2f - 150;
        Place(frame.Body, top, 560);
        var divider = frame.Panel.AddRectChild("divider", Width - 140, 3);
        divider.Transform.LocalPosition = new Vector3(0, top - 580, 0);
        divider.AddComponent(new SpriteRenderer { Sprite = SensorArt.Divider });
        var body2 = frame.Panel.AddRectChild("body2", Width - 100, 500);
        Place(body2.AddComponent(new TextElement { FontSize = BodyFont, Alignment = TextAlign.Left }), top - 600, 500);
        var script = root.AddComponent<help_02_Script>();
        script.titleText = frame.Title;
        script.maineText = frame.Body;
        script.maineText2 = body2.GetComponent<TextElement>();
    });

    /// <summary>The magnetic-strength popup "Help03Popup".</summary>
    public static Template Help03() => new(Help_ControllerScript.Help03Tag, root =>
    {
        var frame = Frame(root, Help_ControllerScript.Help03Tag, 1380, SensorArt.Magnetic);
        var spare = frame.Panel.AddRectChild("body2", Width - 100, 10);
        var script = root.AddComponent<help_03_Script>();
        script.titleText = frame.Title;
        script.maineText = frame.Body;
        script.maineText2 = spare.AddComponent(new TextElement { FontSize = BodyFont, Alignment = TextAlign.Left });
    });

    private static PopupFrame.Parts Frame(GameObject root, string tag, int height, Sprite icon)
    {
        root.Tag = tag;
        // Popped in from a little smaller than full size.
        root.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        var frame = PopupFrame.Build(root, Width, height, 54f, BodyFont);
        Place(frame.Body, height / 2f - 150, height - 360);

        var badge = frame.Panel.AddRectChild("icon", 96, 96);
        badge.Transform.LocalPosition = new Vector3(-Width / 2f + 90, height / 2f - 80, 0);
        badge.AddComponent(new SpriteRenderer { Sprite = icon });

        bool japanese = LocalizationController.IsJapaneseOn(root.World);
        var close = PopupFrame.AddButton(frame.Panel, "btn_close", japanese ? "閉じる" : "Close", new Vector2(0, -height / 2f + 100));
        close.Bind(() => root.World.Destroy(root));
        return frame;
    }

    // Puts a text's rectangle with its top edge at the given panel height.
    private static void Place(TextElement text, float topY, float height)
    {
        var rect = text.GameObject.RectTransform!;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        rect.LocalPosition = new Vector3(0, topY - height / 2f, 0);
    }
}
