namespace Compass.App.Scenes.Main;

/// <summary>The main screen's the settings menu, its information popups and the review prompt.</summary>
internal static class MenuSection
{
    public static void Build(MainSceneContext ctx)
    {
    }
}
