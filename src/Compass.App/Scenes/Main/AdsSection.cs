using Compass.App.Ads;
using Compass.App.Art;
using Compass.Engine;
using Compass.Engine.Platform;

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

    // In the top bar's lower band, right of the heading: between the dial-letter switch (up to y 742) and the
    // icon row (from y 840), right-aligned with the menu button. The read-outs and status lines below have no room.
    private static Template TestModeMarker() => new("testmode_popup", go =>
    {
        go.RectTransform!.SizeDelta = new Vector2(AdArt.MarkerWidth, AdArt.MarkerHeight);
        go.Transform.LocalPosition = new Vector3(Screen.ReferenceWidth / 2f - 20 - AdArt.MarkerWidth / 2f, 791, 0);
        go.AddComponent(new SpriteRenderer { Sprite = AdArt.TestModeMarker });
        var label = go.AddRectChild("label", AdArt.MarkerWidth - 20, AdArt.MarkerHeight);
        bool ja = go.World.Application.SystemLanguage == SystemLanguage.Japanese;
        label.AddComponent(new TextElement { Text = ja ? "広告テストモード" : "Ad test mode", FontSize = 28, Bold = true, Color = Color.White });
    });
}
