using Compass.App.Scenes.Main;
using Compass.App.SensorHelp.SensorPopups;
using Compass.Engine;

namespace Compass.App.Scenes;

/// <summary>
/// The compass screen. The context creates the canvases and the script folder; each section adds the objects
/// of one concern. Sections run in this order, which is also the order their components update in.
/// </summary>
public static class MainScene
{
    /// <summary>Builds the scene.</summary>
    public static void Build(SceneBuilder b, AppConfig config)
    {
        var ctx = new MainSceneContext(b, config);
        ctx.ScriptFolder.AddComponent<Shell.LocalizationController>();
        CompassSection.Build(ctx);
        DisplaysSection.Build(ctx);
        GuideSection.Build(ctx);
        GuideSection.SetSensorPopups(ctx, SensorPopupTemplates.Help01(), SensorPopupTemplates.Help02(), SensorPopupTemplates.Help03());
        PremiumSection.Build(ctx);
        AdsSection.Build(ctx);
        MenuSection.Build(ctx);
    }
}
