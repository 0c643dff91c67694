/*
 * Covers the two rewarded videos, from choosing the ad unit through loading and showing to the
 * pass that a completed video starts. Reward24 and Reward48 each load their own ad once consent is
 * past. A completed video stores the current UTC time under that pass's preference key, and the 24
 * pass also destroys the banner. Tests read the effects from the preferences and the recorded ad
 * calls.
 */
using System.Globalization;
using Compass.App.Premium;
using Compass.Engine.Platform;

namespace Compass.App.Tests.Ads;

public class RewardedTests
{
    /// <summary>
    /// One instance serves each test that passes it, so no test may change it.
    /// </summary>
    private static readonly AppConfig Units = UnitsConfig();

    /// <summary>
    /// Three distinct ids let a recorded call or an adUnitId show which unit was picked.
    /// </summary>
    private static AppConfig UnitsConfig()
    {
        var c = AppConfig.Default();
        c.Ads.Reward24Unit = "r24-prod";
        c.Ads.Reward48Unit = "r48-prod";
        c.Ads.RewardTestUnit = "r-test";
        return c;
    }

    /// <summary>
    /// Gives null when the pass was never started. The seven decimals keep full tick precision, so
    /// the result can be compared exactly with the fake clock, and text in another format throws
    /// and fails the test.
    /// </summary>
    private static DateTime? Stored(AdsHost a, string key) =>
        a.Fakes.Preferences.HasKey(key)
            ? DateTime.ParseExact(a.Fakes.Preferences.GetString(key), "yyyy-MM-ddTHH:mm:ss.fffffffZ", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal)
            : null;

    [Fact]
    public void The_Premium_24_video_watched_to_the_end_starts_the_pass_removes_the_banner_and_loads_the_next()
    {
        var a = new AdsHost(config: Units).PastConsent();
        a.Banner.ShowBanner();
        Assert.Equal(2, a.Count("LoadRewarded"));

        a.Reward24.ShowAdMobReward();
        Assert.Equal(a.Fakes.Clock.GetUtcNow().UtcDateTime, Stored(a, TimedFlag_Script.BannerBlockKey));
        Assert.True(a.Ads.Banners[0].IsDestroyed);
        Assert.Null(a.Banner.bannerView);
        Assert.False(a.Banner.isBannerShown);
        // The first two entries are the initial loads. The third shows that only the video just
        // used is loaded again.
        Assert.Equal(["LoadRewarded r24-prod", "LoadRewarded r48-prod", "LoadRewarded r24-prod"], a.Ads.Calls.Where(c => c.StartsWith("LoadRewarded")));
        Assert.Null(Stored(a, TimedFlag_Script.PopupBlockKey));

        // The display update asks again; the pass keeps the banner away.
        a.Banner.ShowBanner();
        Assert.Single(a.Ads.Banners);
    }

    [Fact]
    public void The_Premium_48_video_starts_its_pass_and_leaves_the_banner()
    {
        var a = new AdsHost().PastConsent();
        a.Reward48.ShowAdMobReward();
        Assert.NotNull(Stored(a, TimedFlag_Script.PopupBlockKey));
        Assert.Null(Stored(a, TimedFlag_Script.BannerBlockKey));
        Assert.False(a.Ads.Banners[0].IsDestroyed);
    }

    // FakeAds: watched to the end or not, and whether the show fails
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Closed_early_or_failing_to_show_gives_no_pass_and_loads_the_next_video(bool watchToEnd, bool showFails)
    {
        var a = new AdsHost(f =>
        {
            f.Ads.WatchToEnd = watchToEnd;
            f.Ads.RewardShowFails = showFails;
        }).PastConsent();
        // Kept to prove below that the used ad was replaced and not merely left in place.
        var first = a.Reward24.rewardedAd;
        a.Reward24.ShowAdMobReward();
        Assert.Null(Stored(a, TimedFlag_Script.BannerBlockKey));
        Assert.False(a.Ads.Banners[0].IsDestroyed);
        // Two initial loads plus one reload after the show.
        Assert.Equal(3, a.Count("LoadRewarded"));
        Assert.NotNull(a.Reward24.rewardedAd);
        Assert.NotSame(first, a.Reward24.rewardedAd);
    }

    [Fact]
    public void Showing_before_the_first_load_does_nothing()
    {
        // Without PastConsent the flow has not run, so neither controller has an ad to show.
        var a = new AdsHost();
        a.Reward24.ShowAdMobReward();
        a.Reward48.ShowAdMobReward();
        Assert.Empty(a.Ads.Calls);
        Assert.Null(Stored(a, TimedFlag_Script.BannerBlockKey));
    }

    [Fact]
    public void A_failed_load_is_silent_and_not_retried()
    {
        var a = new AdsHost(f => f.Ads.RewardFills = false).PastConsent();
        // Counted after both loads have failed, so an equal count 30 s later means that the wait
        // added no line.
        int lines = a.Host.LogTexts.Count;
        a.Host.StepSeconds(30);
        Assert.Equal(2, a.Count("LoadRewarded"));
        Assert.Null(a.Reward24.rewardedAd);
        Assert.Equal(lines, a.Host.LogTexts.Count);
        a.Reward24.ShowAdMobReward();
        Assert.Equal(0, a.Count("Show rewarded"));
    }

    [Fact]
    public void A_second_reward_during_a_running_pass_starts_it_again_from_now()
    {
        var a = new AdsHost().PastConsent();
        a.Reward48.ShowAdMobReward();
        var first = Stored(a, TimedFlag_Script.PopupBlockKey);
        a.Fakes.Clock.Advance(TimeSpan.FromHours(10));
        a.Reward48.ShowAdMobReward();
        // The new start replaces the old one. The remaining time is not added up, so the stored
        // value moves by exactly the 10 hours between the shows.
        Assert.Equal(first + TimeSpan.FromHours(10), Stored(a, TimedFlag_Script.PopupBlockKey));
    }

    [Theory]
    [InlineData(true, "r-test", "r-test", "********************* リワード広告テストモード")]
    [InlineData(false, "r24-prod", "r48-prod", "********************* リワード本番モード")]
    public void The_unit_is_chosen_before_the_first_frame_by_test_mode(bool testMode, string unit24, string unit48, string line)
    {
        var a = new AdsHost(config: Units);
        // The flags have to be set before the first Step, because the unit is settled by the time
        // that frame ends.
        a.Reward24.ad_test_on = testMode;
        a.Reward48.ad_test_on = testMode;
        a.Host.Step();
        Assert.Equal((unit24, unit48), (a.Reward24.adUnitId, a.Reward48.adUnitId));
        // One line from each of the two controllers.
        Assert.Equal(2, a.Host.LogTexts.Count(t => t == line));
        Assert.Same(a.Banner, a.Reward24.Admod);
    }
}
