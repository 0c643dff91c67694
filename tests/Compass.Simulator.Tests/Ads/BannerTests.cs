/*
 * Exercises the simulated network's banners directly through the ad service, without the app. A
 * shared helper creates a banner and asks for a load, and tests then step the fixture until the
 * answer arrives in a list of recorded events. Answers are compared as text that includes whether
 * they came inside a frame, which is how delivery on the main thread is checked. A second class
 * runs the network far past its memory limits to see what is forgotten.
 */
using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.Simulator.Tests;

public class BannerTests
{
    /// <summary>
    /// Returns straight after Load without stepping a frame, so the event list is still empty and
    /// the caller decides what happens before the answer. Setup is applied first, so a chosen
    /// outcome or network state holds for this load.
    /// </summary>
    private static (SimFixture f, IBannerView banner, List<string> events) LoadBanner(Action<DeviceSimulator>? setup = null)
    {
        var f = new SimFixture();
        setup?.Invoke(f.Device);
        var events = new List<string>();
        var ads = f.Device.Services.Ads;
        var banner = ads.CreateBanner("unit-1", ads.AdaptiveBannerSize(360), AdPosition.Bottom);
        // Handlers are attached before Load; the recorder adds the inFrame part to the event name,
        // and for a failure the error's text too.
        banner.AdLoaded += f.Recording(events, "loaded");
        banner.AdLoadFailed += f.Recording<AdError>(events, "failed");
        var request = new AdRequest();
        request.Keywords.AddRange(["Compass", "maps", "travel"]);
        banner.Load(request);
        return (f, banner, events);
    }

    [Fact]
    public void A_filled_banner_shows_a_bottom_strip_and_reports_on_the_main_thread()
    {
        var (f, _, events) = LoadBanner();
        // Load does not answer within the call: no event and no strip until frames have run.
        Assert.Empty(events);
        Assert.Null(f.World.Find("AdBanner"));

        Assert.True(f.Until(() => events.Count > 0));
        Assert.Equal(["loaded inFrame=True"], events);
        // 360 x 50 points at 3 units a point, its lower edge on the screen's.
        var strip = f.World.Find("SimOverlay/AdBanner")!;
        // The strip is 50 x 3 = 150 units high, so its centre is 75 above the screen's lower edge:
        // -960 + 75 = -885.
        Assert.Equal(-885f, strip.Transform.Position.Y, 3);
        Assert.Equal(new Vector2(1080, 150), strip.RectTransform!.SizeDelta);
        Assert.Equal(1000, f.World.Find("SimOverlay")!.GetComponent<Canvas>()!.SortingOrder);
        Assert.Equal(["Compass", "maps", "travel"], f.Device.Ads.Banners[0].Loads[0]);
    }

    /// <summary>
    /// The second row sets the outcome to fill and still expects a network error, so being offline
    /// takes precedence over the chosen outcome.
    /// </summary>
    [Theory]
    [InlineData("fail", "wifi", "failed(Code: 3, Message: No fill.) inFrame=True")]
    [InlineData("fill", "none", "failed(Code: 2, Message: Network error.) inFrame=True")]
    public void A_failing_banner_reports_its_error_and_shows_nothing(string outcome, string network, string expected)
    {
        var (f, _, events) = LoadBanner(d =>
        {
            d.TrySet("ads.banner", outcome, out _);
            d.TrySet("network", network, out _);
        });
        Assert.True(f.Until(() => events.Count > 0));
        Assert.Equal([expected], events);
        Assert.Null(f.World.Find("AdBanner"));
    }

    [Fact]
    public void Destroying_removes_the_strip_and_silences_a_pending_answer()
    {
        var (f, banner, events) = LoadBanner();
        f.Until(() => events.Count > 0);
        banner.Destroy();
        f.Frames();
        Assert.Null(f.World.Find("AdBanner"));

        // The second fixture destroys its banner before any frame has run. Two seconds are ample
        // for an answer, judged by the first half, yet neither event may be raised and no strip
        // may appear.
        var (g, pending, pendingEvents) = LoadBanner();
        pending.Destroy();
        g.Seconds(2);
        Assert.Empty(pendingEvents);
        Assert.Null(g.World.Find("AdBanner"));
    }

    [Fact]
    public void The_strip_outlives_a_scene_change()
    {
        var (f, _, events) = LoadBanner();
        f.Until(() => events.Count > 0);
        // The strip was made while another scene was loaded; finding it after the change shows it
        // is not owned by the scene that was replaced.
        f.World.LoadScene("B");
        f.Frames();
        Assert.NotNull(f.World.Find("AdBanner"));
    }

    [Fact]
    public void Initialisation_completes_on_the_main_thread_and_sizes_follow_the_orientation()
    {
        var f = new SimFixture();
        var events = new List<string>();
        f.Device.Services.Ads.Initialize(f.Recording(events, "ready"));
        // Initialize returns before the work is done, and the flag turns true no later than the
        // callback.
        Assert.False(f.Device.Ads.Initialized);
        Assert.True(f.Until(() => events.Count > 0));
        Assert.Equal(["ready inFrame=True"], events);
        Assert.True(f.Device.Ads.Initialized);

        // Height depends on orientation, not on the width asked for: 50 in portrait, 48 in
        // landscape. A negative width is clamped, so -5 gives 0 x 50.
        Assert.Equal(new AdSize(360, 50), f.Device.Ads.AdaptiveBannerSize(360));
        f.Device.State.Orientation = ScreenOrientation.LandscapeLeft;
        Assert.Equal(new AdSize(800, 48), f.Device.Ads.AdaptiveBannerSize(800));
        Assert.Equal(new AdSize(0, 50), new DeviceSimulator().Ads.AdaptiveBannerSize(-5));
    }
}

/// <summary>What the simulated network remembers over a long run: the recent past, never what is still in use.</summary>
public class AdHistoryBoundsTests
{
    [Fact]
    public void A_long_run_keeps_the_recent_requests_and_destroyed_banners_and_every_live_one()
    {
        var f = new SimFixture();
        var ads = f.Device.Services.Ads;
        var kept = ads.CreateBanner("kept", ads.AdaptiveBannerSize(360), AdPosition.Bottom);
        // Each pass adds at least a create and a load entry, so the history is offered four times
        // its limit or more and has to be trimmed.
        for (int i = 0; i < SimAdNetwork.HistoryKept * 2; i++)
        {
            var banner = ads.CreateBanner($"unit-{i}", ads.AdaptiveBannerSize(360), AdPosition.Bottom);
            banner.Load(new AdRequest());
            banner.Destroy();
        }
        var last = ads.CreateBanner("last", ads.AdaptiveBannerSize(360), AdPosition.Bottom);

        var network = f.Device.Ads;
        // A range and not an exact count, since trimming may drop a block of old entries at once;
        // the newest entry must survive it.
        Assert.InRange(network.History.Count, SimAdNetwork.HistoryKept / 2, SimAdNetwork.HistoryKept);
        Assert.Equal("CreateBanner last", network.History[^1]);
        // This is the oldest banner of the run, but it was not destroyed, so age alone must not
        // remove it.
        Assert.Contains(kept, network.Banners);
        Assert.Same(last, network.Banners[^1]);
        // Destroyed banners are held to their own limit, counted apart from the live ones.
        Assert.Equal(SimAdNetwork.DestroyedBannersKept, network.Banners.Count(b => b.IsDestroyed));
    }
}
