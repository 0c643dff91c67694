/*
 * Taps the Premium 24 and 48 pass buttons, the pass icons and the running-pass cards in the main
 * scene, then reads the outcome from the popups left under a canvas, tag counts, log lines and
 * calls to the fake ad service. Grants are stored through the setup callback, before the scene is
 * built, so start-up already sees them; the network state is set later, just before the tap.
 * Buttons are reached through the overview popup or, for the log test, through the popup that
 * start-up opens for an expired pass.
 */
using Compass.App.Ads;
using Compass.App.Premium;
using Compass.App.Premium.Popups;
using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.App.Tests.Premium;

/// <summary>The pass buttons' order of checks and log lines, the running popups and the reopen buttons.</summary>
public class PassButtonTests
{
    private const string Overview = "Canvas_PopUp/Premium_0set";
    /// <summary>
    /// Not a storage key: the test below turns it into the two real keys before anything is
    /// granted.
    /// </summary>
    private const string Both = "both";

    // The overview is where a user meets both pass buttons first; the test opens it as the promotional button does.
    private static PassHost WithOverview(Action<PassHost>? setup = null)
    {
        var app = new PassHost(setup);
        app.Host.Tap("premium_PR_BTN");
        // A pop-in takes 0.7 s, so after a full second the overview's buttons are at rest when
        // tapped.
        app.Host.StepSeconds(1);
        return app;
    }

    /// <summary>
    /// The rows fix the precedence: being offline wins over a running pass, and the running pass
    /// decides the popup, not the button. Premium_48_BTN with Banner running gives
    /// Premium_netoff_art offline, but Premium_24art online.
    /// </summary>
    [Theory]
    // button, online, running pass → popup opened under "Canvas_Alert" (none: the video branch)
    [InlineData("Premium_24_BTN", false, null, "Premium_netoff_art")]
    [InlineData("Premium_48_BTN", false, PassHost.Banner, "Premium_netoff_art")]
    [InlineData("Premium_24_BTN", false, PassHost.Popup, "Premium_netoff_art")]
    [InlineData("Premium_24_BTN", true, PassHost.Popup, "Premium_48art")]
    [InlineData("Premium_48_BTN", true, PassHost.Popup, "Premium_48art")]
    [InlineData("Premium_24_BTN", true, PassHost.Banner, "Premium_24art")]
    [InlineData("Premium_48_BTN", true, PassHost.Banner, "Premium_24art")]
    [InlineData("Premium_48_BTN", true, null, null)]
    // both stored (written by hand, or by another version): Premium 48 is asked about first
    [InlineData("Premium_24_BTN", true, Both, "Premium_48art")]
    [InlineData("Premium_48_BTN", true, Both, "Premium_48art")]
    public void A_pass_button_refuses_offline_then_shows_a_running_pass_then_asks_for_the_video(string button, bool online, string? running, string? opened)
    {
        var app = WithOverview(a =>
        {
            // One hour is well inside both lives (24 h 1 min and 48 h 1 min), so whatever is
            // granted here is still running at the tap.
            foreach (var key in running == Both ? [PassHost.Banner, PassHost.Popup] : running is null ? [] : new[] { running })
                a.Granted(key, TimeSpan.FromHours(1));
        });
        app.Online = online;
        app.Host.Tap($"{Overview}/panel/{button}");
        // Offline without a pass, the scene opens its own net_alt under the same canvas; it is
        // filtered out so that the popup opened by the button is what gets compared.
        var alerts = app.Under("Canvas_Alert").Where(n => n != "net_alt").ToList();
        if (opened is null)
        {
            Assert.Empty(alerts);
            // The video branch closes the overview, whatever the video does.
            Assert.Equal(0, app.Host.TagCount(Premium_0set_Script.Tag));
            // No warning together with a recorded call shows that the controller was found and the
            // request got as far as the ad service.
            Assert.DoesNotContain(app.Warnings, w => w.Contains("AdMobReward48"));
            Assert.Contains("Show rewarded", app.Fakes.Ads.Calls);
        }
        else
        {
            Assert.Equal([opened], alerts);
            Assert.Equal(PremiumArtPopup.Tag, app.Host.Get($"Canvas_Alert/{opened}").Tag);
            // A refusal leaves the overview open beneath the new popup, unlike the video branch.
            Assert.Equal(1, app.Host.TagCount(Premium_0set_Script.Tag));
        }
    }

    /// <summary>
    /// Whole expected output of one tap, in order: the check of the button's own pass, the reason
    /// for refusing if there is one, then the caution's closing message. The closing messages
    /// differ between the two buttons even for the same branch, so they can't be shared between
    /// rows.
    /// </summary>
    public static TheoryData<string, bool, string?, string[]> Logs => new()
    {
        { "Premium_24_BTN", false, null, ["IsBannerBlocked(): False", "オフライン状態のため、エラーポップアップを表示します", "chuuitag を削除したにゃ〜（オフライン時）"] },
        { "Premium_48_BTN", false, null, ["IsPopupBlocked(): False", "オフライン状態のため、エラーポップアップを表示します", "chuuitag を削除したにゃ〜（オフライン）"] },
        { "Premium_24_BTN", true, PassHost.Popup, ["IsBannerBlocked(): False", "バナーポップアップ表示はブロック中です", "chuuitag を削除したにゃ〜（ポップアップブロック中）"] },
        { "Premium_48_BTN", true, PassHost.Banner, ["IsPopupBlocked(): False", "バナー表示はブロック中です", "chuuitag を削除したにゃ〜（バナーブロック中）"] },
        { "Premium_24_BTN", true, null, ["IsBannerBlocked(): False", "chuuitag を削除したにゃ〜"] },
        { "Premium_48_BTN", true, null, ["IsPopupBlocked(): False", "chuuitag を削除したにゃ〜（広告表示時）"] },
    };

    [Theory]
    [MemberData(nameof(Logs))]
    public void A_tap_on_a_variant_2_button_logs_its_check_and_closes_the_caution_with_its_message(string button, bool online, string? running, string[] lines)
    {
        // The other pass was found expired at start-up: its variant 2 popup is the caution the tap closes.
        string expired = running == PassHost.Banner ? PassHost.Popup : PassHost.Banner;
        // With no pass running, the expired one is Banner for both buttons, so Premium_48_BTN is
        // then tapped inside Premium_24end_2. With Banner running, Popup is the expired one and
        // the tap goes to Premium_48end_2.
        string canvas = expired == PassHost.Banner ? "Canvas_Premium24" : "Canvas_Premium48";
        string popup = expired == PassHost.Banner ? "Premium_24end_2" : "Premium_48end_2";
        var app = new PassHost(a =>
        {
            // Three days exceeds both lives, so start-up finds this pass expired whichever key it
            // is.
            a.Granted(expired, TimeSpan.FromDays(3));
            if (running is not null) a.Granted(running, TimeSpan.FromHours(1));
        });
        app.Host.StepSeconds(1);
        app.Online = online;
        // Counted just before the tap, so start-up lines are skipped; the [NetCheck] lines are
        // dropped below because the buttons' messages are what is compared.
        int before = app.World.Log.Lines.Count;
        app.Host.Tap($"{canvas}/{popup}/panel/{button}");
        var info = app.World.Log.Lines.Skip(before)
            .Where(l => l.Level == LogLevel.Info && !l.Text.StartsWith("[NetCheck]", StringComparison.Ordinal))
            .Select(l => l.Text).ToList();
        Assert.Equal(lines, info);
        Assert.Empty(app.Under(canvas));
    }

    [Theory]
    [InlineData("Premium_24_BTN", "AdMobReward24", true)]
    [InlineData("Premium_48_BTN", "AdMobReward48", true)]
    [InlineData("Premium_24_BTN", "AdMobReward24", false)]
    [InlineData("Premium_48_BTN", "AdMobReward48", false)]
    public void The_video_branch_asks_the_controller_on_AdMobObject_and_warns_once_when_it_is_missing(string button, string controller, bool present)
    {
        var app = new PassHost();
        // The scene may or may not carry the ad controllers yet: make it one way or the other.
        app.World.Destroy(app.World.Find(GoogleAds.ObjectName));
        // A frame runs between removal and re-creation, so the two objects of the same name do not
        // overlap.
        app.Host.Step();
        if (present)
        {
            var ads = app.World.CreateObject(GoogleAds.ObjectName);
            ads.AddComponent<AdMobReward24>();
            ads.AddComponent<AdMobReward48>();
        }
        app.Host.Tap("premium_PR_BTN");
        app.Host.StepSeconds(1);
        app.Host.Tap($"{Overview}/panel/{button}");
        // An exact count is compared, so a warning repeated for the same tap fails as well as a
        // missing one.
        var warnings = app.Warnings.Where(w => w.Contains(controller, StringComparison.Ordinal)).ToList();
        Assert.Equal(present ? 0 : 1, warnings.Count);
        // The overview closes even when no controller was there to take the request.
        Assert.Equal(0, app.Host.TagCount(Premium_0set_Script.Tag));
    }

    [Fact]
    public void Without_a_caution_open_a_tap_logs_no_caution_message()
    {
        var app = WithOverview();
        app.Online = false;
        app.Host.Tap($"{Overview}/panel/Premium_24_BTN");
        // The overview is not a caution, so the offline branch finds nothing to close and must
        // stay silent about it.
        Assert.DoesNotContain(app.World.Log.Texts(), t => t.StartsWith("chuuitag", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, "NoBannerUntilTime が保存されていません！")]
    [InlineData(true, "保存された NoBannerUntilTime: ")]
    public void A_pass_button_logs_what_its_key_holds_before_its_first_frame(bool stored, string line)
    {
        // Opening the overview is what creates the button, and the line is expected without any
        // tap on it. The stored row compares a prefix, leaving the time after it free.
        var app = WithOverview(a => { if (stored) a.Granted(PassHost.Banner, TimeSpan.FromHours(1)); });
        Assert.Contains(app.World.Log.Texts(), t => t.StartsWith(line, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(SystemLanguage.Japanese, "Premium_24art", Premium_24art_Script.TitleJa, "画面左上")]
    [InlineData(SystemLanguage.English, "Premium_24art", Premium_24art_Script.TitleEn, "upper left corner")]
    [InlineData(SystemLanguage.Japanese, "Premium_48art", Premium_48art_Script.TitleJa, "画面右上")]
    [InlineData(SystemLanguage.English, "Premium_48art", Premium_48art_Script.TitleEn, "top right")]
    public void The_icon_of_a_running_pass_reopens_its_running_popup(SystemLanguage language, string popup, string title, string fragment)
    {
        string key = popup == "Premium_24art" ? PassHost.Banner : PassHost.Popup;
        var app = new PassHost(a => a.Granted(key, TimeSpan.FromHours(1)), language);
        string icon = key == PassHost.Banner ? "Premium24_icon" : "Premium48_icon";
        app.Host.Tap(icon);
        // The returned object proves that the first card does not cover the icon, so a second tap
        // stacks another copy.
        var second = app.Host.Tap(icon);
        Assert.Equal(icon, second?.Name);
        Assert.Equal([popup, popup], app.Under("Canvas_Alert"));
        var script = app.Host.Get($"Canvas_Alert/{popup}").GetComponent<PremiumArtPopup>()!;
        Assert.Equal(title, script.titleText!.Text);
        Assert.Contains(fragment, script.maineText_01!.Text);
        app.Host.StepSeconds(1);
        // Two quick taps must not leave the icon enlarged or shrunk: a second later its scale is
        // 0.6.
        Assert.Equal(0.6f, app.Host.Get(icon).Transform.LocalScale.X, 3);

        // One close removes one copy; a tap on the card's text does the same.
        app.Host.Tap($"Canvas_Alert/{popup}/panel/btn_close");
        Assert.Single(app.Under("Canvas_Alert"));
        // Arguments are evaluated left to right, so the card is looked up while it still exists;
        // the tap then has to hit that same card.
        Assert.Same(app.Host.Get($"Canvas_Alert/{popup}"), app.Host.Tap($"Canvas_Alert/{popup}"));
        Assert.Empty(app.Under("Canvas_Alert"));
        // One line for each of the two closes, by button and by card.
        Assert.Equal(2, app.World.Log.Texts().Count(t => t == "実行したにゃ〜"));
    }

    [Theory]
    [InlineData("panel/btn_close")]
    [InlineData("")]
    public void A_tap_on_the_card_in_front_closes_that_card_and_not_the_one_behind(string control)
    {
        var app = new PassHost(a => a.Granted(PassHost.Banner, TimeSpan.FromHours(1)));
        app.Host.Tap("Premium24_icon");
        app.Host.Tap("Premium24_icon");
        // Children are listed oldest first, so the second card is the one in front. The list is a
        // snapshot that still holds both after one is destroyed.
        var cards = app.Host.Get("Canvas_Alert").Children.ToList();
        Assert.Equal(2, cards.Count);
        var (behind, front) = (cards[0], cards[1]);

        var target = control.Length == 0 ? front : front.FindChild(control)!;
        // Both cards have the same name, so a path could not tell them apart; the tap is aimed at
        // the object itself.
        Assert.Same(target, app.World.Input.Tap(Engine.Testing.HeadlessHost.TapArea(target)));
        app.Host.Step();

        Assert.True(behind.IsAlive);
        Assert.False(front.IsAlive);
    }

    [Fact]
    public void The_offline_refusal_shows_its_texts()
    {
        var app = WithOverview();
        app.Online = false;
        app.Host.Tap($"{Overview}/panel/Premium_48_BTN");
        // No language is passed, so PassHost's default, Japanese, decides which texts are
        // expected.
        var script = app.Host.Get("Canvas_Alert/Premium_netoff_art").GetComponent<Premium_netoff_art_Script>()!;
        Assert.Equal(Premium_netoff_art_Script.TitleJa, script.titleText!.Text);
        Assert.Equal(Premium_netoff_art_Script.BodyJa, script.maineText_01!.Text);
    }
}
