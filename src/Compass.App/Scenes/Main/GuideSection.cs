namespace Compass.App.Scenes.Main;

internal static class GuideSection
{
    public static void Build(MainSceneContext ctx)
    {
    }
}
