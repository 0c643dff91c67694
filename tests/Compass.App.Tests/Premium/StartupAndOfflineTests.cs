/*
 * Checks how the flags script treats a pass that has expired before start-up or runs out during
 * the run, and when the offline alert may open. PassHost stores the grants and the network state
 * before the scene is built, then runs one frame unless told not to, so many assertions can follow
 * its constructor directly. Time for passes moves through After, which advances the fake clock and
 * runs a frame; Step alone leaves the wall clock still. The alert is observed as net_alt under
 * Canvas_Alert, or by counting the copies built from its template.
 */
using Compass.App.Premium;
using Compass.App.Premium.Network;
using Compass.Engine;

namespace Compass.App.Tests.Premium;

/// <summary>Expiry found at start-up or while running, the bonus offline mode and the offline alert.</summary>
public class StartupAndOfflineTests
{
    /// <summary>
    /// The lives are 24 h 1 min and 48 h 1 min: 23.9 h (23 h 54 min) is still running, 24.5 h is
    /// past the end. Being online or not makes no difference to the result.
    /// </summary>
    [Theory]
    // key, hours since the grant, online, expected: found expired
    [InlineData(PassHost.Banner, 23.9, true, false)]
    [InlineData(PassHost.Banner, 23.9, false, false)]
    [InlineData(PassHost.Banner, 24.5, true, true)]
    [InlineData(PassHost.Banner, 24.5, false, true)]
    [InlineData(PassHost.Popup, 47.9, false, false)]
    [InlineData(PassHost.Popup, 48.5, true, true)]
    [InlineData(PassHost.Popup, 48.5, false, true)]
    public void Start_up_finds_a_running_pass_or_its_expiry(string key, double hours, bool online, bool expired)
    {
        var app = new PassHost(a =>
        {
            a.Granted(key, TimeSpan.FromHours(hours));
            // Puts the key in the saved copy first; otherwise its absence there later would not
            // prove that the deletion was saved.
            a.Prefs.Save();
            a.Online = online;
        });
        app.Host.Step(3);
        var flags = app.Flags;
        Assert.Equal(expired, key == PassHost.Banner ? flags.bannerExpired : flags.popupExpired);
        Assert.Equal(expired, key == PassHost.Banner ? flags.bannerCheckedInStartup : flags.popupCheckedInStartup);
        Assert.Equal(!expired, app.Prefs.HasKey(key));
        // The deletion is saved at once: a program killed now does not find the same expiry at its next start.
        Assert.Equal(!expired, app.Prefs.Saved.ContainsKey(key));
        Assert.Equal(!expired, app.Countdown(key) is not null);
        // Running or expired at start-up, a pass keeps the offline alert away.
        Assert.False(app.AlertOpen);
        // An expiry found at start-up does not start omake, unlike one that happens offline during
        // the run.
        Assert.False(flags.omake);
        // A pass in place at start-up turns the network watch on, expired or not.
        Assert.True(app.Host.Get<NetCheckScript>().Premium_time);
    }

    [Fact]
    public void Offline_with_a_Premium_48_expired_at_start_up_holds_the_alert_until_ResetOmake()
    {
        var app = new PassHost(a =>
        {
            // An age of exactly the whole life already counts as expired.
            a.Granted(PassHost.Popup, PassHost.TwoDays);
            a.Online = false;
        });
        app.Host.Step(5);
        Assert.False(app.AlertOpen);
        // Clears popupExpired, which was holding the alert back; the next offline frame then opens
        // it.
        app.Flags.ResetOmake();
        Assert.Contains("[ResetOmake] omake/popupExpired を false にしました", app.World.Log.Texts());
        app.Host.Step();
        Assert.True(app.AlertOpen);
    }

    [Fact]
    public void Offline_with_a_Premium_24_expired_at_start_up_keeps_the_alert_away_for_the_whole_run()
    {
        var app = new PassHost(a =>
        {
            a.Granted(PassHost.Banner, PassHost.Day);
            a.Online = false;
        });
        // The same call as for Premium 48, but bannerExpired survives it and goes on holding the
        // alert back.
        app.Flags.ResetOmake();
        app.Host.Step(5);
        Assert.False(app.AlertOpen);
        Assert.True(app.Flags.bannerExpired);
    }

    [Theory]
    [InlineData(PassHost.Banner)]
    [InlineData(PassHost.Popup)]
    public void A_pass_running_out_offline_starts_omake_which_one_online_frame_ends(string key)
    {
        var app = new PassHost(a =>
        {
            // One second is left, so the constructor's frame sees a running pass and the expiry
            // falls inside the run instead of at start-up.
            a.Granted(key, PassHost.Length(key) - TimeSpan.FromSeconds(1));
            a.Online = false;
        });
        Assert.False(app.AlertOpen);
        app.After(TimeSpan.FromSeconds(1));
        Assert.True(app.Flags.omake);
        app.Host.Step(3);
        Assert.False(app.AlertOpen);

        app.Online = true;
        app.Host.Step();
        Assert.False(app.Flags.omake);
        Assert.Contains("[Update] オンライン復帰により omake を false にリセットしました", app.World.Log.Texts());

        app.Online = false;
        // With omake ended and the pass gone, nothing holds the alert back any more, so one
        // offline frame opens it.
        app.Host.Step();
        Assert.True(app.AlertOpen);
    }

    [Theory]
    // a pass granted this long ago (none: no pass), offline at start-up → times the offline alert is opened in 2 s
    [InlineData(PassHost.Banner, 1.0, 0)]
    [InlineData(PassHost.Popup, 1.0, 0)]
    [InlineData(null, 0.0, 1)]
    public void A_pass_stored_at_an_offline_start_keeps_the_alert_away_from_the_very_first_frame(string? key, double hours, int opened)
    {
        var app = new PassHost(a =>
        {
            if (key is not null) a.Granted(key, TimeSpan.FromHours(hours));
            a.Online = false;
        }, start: false);
        // The host was built with start: false so that the counter is in place before the first
        // frame. The row without a pass shows that the counter works: it expects one copy.
        var alerts = CountAlerts(app);
        app.Host.StepSeconds(2);
        Assert.Equal(opened, alerts.Built);
    }

    [Theory]
    [InlineData(PassHost.Banner)]
    [InlineData(PassHost.Popup)]
    public void In_the_bonus_mode_the_offline_alert_never_opens_not_even_for_a_frame(string key)
    {
        var app = new PassHost(a =>
        {
            a.Granted(key, PassHost.Length(key) - TimeSpan.FromSeconds(1));
            a.Online = false;
        });
        // Installed while the pass is still running, so the count covers the frame of the expiry
        // and the two seconds after it.
        var alerts = CountAlerts(app);
        app.After(TimeSpan.FromSeconds(1));
        Assert.True(app.Flags.omake);
        app.Host.StepSeconds(2);
        Assert.True(app.Flags.omake);
        Assert.Equal(0, alerts.Built);
    }

    /// <summary>
    /// A shared object, because the template's callback goes on raising the count after CountAlerts
    /// has returned; a returned int would stay at its first value.
    /// </summary>
    private sealed class Copies
    {
        public int Built;
    }

    // The offline alert's template swapped for one that counts its copies: one opened and closed within a frame counts too.
    private static Copies CountAlerts(PassHost app)
    {
        // Copies built before this call are not counted, so it has to come before the frames under
        // test.
        var copies = new Copies();
        app.Flags.netAltPrefab = new Template(app.Flags.netAltPrefab!.Name, _ => copies.Built++);
        return copies;
    }

    [Fact]
    public void A_pass_running_out_online_leaves_omake_alone()
    {
        // The counterpart of the offline case: the key is deleted at the same second, but omake
        // stays false.
        var app = new PassHost(a => a.Granted(PassHost.Banner, PassHost.Day - TimeSpan.FromSeconds(1)));
        app.After(TimeSpan.FromSeconds(1));
        Assert.False(app.Prefs.HasKey(PassHost.Banner));
        Assert.False(app.Flags.omake);
    }

    [Fact]
    public void Without_a_pass_the_alert_opens_and_closes_with_the_network_and_reopens_when_destroyed()
    {
        var app = new PassHost(a => a.Online = false);
        Assert.True(app.AlertOpen);
        app.Host.Step(3);
        // Further offline frames must not stack a second alert on the first.
        Assert.Single(app.Under("Canvas_Alert"));

        app.Online = true;
        app.Host.Step();
        Assert.False(app.AlertOpen);

        app.Online = false;
        app.Host.Step();
        Assert.True(app.AlertOpen);
        // Destroyed from outside, not closed by the script, which must notice the loss and open
        // another; the test allows two frames for that.
        app.World.Destroy(app.Flags.currentNetAlt);
        app.Host.Step();
        app.Host.Step();
        Assert.Single(app.Under("Canvas_Alert"));
    }

    [Fact]
    public void A_grant_closes_the_open_alert_on_the_next_frame()
    {
        var app = new PassHost(a => a.Online = false);
        Assert.True(app.AlertOpen);
        // Grants through the script while the scene runs, where Granted would just write the key.
        TimedFlag_Script.SetBlock(PassHost.Popup);
        app.Host.Step();
        Assert.False(app.AlertOpen);
    }

    [Theory]
    [InlineData(PassHost.Banner, 24)]
    [InlineData(PassHost.Popup, 48)]
    public void A_pass_granted_again_after_a_start_up_expiry_counts_down_and_expires_in_the_same_run(string key, int hours)
    {
        var app = new PassHost(a => a.Granted(key, TimeSpan.FromDays(3)));
        Assert.Null(app.Countdown(key));
        TimedFlag_Script.SetBlock(key);
        // Read without a frame in between, so the grant itself has to refresh the text. It shows
        // 24:00, not 24:01; two minutes later 23:59 remains of 24 h 1 min, and a further 24 h
        // takes the pass beyond its end.
        Assert.Equal($"{hours}:00", app.Countdown(key));
        app.After(TimeSpan.FromMinutes(2));
        Assert.Equal($"{hours - 1}:59", app.Countdown(key));
        app.After(TimeSpan.FromHours(hours));
        Assert.Null(app.Countdown(key));
        Assert.False(app.Prefs.HasKey(key));
    }

    [Fact]
    public void ResetAllFlags_deletes_the_keys_and_hides_both_countdowns_and_leaves_the_flags()
    {
        var app = new PassHost(a =>
        {
            a.Granted(PassHost.Banner, TimeSpan.FromHours(1));
            // 60 h is past 48 h 1 min, so start-up sets popupExpired, while the one-hour-old
            // Banner pass is still counting down.
            a.Granted(PassHost.Popup, TimeSpan.FromHours(60));
            a.Prefs.SetInt("PremiumPR_ShowCount", 2);
            a.Prefs.SetInt("AdBlockBtnHideUntilDate", 1);
        });
        Assert.True(app.Flags.popupExpired);
        app.Flags.ResetAllFlags();
        foreach (var key in new[] { PassHost.Banner, PassHost.Popup, "PremiumPR_ShowCount", "AdBlockBtnHideUntilDate" })
            Assert.False(app.Prefs.HasKey(key));
        // Only the promotional count was deleted before the save.
        Assert.False(app.Prefs.Saved.ContainsKey("PremiumPR_ShowCount"));
        // The Banner key is gone from the live store but still in the saved copy.
        Assert.True(app.Prefs.Saved.ContainsKey(PassHost.Banner));
        Assert.Null(app.Countdown(PassHost.Banner));
        Assert.False(app.IconShown(PassHost.Banner));
        // The reset clears keys and display but not the expiry found at start-up.
        Assert.True(app.Flags.popupExpired);
        Assert.Equal("フラグとUIをすべてリセットしました", app.World.Log.Texts()[^1]);
    }
}
