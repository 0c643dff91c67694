/*
 * Checks what the simulated ad network writes to the world's log and what its banner says to the
 * user. Requests appear as info lines in the order made, and misuse such as asking too early adds
 * a warning beside them. With main-thread delivery switched off, callbacks run on another thread
 * and their exceptions are turned into error lines. The last test reads the banner's texts for
 * given keywords and phone languages.
 */
using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.Simulator.Tests;

public class NetworkLogTests
{
    /// <summary>
    /// Keeps the network's own lines and drops the rest, so tests can compare whole lists without
    /// being upset by other logging. Without a level, lines are not narrowed by one.
    /// </summary>
    private static List<string> SimLines(SimFixture f, LogLevel? level = null) =>
        [.. f.World.Log.Texts(level).Where(t => t.StartsWith("[SimAds] ", StringComparison.Ordinal))];

    [Fact]
    public void Every_request_is_a_log_line_and_one_before_initialisation_also_warns()
    {
        var f = new SimFixture();
        var ads = f.Device.Services.Ads;
        // Requested before Initialize on purpose. The request is warned about but not refused: its
        // normal info line still heads the full list below.
        var early = ads.CreateBanner("unit-early", ads.AdaptiveBannerSize(360), AdPosition.Bottom);
        Assert.Equal(["[SimAds] CreateBanner unit-early 360x50 Bottom: requested before the ad service finished initialising"], SimLines(f, LogLevel.Warning));

        bool ready = false;
        ads.Initialize(() => ready = true);
        Assert.True(f.Until(() => ready));
        var banner = ads.CreateBanner("unit-b", ads.AdaptiveBannerSize(360), AdPosition.Bottom);
        var request = new AdRequest();
        request.Keywords.AddRange(["Compass", "maps", "travel"]);
        banner.Load(request);
        // A load without keywords is logged as none, so the line stays readable and differs from a
        // load that sent some.
        banner.Load(new AdRequest());
        IRewardedAd? video = null;
        ads.LoadRewarded("unit-r", new AdRequest(), (ad, _) => video = ad);
        Assert.True(f.Until(() => video is not null));
        video!.Show(_ => { });

        Assert.Equal([
            "[SimAds] CreateBanner unit-early 360x50 Bottom",
            "[SimAds] Initialize (main-thread events: on)",
            "[SimAds] CreateBanner unit-b 360x50 Bottom",
            "[SimAds] Load banner keywords: Compass,maps,travel",
            "[SimAds] Load banner keywords: none",
            "[SimAds] LoadRewarded unit-r",
            "[SimAds] Show rewarded unit-r",
        ], SimLines(f, LogLevel.Info));
        // Still the one warning from the early banner; requests made after initialisation have
        // added none.
        Assert.Single(SimLines(f, LogLevel.Warning));
        _ = early;
    }

    [Fact]
    public void Without_the_main_thread_option_answers_come_on_another_thread_with_a_warning()
    {
        var f = new SimFixture();
        // Must be switched off before Initialize, since the log line for that call already states
        // the mode.
        f.Device.Ads.RaiseAdEventsOnMainThread = false;
        int mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<bool>();
        var ads = f.Device.Services.Ads;
        ads.Initialize(() => threads.Add(Environment.CurrentManagedThreadId == mainThread));
        // Throws on purpose, as engine code would when called with no current world on its thread.
        // The exception must end as one error line while the fixture goes on stepping.
        ads.LoadRewarded("unit-r", new AdRequest(), (_, _) => throw new InvalidOperationException("No world is running."));
        f.Seconds(1);

        Assert.Equal([false], threads);
        Assert.Contains("[SimAds] Initialize (main-thread events: off)", SimLines(f, LogLevel.Info));
        Assert.Contains("[SimAds] initialisation delivered off the main thread: the app has not asked for ad events on the main thread", SimLines(f, LogLevel.Warning));
        // A callback that cannot run off the main thread fails in the log, never in the host.
        Assert.Equal(["[SimAds] rewarded load callback failed off the main thread: InvalidOperationException: No world is running."], SimLines(f, LogLevel.Error));
    }

    /// <summary>
    /// Keywords pick the advertiser and so the headline: travel words bring a travel advert, while
    /// an empty list falls back to a general advertiser. In the two rows without keywords the texts
    /// can follow nothing but the phone's language.
    /// </summary>
    [Theory]
    [InlineData(new[] { "コンパス", "地図", "旅行" }, SystemLanguage.Japanese, "旅のおともに、地図とコンパス", "開く", "広告")]
    [InlineData(new[] { "Compass", "maps", "travel" }, SystemLanguage.English, "Your next trip, mapped", "OPEN", "Ad")]
    [InlineData(new string[0], SystemLanguage.English, "Simulated advertiser", "OPEN", "Ad")]
    // A retry sends no keywords: on a Japanese phone the strip still speaks Japanese.
    [InlineData(new string[0], SystemLanguage.Japanese, "シミュレーションの広告主", "開く", "広告")]
    public void The_banner_shows_an_advertiser_chosen_by_the_keywords(string[] keywords, SystemLanguage language, string headline, string action, string badge)
    {
        var f = new SimFixture();
        f.Device.State.Language = language;
        var ads = f.Device.Services.Ads;
        var banner = ads.CreateBanner("u", ads.AdaptiveBannerSize(360), AdPosition.Bottom);
        var request = new AdRequest();
        request.Keywords.AddRange(keywords);
        banner.Load(request);
        // The strip appears only once the load has been filled, so its texts are read after this
        // wait.
        Assert.True(f.Until(() => f.World.Find("SimOverlay/AdBanner") is not null));
        Assert.Equal(headline, f.World.Find("SimOverlay/AdBanner/headline")!.GetComponent<TextElement>()!.Text);
        Assert.Equal(action, f.World.Find("SimOverlay/AdBanner/action")!.GetComponent<TextElement>()!.Text);
        Assert.Equal(badge, f.World.Find("SimOverlay/AdBanner/badge")!.GetComponent<TextElement>()!.Text);
    }
}
