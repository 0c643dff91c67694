namespace Compass.App.Scenes.Main;

/// <summary>The main screen's the time passes: countdowns, expiry canvases, the offline alert, the premium popups and buttons.</summary>
internal static class PremiumSection
{
    public static void Build(MainSceneContext ctx)
    {
    }
}
