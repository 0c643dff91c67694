/*
 * Runs the whole app on a simulated device and follows its advertising from consent form to banner
 * to rewarded video. A nested helper builds the device, applies a test's settings, then starts a
 * session, and its stepping methods move that session on at 60 steps a second. Tests observe the
 * results in the scene by object path, in the ad network's request history and in the world's log.
 * Restart tests keep the device and start a new session on it, so they show what device state a
 * relaunch clears.
 */
using Compass.App;
using Compass.App.Ads;
using Compass.Engine;
using Compass.Engine.Platform;
using Compass.Engine.Testing;

namespace Compass.Simulator.Tests;

/// <summary>The app's advertising on the simulated network and consent service, as a user meets it.</summary>
public class AppAdsOnDeviceTests
{
    private sealed class Phone
    {
        /// <summary>
        /// Setup runs before the session exists, so region, network and watch settings are in place
        /// for the app's first frame. Hook exceptions are made to throw before Start, so a fault
        /// during start-up fails the test instead of ending as a log line.
        /// </summary>
        public Phone(Action<DeviceSimulator>? setup = null, ISaveStore? deviceStore = null)
        {
            Device = new DeviceSimulator(new SimulatorOptions { ClockStart = SimFixture.Start, DeviceStore = deviceStore });
            setup?.Invoke(Device);
            Session = new AppSession(AppScenes.Create(), Device);
            Session.World.ThrowHookExceptions = true;
            Session.Start(AppScenes.Main);
        }

        public DeviceSimulator Device { get; }
        public AppSession Session { get; }
        public World World => Session.World;

        /// <summary>
        /// Checks the condition before each step and once more after the last, so a condition that
        /// already holds costs no frame. A limit of 3 seconds allows at most 180 steps, after which
        /// the result is false and no exception is thrown.
        /// </summary>
        public bool Until(Func<bool> condition, double seconds = 10)
        {
            for (int i = 0; i < seconds * 60 && !condition(); i++) Session.Step();
            return condition();
        }

        public void Seconds(double s)
        {
            for (int i = 0; i < s * 60; i++) Session.Step();
        }

        /// <summary>
        /// The path must name an object that can be found at this moment, because the null check is
        /// suppressed. The step that follows gives the app a frame in which to handle the tap.
        /// </summary>
        public void Tap(string path)
        {
            World.Input.Tap(HeadlessHost.TapArea(World.Find(path)!));
            Session.Step();
        }

        public bool BannerShown => World.Find("SimOverlay/AdBanner") is not null;
        public bool FormShown => World.Find("ConsentForm/consent_btn") is not null;
        public List<string> SimWarnings => [.. World.Log.Texts(LogLevel.Warning).Where(t => t.StartsWith("[SimAds]"))];
    }

    [Fact]
    public void In_the_consent_region_the_form_comes_first_and_the_banner_only_after_the_answer()
    {
        var phone = new Phone(d => d.TrySet("consent.region", "eea", out _));
        Assert.True(phone.Until(() => phone.FormShown, 3));
        // 300 more frames with the form unanswered must bring neither a banner nor a single
        // request to the ad network.
        phone.Seconds(5);
        Assert.False(phone.BannerShown);
        Assert.Empty(phone.Device.Ads.History);

        phone.Tap("ConsentForm/consent_btn");
        Assert.True(phone.Until(() => phone.BannerShown, 3));
        // History entries start with the request name, so the part before the first space is
        // compared. Two videos are requested after the banner; Take(5) leaves later requests out
        // of the check.
        Assert.Equal(["Initialize", "CreateBanner", "Load", "LoadRewarded", "LoadRewarded"], phone.Device.Ads.History.Select(h => h.Split(' ')[0]).Take(5));
        Assert.True(phone.World.Find(GoogleAds.ObjectName)!.GetComponent<AdGDPR>()!.Eu_kennai);
        Assert.Empty(phone.SimWarnings);
        Assert.DoesNotContain(phone.World.Log.Texts(), t => t.Contains(phone.Device.State.DeviceId, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_answer_is_kept_for_the_next_start_so_the_form_does_not_come_again()
    {
        // Both devices share this store, which stands in for the phone's memory across two program
        // starts. The second phone sets no region, so what it knows of region and answer has to
        // come from here.
        var file = new MemorySaveStore();
        var first = new Phone(d => d.TrySet("consent.region", "eea", out _), file);
        Assert.True(first.Until(() => first.FormShown, 3));
        first.Tap("ConsentForm/do_not_consent_btn");

        // The 4 second limit covers a start without a tap: if the form came back, nobody would
        // answer it and the banner would not appear.
        var second = new Phone(deviceStore: file);
        Assert.True(second.Until(() => second.BannerShown, 4));
        Assert.Equal(1, first.Device.Consent.FormsShown);
        Assert.Equal(0, second.Device.Consent.FormsShown);
    }

    [Fact]
    public void The_banner_fills_the_banner_place_at_the_bottom_of_the_screen()
    {
        var phone = new Phone();
        Assert.True(phone.Until(() => phone.BannerShown, 3));
        var strip = TapDispatcher.AreaOf(phone.World.Find("SimOverlay/AdBanner")!, Vector2.Zero, Vector2.Zero);
        var place = TapDispatcher.AreaOf(phone.World.Find("BannerArea")!, Vector2.Zero, Vector2.Zero);
        Assert.Equal(place.Size, strip.Size);
        Assert.Equal(place.Center, strip.Center);
        // The origin lies at the screen's centre, so the bottom edge is at minus half the
        // reference height; the strip's centre less half its own height must land exactly there.
        Assert.Equal(-Screen.ReferenceHeight / 2f, strip.Center.Y - strip.Size.Y / 2f);
    }

    [Fact]
    public void A_restarted_app_finds_its_ad_service_uninitialised_and_its_banner_in_the_new_run()
    {
        var phone = new Phone();
        Assert.True(phone.Until(() => phone.BannerShown, 3));

        // Relaunch hands back a session that is not yet started. The three checks below therefore
        // see the device as the relaunch left it, before the new run can initialise ads or load
        // videos again.
        var next = phone.Session.Relaunch(phone.World.Prefs, phone.World.Save);
        Assert.False(phone.Device.Ads.Initialized);
        Assert.False(phone.Device.Ads.RaiseAdEventsOnMainThread);
        Assert.Equal(0f, ReadyVideos(phone.Device));
        next.World.ThrowHookExceptions = true;
        next.Start(AppScenes.Main);
        // Stepped by hand because the helper's Until drives the phone's own session, which is the
        // old run. The bound is the same 180 frames.
        for (int i = 0; i < 3 * 60 && next.World.Find("SimOverlay/AdBanner") is null; i++) next.Step();

        Assert.NotNull(next.World.Find("SimOverlay/AdBanner"));
        Assert.Single(next.World.Log.Texts(), t => t.StartsWith("[SimAds] Initialize (main-thread events: on)"));
        Assert.DoesNotContain(next.World.Log.Texts(LogLevel.Warning), t => t.StartsWith("[SimAds]"));
        // Back to two ready videos, from 0 right after the relaunch: the new run has loaded its
        // own pair.
        Assert.Equal(2f, ReadyVideos(phone.Device));
    }

    [Fact]
    public void An_app_restarted_while_its_video_is_on_screen_starts_in_front_again()
    {
        var phone = new Phone(d => d.Ads.Watch = WatchBehaviour.Manual);
        Assert.True(phone.Until(() => phone.BannerShown, 3));
        var reward = phone.World.Find(GoogleAds.ObjectName)!.GetComponent<AdMobReward24>()!;
        // A non-null rewardedAd is the sign that a video has loaded; showing must wait for it.
        Assert.True(phone.Until(() => reward.rewardedAd is not null, 2));
        reward.ShowAdMobReward();
        phone.Session.Step();
        // The video on screen has taken the focus from the app, which is the state the relaunch
        // below has to undo.
        Assert.False(phone.Device.State.Focus);

        var next = phone.Session.Relaunch(phone.World.Prefs, phone.World.Save);
        Assert.True(phone.Device.State.Focus);
        next.World.ThrowHookExceptions = true;
        next.Start(AppScenes.Main);
        for (int i = 0; i < 3 * 60 && next.World.Find("SimOverlay/AdBanner") is null; i++) next.Step();
        Assert.NotNull(next.World.Find("SimOverlay/AdBanner"));
        // The focus the old run's video took does not come back as an event the new run hears before its ads start.
        Assert.DoesNotContain(next.World.Log.Texts(LogLevel.Warning), t => t.StartsWith("[SimAds]"));
    }

    /// <summary>
    /// An unknown key turns into null, which fails the type check, so a missing reading cannot pass
    /// for zero videos.
    /// </summary>
    private static float ReadyVideos(DeviceSimulator device) =>
        Assert.IsType<float>(device.TryRead("ads.videos", out var v) ? v : null);

    [Fact]
    public void The_Premium_24_video_watched_to_the_end_removes_the_banner_and_the_next_video_loads()
    {
        var phone = new Phone();
        Assert.True(phone.Until(() => phone.BannerShown, 3));
        var reward = phone.World.Find(GoogleAds.ObjectName)!.GetComponent<AdMobReward24>()!;
        Assert.True(phone.Until(() => reward.rewardedAd is not null, 2));
        reward.ShowAdMobReward();
        phone.Session.Step();
        Assert.NotNull(phone.World.Find("AdOverlay/countdown"));

        // The wait ends on the earned reward, and one more step lets the app react to it before
        // the banner is looked for.
        Assert.True(phone.Until(() => phone.Device.Ads.RewardsEarned == 1, 7));
        phone.Session.Step();
        Assert.False(phone.BannerShown);
        Assert.True(phone.World.Prefs.HasKey("NoBannerUntilTime"));
        // Two loads come from the start and the third replaces the watched video, hence 3.
        Assert.True(phone.Until(() => phone.Device.Ads.History.Count(h => h.StartsWith("LoadRewarded")) == 3, 2));
        Assert.Null(phone.World.Find("AdOverlay"));

        // Coming back to the app during the pass brings no banner.
        phone.Device.State.Focus = false;
        phone.Device.State.Focus = true;
        phone.Seconds(2);
        Assert.False(phone.BannerShown);
        Assert.Empty(phone.SimWarnings);
    }

    [Fact]
    public void Offline_at_start_the_run_stays_without_ads_even_once_online()
    {
        // The network is cut before the session starts, so the app's one consent update fails.
        // Going online and returning to the front must not trigger a second: the update count
        // stays at 1 and the ad history stays empty after ten more seconds.
        var phone = new Phone(d => d.TrySet("network", "none", out _));
        phone.Seconds(3);
        phone.Device.TrySet("network", "wifi", out _);
        phone.Device.State.Focus = false;
        phone.Device.State.Focus = true;
        phone.Seconds(10);
        Assert.Empty(phone.Device.Ads.History);
        Assert.Equal(1, phone.Device.Consent.UpdateCalls);
    }
}
