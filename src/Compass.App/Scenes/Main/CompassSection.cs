namespace Compass.App.Scenes.Main;

internal static class CompassSection
{
    public static void Build(MainSceneContext ctx)
    {
    }
}
