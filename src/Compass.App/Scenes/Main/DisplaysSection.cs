namespace Compass.App.Scenes.Main;

internal static class DisplaysSection
{
    public static void Build(MainSceneContext ctx)
    {
    }
}
