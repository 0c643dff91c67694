using Compass.App.Art;
using Compass.App.Compass;
using Compass.App.SensorHelp.Health;
using Compass.App.SensorHelp.SensorPopups;
using Compass.Engine;

namespace Compass.App.Scenes.Main;

/// <summary>
/// The compass core of the main screen: the heading read-out, the dial "Rashin", the sensor health evaluator
/// with its warning icons and status texts, and the places kept for the premium countdowns and the banner.
/// </summary>
internal static class CompassSection
{
    private static readonly Color StatusColor = new(255, 200, 90);
    private const float StatusSize = 28f;
    private const float StatusRowHeight = 60f;

    public static void Build(MainSceneContext ctx)
    {
        var houiText = BuildReadout(ctx);
        BuildDial(ctx, houiText);
        BuildHealth(ctx);
        BuildPlaceholders(ctx);
    }

    /// <summary>The big heading read-out "houiText" under the top bar.</summary>
    internal static TextElement BuildReadout(MainSceneContext ctx)
    {
        var go = ctx.Canvas.AddRectChild("houiText", 640, 170);
        go.Transform.LocalPosition = new Vector3(0, 760, 0);
        return go.AddComponent(new TextElement { Text = "0°", FontSize = 140, Bold = true, Color = Color.White });
    }

    /// <summary>The dial; its face picture is set by the displays section.</summary>
    internal static GameObject BuildDial(MainSceneContext ctx, TextElement? houiText)
    {
        var rashin = ctx.Canvas.AddRectChild("Rashin", 860, 860);
        rashin.Transform.LocalPosition = new Vector3(0, 150, 0);
        rashin.AddComponent<SpriteRenderer>();
        var dial = rashin.AddComponent<GameControllerScript>();
        dial.houiText = houiText;
        ctx.Rashin = rashin;
        return rashin;
    }

    /// <summary>The evaluator with its three popups, icons and status texts along the bottom.</summary>
    internal static Help_ControllerScript BuildHealth(MainSceneContext ctx)
    {
        var root = ctx.Canvas.AddRectChild("Help_Controller", Screen.ReferenceWidth, StatusRowHeight);
        // Between the position row and the banner's place, so a banner never covers a warning.
        root.Transform.LocalPosition = new Vector3(0, -759, 0);
        // The location warning (two long lines) takes the left half; accuracy and strength share the right half,
        // one above the other, so every status line can be laid out at a readable size.
        var help = root.AddComponent<Help_ControllerScript>();
        help.Help_01 = SensorPopupTemplates.Help01();
        help.Help_02 = SensorPopupTemplates.Help02();
        help.Help_03 = SensorPopupTemplates.Help03();
        help.Help_Art_01 = Icon(root, "Help_Art_01", SensorArt.Location, -505, 0, 56);
        help.setting_art_text = Status(root, "setting_art_text", -468, 560, 0, StatusRowHeight);
        help.Help_Art_02 = Icon(root, "Help_Art_02", SensorArt.Calibration, 130, StatusRowHeight / 4f, 30);
        help.Calibration_artText = Status(root, "Calibration_artText", 156, 380, StatusRowHeight / 4f, StatusRowHeight / 2f);
        help.Help_Art_03 = Icon(root, "Help_Art_03", SensorArt.Magnetic, 130, -StatusRowHeight / 4f, 30);
        help.magnetic_artText = Status(root, "magnetic_artText", 156, 380, -StatusRowHeight / 4f, StatusRowHeight / 2f);
        help.Canvas_Alert_01 = ctx.Alert01;
        help.Canvas_Alert_02 = ctx.Alert02;
        help.Canvas_Alert_03 = ctx.Alert03;
        return help;
    }

    /// <summary>Empty named places that other sections fill.</summary>
    internal static void BuildPlaceholders(MainSceneContext ctx)
    {
        ctx.Canvas.AddRectChild("PremiumCountdowns", 300, 80).Transform.LocalPosition = new Vector3(200, 890, 0);
        var banner = ctx.Canvas.AddRectChild("BannerArea", Screen.ReferenceWidth, 150);
        banner.Transform.LocalPosition = new Vector3(0, -Screen.ReferenceHeight / 2f + 75, 0);
        // The banner's cover: its layout fix puts the cover at the Android height inside the banner area.
        var setter = banner.AddRectChild("adcover_Setter", Screen.ReferenceWidth, 150);
        var cover = setter.AddRectChild("adcover", Screen.ReferenceWidth, 150);
        setter.AddComponent(new Shell.Shared.PlatformScaleSetter { targetPositionRect = cover.RectTransform });
    }

    private static GameObject Icon(GameObject parent, string name, Sprite sprite, float x, float y, float size)
    {
        var go = parent.AddRectChild(name, size, size);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        go.AddComponent(new SpriteRenderer { Sprite = sprite });
        return go;
    }

    // A left-aligned text whose rectangle starts just right of its icon.
    private static TextElement Status(GameObject parent, string name, float left, float width, float y, float height)
    {
        var go = parent.AddRectChild(name, width, height);
        go.Transform.LocalPosition = new Vector3(left + width / 2f, y, 0);
        return go.AddComponent(new TextElement { FontSize = StatusSize, Color = StatusColor, Alignment = TextAlign.Left, LineSpacing = 1.15f });
    }
}
