namespace Compass.App.Scenes.Main;

/// <summary>The main screen's "AdMobObject" with the banner, the rewarded videos and the consent flow.</summary>
internal static class AdsSection
{
    public static void Build(MainSceneContext ctx)
    {
    }
}
