/*
 * Drives the main scene on fake services and checks when the banner component requests, retries,
 * replaces or withholds a banner. Each test builds its own host, and PastConsent steps it to the
 * point where the first banner is requested, so anything that must affect that request is set
 * earlier. Tests then change the fake's fill, language or focus and read back what it recorded. A
 * retry shows as another entry in the same banner's Loads, a replacement as another entry in
 * Banners.
 */
using Compass.App.Ads;
using Compass.App.Premium;
using Compass.Engine.Platform;

namespace Compass.App.Tests.Ads;

public class BannerTests
{
    /// <summary>
    /// The two unit names differ so the recorded unit shows which one a request took.
    /// </summary>
    private static readonly AppConfig Units = UnitsConfig();

    private static AppConfig UnitsConfig()
    {
        var c = AppConfig.Default();
        c.Ads.BannerUnit = "banner-prod";
        c.Ads.BannerTestUnit = "banner-test";
        return c;
    }

    [Fact]
    public void Four_failures_in_a_row_are_the_first_load_and_three_retries_5_s_apart_then_a_warning()
    {
        var a = new AdsHost(f => f.Ads.BannerFills = false).PastConsent();
        var banner = a.Ads.Banners.Single();
        var times = new List<double> { a.Now };
        // Starts at 2 because PastConsent already made the first load. The 6 s limit leaves room
        // for one 5 s wait but not two.
        for (int load = 2; load <= 4; load++)
        {
            Assert.True(a.Host.StepUntil(() => banner.Loads.Count == load, 6));
            times.Add(a.Now);
        }
        var gaps = times.Zip(times.Skip(1), (x, y) => y - x).ToArray();
        Assert.All(gaps, g => Assert.InRange(g, 5 - 0.02, 5 + 0.04));
        Assert.Equal(["コンパス", "地図", "旅行"], banner.Loads[0]);
        // Only the first load carries keywords; the retries go out with an empty list.
        Assert.All(banner.Loads.Skip(1), k => Assert.Empty(k));
        Assert.Equal(["バナー読み込み失敗 (最大リトライ到達): No fill."], a.Host.World.Log.Texts(Engine.LogLevel.Warning));

        // Six times the retry gap, so a fourth retry would show up as a fifth load.
        a.Host.StepSeconds(30);
        Assert.Equal(4, banner.Loads.Count);
        Assert.Single(a.Ads.Banners);
        Assert.Equal(3, a.Banner.currentRetryCount);
    }

    [Fact]
    public void A_success_resets_the_count_so_a_later_failure_run_gets_three_retries_again()
    {
        var a = new AdsHost(f => f.Ads.BannerFills = false).PastConsent();
        var banner = a.Ads.Banners.Single();
        a.Host.StepUntil(() => banner.Loads.Count == 2, 6);
        // The count rises with each failure, the first load's included: two failed loads give 2.
        Assert.Equal(2, a.Banner.currentRetryCount);
        a.Ads.BannerFills = true;
        a.Host.StepUntil(() => banner.Loads.Count == 3, 6);
        Assert.Equal(0, a.Banner.currentRetryCount);

        // The service's own refresh failing later is again allowed its three retries.
        a.Ads.BannerFills = false;
        // Loads the same banner directly, without the component asking. That is load 4; it fails,
        // and retries 5, 6 and 7 follow within 15 of the 20 s.
        banner.Load(new AdRequest());
        a.Host.StepSeconds(20);
        Assert.Equal(7, banner.Loads.Count);
        Assert.Equal(3, a.Banner.currentRetryCount);
    }

    [Theory]
    [InlineData(SystemLanguage.Japanese, new[] { "コンパス", "地図", "旅行" })]
    [InlineData(SystemLanguage.English, new[] { "Compass", "maps", "travel" })]
    [InlineData(SystemLanguage.French, new[] { "Compass", "maps", "travel" })]
    public void Keywords_follow_the_system_language_at_the_time_of_the_request(SystemLanguage language, string[] expected)
    {
        var a = new AdsHost().PastConsent();
        a.Fakes.Application.SystemLanguage = language;
        // The first banner was requested before the language changed; regaining focus makes a new
        // one, which the last index picks.
        a.Fakes.Application.SetFocus(true);
        Assert.Equal(expected, a.Ads.Banners[^1].Loads[0]);
    }

    [Fact]
    public void ShowBanner_twice_requests_once_and_again_only_after_a_hide()
    {
        var a = new AdsHost().PastConsent();
        a.Banner.HideBanner();
        Assert.True(a.Ads.Banners[0].IsDestroyed);
        a.Banner.ShowBanner();
        a.Banner.ShowBanner();
        Assert.Equal(2, a.Ads.Banners.Count);
        Assert.True(a.Banner.isBannerShown);
        // Counted over the whole run, so neither the consent flow's request nor the second
        // ShowBanner writes this line.
        Assert.Single(a.Host.LogTexts, t => t == "バナー出したにゃ〜");

        a.Banner.HideBanner();
        Assert.False(a.Banner.isBannerShown);
        a.Banner.ShowBanner();
        Assert.Equal(3, a.Ads.Banners.Count);
    }

    [Fact]
    public void The_display_update_adopts_the_banner_the_consent_flow_requested()
    {
        var a = new AdsHost().PastConsent();
        a.Banner.ShowBanner();
        // Gives a late second request time to appear before the count is checked.
        a.Host.Step(10);
        Assert.Single(a.Ads.Banners);
        Assert.False(a.Ads.Banners[0].IsDestroyed);
        Assert.True(a.Banner.isBannerShown);
    }

    [Fact]
    public void Regaining_focus_replaces_the_banner_with_a_fresh_one_and_losing_it_does_nothing()
    {
        var a = new AdsHost(f => f.Ads.BannerFills = false).PastConsent();
        // Stops with a retry still due, so the reset to 0 below is seen from a count in progress.
        a.Host.StepUntil(() => a.Banner.currentRetryCount == 2, 11);
        a.Fakes.Application.SetFocus(false);
        Assert.Single(a.Ads.Banners);

        a.Ads.BannerFills = true;
        a.Fakes.Application.SetFocus(true);
        Assert.Equal(2, a.Ads.Banners.Count);
        Assert.True(a.Ads.Banners[0].IsDestroyed);
        Assert.Equal(["コンパス", "地図", "旅行"], a.Ads.Banners[1].Loads[0]);
        Assert.Equal(0, a.Banner.currentRetryCount);
    }

    [Fact]
    public void During_a_pass_every_entry_point_only_logs_and_creates_no_banner()
    {
        var a = new AdsHost().PastConsent();
        a.Host.World.Enter();
        TimedFlag_Script.SetBlock(TimedFlag_Script.BannerBlockKey);
        // Hiding first clears the shown state, so ShowBanner below is stopped by the block and not
        // by a banner already showing.
        a.Banner.HideBanner();
        a.Fakes.Application.SetFocus(true);
        a.Banner.ShowBanner();
        a.Banner.RequestBanner();
        Assert.Single(a.Ads.Banners);
        Assert.True(a.Logged("フォーカス復帰時：バナーブロック中のため再表示をスキップ"));
        Assert.True(a.Logged("ShowBanner(): バナーブロック中なので表示しません"));
        Assert.True(a.Logged("RequestBanner(): バナーブロック中のためリクエストをスキップします"));
        Assert.False(a.Banner.isBannerShown);
    }

    [Fact]
    public void A_banner_owner_that_is_gone_or_disabled_no_longer_hears_the_focus()
    {
        var a = new AdsHost().PastConsent();
        int banners = a.Ads.Banners.Count;
        var owner = a.Host.Get(GoogleAds.ObjectName);
        owner.SetActive(false);
        a.Fakes.Application.SetFocus(true);
        Assert.Equal(banners, a.Ads.Banners.Count);

        owner.SetActive(true);
        a.Fakes.Application.SetFocus(true);
        // Exactly one more: enabling the owner requests nothing by itself.
        Assert.Equal(banners + 1, a.Ads.Banners.Count);

        // Another screen replaces the compass screen: its banner owner is destroyed, and a focus asks nothing of it.
        a.Host.Load(AppScenes.Title);
        a.Host.Step(2);
        // Taken after the scene change has run, so its own calls are not counted. Comparing calls
        // also catches ones that add no banner.
        int calls = a.Ads.Calls.Count;
        a.Fakes.Application.SetFocus(false);
        a.Fakes.Application.SetFocus(true);
        Assert.Equal(calls, a.Ads.Calls.Count);
        Assert.Equal(banners + 1, a.Ads.Banners.Count);
    }

    [Theory]
    [InlineData(true, "banner-test", 3)]
    [InlineData(false, "banner-prod", 0)]
    public void Test_mode_takes_the_test_unit_and_copies_one_more_marker_per_request(bool testMode, string unit, int markers)
    {
        var a = new AdsHost(config: Units);
        // Set before PastConsent, which makes the first of the three requests; the two focus
        // reports make the others.
        a.Banner.ad_test_on = testMode;
        a.PastConsent();
        a.Fakes.Application.SetFocus(true);
        a.Fakes.Application.SetFocus(true);
        Assert.All(a.Ads.Banners, b => Assert.Equal(unit, b.Unit));
        // Markers add up, 3 for three requests, and are not removed when a banner is replaced.
        Assert.Equal(markers, a.Host.World.Find("Canvas")!.Children.Count(c => c.Name == "testmode_popup"));
        Assert.Equal(testMode ? 0 : 3, a.Host.LogTexts.Count(t => t == "********************* バナー本番モード"));
    }
}
