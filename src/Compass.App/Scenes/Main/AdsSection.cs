using Compass.App.Ads;
using Compass.App.Art;
using Compass.Engine;

namespace Compass.App.Scenes.Main;

/// <summary>The main screen's "AdMobObject" with the banner, the rewarded videos and the consent flow.</summary>
internal static class AdsSection
{
    public static void Build(MainSceneContext ctx)
    {
        var settings = ctx.Config.Ads;
        var root = ctx.Builder.CreateRoot(GoogleAds.ObjectName);

        var banner = root.AddComponent(new GoogleAds
        {
            canvas = ctx.Canvas,
            testmode_popup = TestModeMarker(),
            ad_test_on = settings.ad_test_on,
            bannerUnitId = settings.BannerUnit,
            testBannerUnitId = settings.BannerTestUnit,
        });
        var reward24 = root.AddComponent(new AdMobReward24
        {
            ad_test_on = settings.ad_test_on,
            productionUnitId = settings.Reward24Unit,
            testUnitId = settings.RewardTestUnit,
        });
        var reward48 = root.AddComponent(new AdMobReward48
        {
            ad_test_on = settings.ad_test_on,
            productionUnitId = settings.Reward48Unit,
            testUnitId = settings.RewardTestUnit,
        });
        root.AddComponent(new AdGDPR
        {
            adMobBanner = banner,
            adMobReward24 = reward24,
            adMobReward48 = reward48,
            testmode_popup = banner.testmode_popup,
            canvas = ctx.Canvas,
        });
    }

    // Left of the compass point, level with the dial-letter switch on the right: above the dial (up to y 580), below
    // the heading read-out and the pass countdowns (from y 745), and clear of the pitch scale's label at the left edge.
    // Every other band of the screen fills in some state (a pass counting down, the status lines, the banner).
    // Its label is in the screen's language, as every other text is, not in the phone's of the moment of the request.
    private static Template TestModeMarker() => new("testmode_popup", go =>
    {
        go.RectTransform!.SizeDelta = new Vector2(AdArt.MarkerWidth, AdArt.MarkerHeight);
        go.Transform.LocalPosition = new Vector3(-Screen.ReferenceWidth / 2f + 40 + AdArt.MarkerWidth / 2f, 690, 0);
        go.AddComponent(new SpriteRenderer { Sprite = AdArt.TestModeMarker });
        var label = go.AddRectChild("label", AdArt.MarkerWidth - 20, AdArt.MarkerHeight);
        bool ja = Shell.LocalizationController.IsJapaneseOn(go.World);
        label.AddComponent(new TextElement { Text = ja ? "広告テストモード" : "Ad test mode", FontSize = 28, Bold = true, Color = Color.White });
    });
}
