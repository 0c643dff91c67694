/*
 * Drives rewarded video ads through the simulator from load to close, and checks the order of the
 * callbacks, the overlay and the device's ad records. Most tests build a Run, which applies
 * settings to its own fixture, loads an ad and logs each callback in Events; the test then shows
 * the ad, lets frames pass and compares the log. Load has to come before Show, because the ad does
 * not exist until the load callback has run. The last test steps a bare DeviceSimulator by hand.
 */
using Compass.Engine.Platform;

namespace Compass.Simulator.Tests;

public class RewardedTests
{
    private sealed class Run
    {
        public readonly SimFixture F = new();
        public readonly List<string> Events = [];
        /// <summary>
        /// Stays null until the load callback runs, and after a failed load, so Show and the ad's
        /// members need a load that succeeded.
        /// </summary>
        public IRewardedAd? Ad;

        /// <summary>
        /// Takes KEY=VALUE strings and applies them before any ad is requested, so the chosen
        /// outcome is already in force at load time. A refused setting fails the test with the
        /// device's own error text.
        /// </summary>
        public Run(params string[] settings)
        {
            foreach (var s in settings) Assert.True(F.Device.TryApply(s, out var e), e);
        }

        public Run Load()
        {
            F.Device.Services.Ads.LoadRewarded("reward-unit", new AdRequest(), (ad, error) =>
            {
                // A success is logged as "load(ok)" and a failure with its message, as in "load(No
                // fill.)". The InFrame flag records whether the callback ran inside a world frame.
                Events.Add($"load({error?.Message ?? "ok"}) inFrame={F.World.Time.InFrame}");
                Ad = ad;
                if (ad is null) return;
                ad.FullScreenContentOpened += F.Recording(Events, "opened");
                ad.FullScreenContentClosed += F.Recording(Events, "closed");
                ad.FullScreenContentFailed += F.Recording<AdError>(Events, "failed");
            });
            // The callback may come in a later frame, so frames run until the first entry is
            // logged; a failed load ends the wait too.
            Assert.True(F.Until(() => Events.Count > 0));
            return this;
        }

        public void Show() => Ad!.Show(F.Recording<Reward>(Events, "reward"));

        public bool OverlayShown => F.World.Find("AdOverlay/close_btn") is not null;

        /// <summary>
        /// Usable only while the overlay is up, since a missing element would raise a null
        /// reference here.
        /// </summary>
        public string Countdown => F.World.Find("AdOverlay/countdown")!.GetComponent<Engine.TextElement>()!.Text;
    }

    [Fact]
    public void Watched_to_the_end_the_reward_is_earned_then_the_video_closes_by_itself()
    {
        // English is chosen because the countdown is compared word for word, and a fresh device
        // speaks Japanese.
        var r = new Run("lang=en").Load();
        Assert.Equal(["load(ok) inFrame=True"], r.Events);
        Assert.True(r.Ad!.CanShowAd());

        r.Show();
        Assert.False(r.Ad.CanShowAd());
        r.F.Frames();
        Assert.True(r.OverlayShown);
        Assert.Equal("Reward in 5 s", r.Countdown);
        // With about 4.5 of the 5 seconds gone, half a second is left and the label still says 1,
        // so the count rounds up.
        r.F.Seconds(4.5);
        Assert.Equal("Reward in 1 s", r.Countdown);
        Assert.DoesNotContain(r.Events, e => e.StartsWith("reward"));

        // The total is now about 5.1 s, just past the point where the reward falls due.
        r.F.Seconds(0.6);
        Assert.Equal("Reward granted", r.Countdown);
        Assert.True(r.F.Until(() => r.Events.Any(e => e.StartsWith("closed"))));
        Assert.Equal(["load(ok) inFrame=True", "opened inFrame=True", "reward(Reward { Type = Reward, Amount = 1 }) inFrame=True", "closed inFrame=True"], r.Events);
        Assert.False(r.OverlayShown);
        Assert.Equal(1, r.F.Device.Ads.RewardsEarned);
        Assert.Null(r.F.Device.Ads.ShowingVideo);
    }

    [Fact]
    public void Closing_early_gives_no_reward()
    {
        var r = new Run("ads.watch=close").Load();
        r.Show();
        Assert.True(r.F.Until(() => r.Events.Any(e => e.StartsWith("closed")), 3));
        Assert.Equal(["load(ok) inFrame=True", "opened inFrame=True", "closed inFrame=True"], r.Events);
        Assert.False(r.OverlayShown);
    }

    [Theory]
    [InlineData(true, new[] { "opened", "focus(False)", "closed", "focus(True)" })]
    // An app already in the background gets no focus back from the video's close.
    [InlineData(false, new[] { "opened", "closed" })]
    public void A_shown_video_holds_the_app_s_focus_until_it_closes(bool focused, string[] expected)
    {
        var r = new Run("ads.watch=close").Load();
        // Focus is settled over two frames before the subscription, so this change does not get
        // into the log.
        r.F.Device.State.Focus = focused;
        r.F.Frames(2);
        r.F.Device.Services.Application.FocusChanged += r.F.Recording<bool>(r.Events, "focus");
        r.Show();
        r.F.Seconds(3);
        // Skips the load entry and keeps the text before the first space, so "focus(False)
        // inFrame=True" becomes "focus(False)".
        Assert.Equal(expected, r.Events.Skip(1).Select(e => e.Split(' ')[0]));
        Assert.Equal(focused, r.F.Device.State.Focus);
    }

    [Fact]
    public void A_tap_on_the_close_button_ends_the_video_with_or_without_the_reward()
    {
        var early = new Run().Load();
        // Set after the load and still obeyed, so the choice is not fixed when the ad is loaded.
        early.F.Device.Ads.Watch = WatchBehaviour.Manual;
        early.Show();
        early.F.Seconds(2);
        Assert.Equal("close_btn", early.F.Tap("AdOverlay/close_btn")?.Name);
        early.F.Frames(2);
        Assert.Equal(["load(ok) inFrame=True", "opened inFrame=True", "closed inFrame=True"], early.Events);

        var late = new Run().Load();
        late.F.Device.Ads.Watch = WatchBehaviour.Manual;
        late.Show();
        // Ten seconds is twice the countdown, yet the overlay stays: in manual mode the reward
        // does not close the video, the tap does.
        late.F.Seconds(10);
        Assert.True(late.OverlayShown);
        late.F.Tap("AdOverlay/close_btn");
        late.F.Frames(2);
        Assert.Equal(["load(ok) inFrame=True", "opened inFrame=True", "reward(Reward { Type = Reward, Amount = 1 }) inFrame=True", "closed inFrame=True"], late.Events);
    }

    [Fact]
    public void The_video_covers_the_app_so_taps_stop_at_it()
    {
        var r = new Run().Load();
        r.Show();
        r.F.Frames();
        Assert.Equal("AdOverlay", r.F.World.Input.HitTest(Vector2.Zero)?.Name);
    }

    [Fact]
    public void Showfail_loads_but_fails_to_show_without_a_screen()
    {
        var r = new Run("ads.reward=showfail").Load();
        r.Show();
        r.F.Frames(2);
        // No "opened" entry comes before the failure, and the ad is used up although it never
        // appeared.
        Assert.Equal(["load(ok) inFrame=True", "failed(Code: 4, Message: Ad failed to show.) inFrame=True"], r.Events);
        Assert.False(r.OverlayShown);
        Assert.False(r.Ad!.CanShowAd());
    }

    [Theory]
    [InlineData("ads.reward=fail", "load(No fill.) inFrame=True")]
    [InlineData("network=none", "load(Network error.) inFrame=True")]
    public void A_failed_load_gives_no_ad(string setting, string expected)
    {
        var r = new Run(setting).Load();
        Assert.Equal([expected], r.Events);
        Assert.Null(r.Ad);
    }

    [Fact]
    public void A_video_shows_once()
    {
        var r = new Run("ads.watch=close").Load();
        r.Show();
        r.F.Until(() => r.Events.Any(e => e.StartsWith("closed")), 3);
        r.Show();
        r.F.Frames(2);
        // The first showing has left its own entries, so the last one is read. Code 1 marks a
        // repeated showing, while a showfail gives code 4.
        Assert.Equal("failed(Code: 1, Message: The ad has already been shown.) inFrame=True", r.Events[^1]);
    }

    [Fact]
    public void Without_a_world_the_choice_decides_at_once()
    {
        var device = new DeviceSimulator();
        var events = new List<string>();
        IRewardedAd? loaded = null;
        device.Ads.LoadRewarded("u", new AdRequest(), (ad, _) => loaded = ad);
        // With no world there are no frames, so stepping the device is what delivers the load
        // callback.
        device.Step(1);
        loaded!.FullScreenContentClosed += () => events.Add("closed");
        loaded.Show(_ => events.Add("reward"));
        // A tenth of a second is far below the 5 s countdown, so both callbacks arrive without the
        // video being played out.
        device.Step(0.1f);
        Assert.Equal(["reward", "closed"], events);
    }
}
