/*
 * Tests how the network check reports reachability, when it watches for going offline, and which
 * texts the offline alert shows. Tests build a PassHost, whose setup callback fills the stores
 * before the scene loads and whose constructor normally runs the first frame. Whether a pass is
 * stored at that moment decides if the watch runs, so a test has to place its pass in the
 * callback. Afterwards the fake reachability is switched and frames are stepped by hand, and the
 * outcome is read from the log and from live scene objects.
 */
using Compass.App.Premium;
using Compass.App.Premium.Network;
using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.App.Tests.Premium;

/// <summary>Reachability, the offline watch of runs that began with a pass, and the alert's texts.</summary>
public class NetCheckTests
{
    /// <summary>
    /// The log texts are compared whole, so a change of wording in the network check has to be
    /// repeated here.
    /// </summary>
    private const string OnlineLog = "[NetCheck] ネット状態変更: オンライン";
    private const string OfflineLog = "[NetCheck] ネット状態変更: オフライン";

    [Theory]
    [InlineData(NetworkReachability.NotReachable, false)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    public void Connected_is_anything_but_not_reachable_asked_at_every_call(NetworkReachability reach, bool connected)
    {
        // No frame runs between setting the reachability and asking, so the answer must come from
        // the platform at the call and not from a value kept by an earlier frame.
        var app = new PassHost();
        var check = app.Host.Get<NetCheckScript>();
        app.Fakes.Application.InternetReachability = reach;
        Assert.Equal(connected, check.IsConnected());
    }

    [Theory]
    [InlineData(SystemLanguage.Japanese, NetCheckScript.CaptionJapanese)]
    [InlineData(SystemLanguage.English, NetCheckScript.CaptionEnglish)]
    public void A_run_begun_with_a_pass_shows_the_caption_while_offline_even_after_the_pass_expired(SystemLanguage language, string caption)
    {
        // A Premium 24 pass lives 24 h 1 min, so a grant made 24 h ago has one minute left: it
        // still counts at start-up and turns the watch on.
        var app = new PassHost(a => a.Granted(PassHost.Banner, TimeSpan.FromHours(24)), language);
        Assert.Contains("[NetCheck] プレミアム状態更新: Premium_time = True", app.World.Log.Texts());
        var text = app.Host.Get<NetCheckScript>().Off_line_artText!;
        Assert.False(text.GameObject.ActiveInHierarchy);

        // Two minutes pass against the one that was left, so the key is deleted before the network
        // drops. The caption below therefore depends on how the run began, not on a pass still
        // being stored.
        app.After(TimeSpan.FromMinutes(2));
        Assert.False(app.Prefs.HasKey(PassHost.Banner));

        app.Online = false;
        app.Host.Step();
        Assert.True(text.GameObject.ActiveInHierarchy);
        Assert.Equal(caption, text.Text);
        app.Online = true;
        app.Host.Step();
        Assert.False(text.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Toggling_the_network_logs_one_line_per_change()
    {
        var app = new PassHost(a => a.Granted(PassHost.Popup, TimeSpan.Zero));
        // The run starts online, so the six settings hold four changes: offline, online, offline,
        // online. Repeated settings and the second frame of each step must add no line.
        foreach (bool online in new[] { false, false, true, true, false, true })
        {
            app.Online = online;
            app.Host.Step(2);
        }
        var lines = app.World.Log.Texts().Where(t => t.StartsWith("[NetCheck] ネット状態変更")).ToList();
        Assert.Equal([OfflineLog, OnlineLog, OfflineLog, OnlineLog], lines);
    }

    [Fact]
    public void Without_a_pass_at_start_up_a_later_grant_starts_no_watch()
    {
        var app = new PassHost();
        Assert.Contains("[NetCheck] プレミアム状態更新: Premium_time = False", app.World.Log.Texts());
        // The grant comes after the first frame, when the watch has already been decided against;
        // neither the caption nor the log line may appear in the three offline frames.
        TimedFlag_Script.SetBlock(PassHost.Banner);
        app.Online = false;
        app.Host.Step(3);
        Assert.False(app.Host.Get<NetCheckScript>().Off_line_artText!.GameObject.ActiveInHierarchy);
        Assert.DoesNotContain(OfflineLog, app.World.Log.Texts());
    }

    [Theory]
    [InlineData(SystemLanguage.Japanese, net_alt_Script.TitleJapanese, net_alt_Script.BodyJapanese)]
    [InlineData(SystemLanguage.English, net_alt_Script.TitleEnglish, net_alt_Script.BodyEnglish)]
    public void The_alert_shows_its_texts_in_the_display_language(SystemLanguage language, string title, string body)
    {
        var app = new PassHost(a => a.Online = false, language);
        app.Host.Step();
        var alert = app.Flags.currentNetAlt!.GetComponent<net_alt_Script>()!;
        Assert.Equal(title, alert.TitleText!.Text);
        Assert.Equal(body, alert.Main_1_Text!.Text);
    }

    [Fact]
    public void Without_a_network_check_the_app_counts_as_online()
    {
        // With start set to false no frame has run yet, so the check is gone before the flags
        // script gets its first chance to use it.
        var app = new PassHost(a => a.Online = false, start: false);
        app.World.Destroy(app.Host.Get<NetCheckScript>());
        app.Host.Step(3);
        Assert.False(app.AlertOpen);
        Assert.Null(app.Flags.netCheck);
    }
}
