/*
 * Checks what a run-out pass leads to: the popup variant, its canvas, texts and controls, the
 * omake flag and the return of the banner. Online, variant 2 opens; offline, variant 4 opens for a
 * pass found expired at start-up and variant 1 for one that ends during the run, and only that
 * last case sets omake. PassHost's setup callback stores a grant of a chosen age and the network
 * state before the app starts. An age of the full length is thus expired at once, and one second
 * less runs out after the start.
 */
using Compass.App.Ads;
using Compass.App.Premium;
using Compass.App.Premium.Popups;
using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.App.Tests.Premium;

/// <summary>Which expiry popup opens where, with what, and what its close control does.</summary>
public class ExpiryPopupTests
{
    [Theory]
    // key, found at start-up (else while running), online → popup under that pass's canvas
    [InlineData(PassHost.Banner, false, false, "Premium_24end_1")]
    [InlineData(PassHost.Banner, false, true, "Premium_24end_2")]
    [InlineData(PassHost.Banner, true, true, "Premium_24end_2")]
    [InlineData(PassHost.Banner, true, false, "Premium_24end_4")]
    [InlineData(PassHost.Popup, false, false, "Premium_48end_1")]
    [InlineData(PassHost.Popup, false, true, "Premium_48end_2")]
    [InlineData(PassHost.Popup, true, true, "Premium_48end_2")]
    [InlineData(PassHost.Popup, true, false, "Premium_48end_4")]
    public void Each_expiry_opens_its_variant_under_its_pass_canvas(string key, bool atStartup, bool online, string popup)
    {
        var length = PassHost.Length(key);
        var app = new PassHost(a =>
        {
            // The age decides the case: the full length has already run out when the app starts,
            // while one second less leaves a running pass that the After call below ends.
            a.Granted(key, atStartup ? length : length - TimeSpan.FromSeconds(1));
            a.Online = online;
        });
        if (!atStartup) app.After(TimeSpan.FromSeconds(1));
        app.Host.Step();
        string canvas = key == PassHost.Banner ? "Canvas_Premium24" : "Canvas_Premium48";
        // Compares the whole list of children, so a second popup opened by the extra frame would
        // fail as well.
        Assert.Equal([popup], app.Under(canvas));
        Assert.Equal(PremiumPopupTemplates.CautionTag, app.Host.Get(canvas).Children[0].Tag);
        // The other pass was never granted, so its canvas must stay empty.
        Assert.Empty(app.Under(key == PassHost.Banner ? "Canvas_Premium48" : "Canvas_Premium24"));
        // Only a pass that ran out offline during the run starts the bonus offline mode.
        Assert.Equal(!atStartup && !online, app.Flags.omake);
    }

    [Fact]
    public void Both_passes_expiring_in_one_frame_open_two_popups_Premium_24_first()
    {
        var app = new PassHost(a =>
        {
            a.Granted(PassHost.Banner, PassHost.Day - TimeSpan.FromSeconds(1));
            a.Granted(PassHost.Popup, PassHost.TwoDays - TimeSpan.FromSeconds(1));
        });
        // A single step of time ends both passes, so both expiries are handled in the same frame.
        app.After(TimeSpan.FromSeconds(1));
        var p24 = Assert.Single(app.Host.Get("Canvas_Premium24").Children);
        var p48 = Assert.Single(app.Host.Get("Canvas_Premium48").Children);
        // The popups sit under different canvases, so their order cannot be read from one child
        // list; the lower Id marks the one created first.
        Assert.True(p24.Id < p48.Id);
    }

    /// <summary>
    /// Popup name, language, title and fragments of the body. Fragments are enough to tell the
    /// variants apart, such as the red text listed only for variant 1.
    /// </summary>
    public static TheoryData<string, SystemLanguage, string, string[]> Texts => new()
    {
        { "Premium_24end_1", SystemLanguage.Japanese, ExpiryTexts.Title24Ja, ["プレミアム24のご利用ありがとうございました。", "現在は通信圏外ですの再度プレミアム24はご利用いただけできません。", "<color=red>"] },
        { "Premium_24end_2", SystemLanguage.English, ExpiryTexts.Title24En, ["Thank you for using Premium 24.", "please tap the button below."] },
        { "Premium_24end_4", SystemLanguage.English, ExpiryTexts.Title24En, ["Thank you for using Premium 24.", "Premium 24 is not available again. <BR>Please try again at another time. <BR>Thank you."] },
        { "Premium_48end_1", SystemLanguage.English, ExpiryTexts.Title48En, ["Thank you for using Premium 48.", "so you cannot use Premium 48 again.", "<color=red>"] },
        { "Premium_48end_2", SystemLanguage.Japanese, ExpiryTexts.Title48Ja, ["プレミアム48のご利用ありがとうございました。", "下記ボタンをタップしてください。"] },
        { "Premium_48end_4", SystemLanguage.Japanese, ExpiryTexts.Title48Ja, ["現在は通信圏外ですの再度プレミアム48はご利用いただけできません。<BR>またの機会にご利用ください。<BR>よろしくお願いいたします。"] },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Expiry_popups_show_their_title_and_body_in_the_display_language(string popup, SystemLanguage language, string title, string[] fragments)
    {
        var app = new PassHost(language: language);
        // The name selects the template: in Premium_24end_2, characters 8 and 9 are 24 and the
        // last character less '0' is 2, which gives End24(2).
        var template = popup[8..10] == "24" ? PremiumPopupTemplates.End24(popup[^1] - '0') : PremiumPopupTemplates.End48(popup[^1] - '0');
        // Placed under the Premium 24 canvas even for Premium 48, since this test reads only texts
        // and the name. No pass needs to expire for it.
        var go = app.World.Instantiate(template, app.Host.Get("Canvas_Premium24"));
        app.Host.Step();
        var script = go.GetComponent<PremiumEndPopup>()!;
        Assert.Equal(title, script.titleText!.Text);
        foreach (var fragment in fragments) Assert.Contains(fragment, script.maineText!.Text);
        Assert.Equal(popup, go.Name);
    }

    [Theory]
    [InlineData(PassHost.Banner, "Canvas_Premium24/Premium_24end_1")]
    [InlineData(PassHost.Popup, "Canvas_Premium48/Premium_48end_1")]
    public void Closing_a_variant_1_popup_keeps_the_bonus_offline_mode_it_announces(string key, string path)
    {
        var app = new PassHost(a =>
        {
            // One second left and no network: the pass ends during the run, which opens variant 1
            // and sets omake.
            a.Granted(key, PassHost.Length(key) - TimeSpan.FromSeconds(1));
            a.Online = false;
        });
        app.After(TimeSpan.FromSeconds(1));
        Assert.True(app.Flags.omake);
        // Gives the pop-in animation time to reach full size before the button is tapped.
        app.Host.StepSeconds(1);
        app.Host.Tap(path + "/panel/btn_close");
        // A full second passes after closing, so an alert or a reset that came some frames later
        // would be noticed too.
        app.Host.StepSeconds(1);
        Assert.Empty(app.Under(path.Split('/')[0]));
        // The popup says the bonus lasts until the device is online again: still offline, no network error.
        Assert.True(app.Flags.omake);
        Assert.False(app.AlertOpen);
        Assert.DoesNotContain("[ResetOmake] omake/popupExpired を false にしました", app.World.Log.Texts());
    }

    [Theory]
    // Both passes found expired at a start: Premium 48's popup is in front of Premium 24's.
    [InlineData(false, "Premium_48end_4/panel/btn_close", "Premium_24end_4")]
    [InlineData(true, "Premium_48end_2/panel/Premium_24_BTN", "Premium_24end_2")]
    public void A_control_of_the_popup_in_front_closes_that_popup_and_not_the_one_behind(bool online, string control, string behind)
    {
        // Both ages are full lengths, so both passes are found expired at the start and two popups
        // are open at once.
        var app = new PassHost(a =>
        {
            a.Granted(PassHost.Banner, PassHost.Day);
            a.Granted(PassHost.Popup, PassHost.TwoDays);
            a.Online = online;
        });
        app.Host.StepSeconds(1);
        Assert.Equal([behind], app.Under("Canvas_Premium24"));
        // In the online case the button is named for Premium 24 but sits in the Premium 48 popup;
        // it must close the popup that contains it, not the one of the pass it is named for.
        app.Host.Tap("Canvas_Premium48/" + control);
        app.Host.Step();
        Assert.Empty(app.Under("Canvas_Premium48"));
        Assert.Equal([behind], app.Under("Canvas_Premium24"));
    }

    [Fact]
    public void Closing_the_Premium_48_start_up_popup_offline_lets_the_alert_open()
    {
        var app = new PassHost(a =>
        {
            // Expired at start-up, so omake is not set. The open popup alone holds the alert back,
            // and the alert follows once it is closed, unlike after a variant 1 popup.
            a.Granted(PassHost.Popup, PassHost.TwoDays);
            a.Online = false;
        });
        app.Host.StepSeconds(1);
        Assert.False(app.AlertOpen);
        app.Host.Tap("Canvas_Premium48/Premium_48end_4/panel/btn_close");
        app.Host.Step();
        Assert.True(app.AlertOpen);
    }

    [Theory]
    [InlineData("Canvas_Premium24/Premium_24end_2")]
    [InlineData("Canvas_Premium24/Premium_24end_4")]
    public void The_other_expiry_popups_close_themselves_and_leave_the_flags(string path)
    {
        var app = new PassHost(a =>
        {
            a.Granted(PassHost.Banner, PassHost.Day);
            // The variant's digit sets the network state: 2 opens only online, 4 only offline.
            a.Online = path.EndsWith('2');
        });
        app.Host.StepSeconds(1);
        app.Host.Tap(path + "/panel/btn_close");
        Assert.Empty(app.Under("Canvas_Premium24"));
        // Closing must not clear the record of the expiry; the missing log line below confirms
        // that no reset ran.
        Assert.True(app.Flags.bannerExpired);
        Assert.DoesNotContain("[ResetOmake] omake/popupExpired を false にしました", app.World.Log.Texts());
    }

    [Fact]
    public void Variant_2_popups_offer_both_pass_buttons()
    {
        // The network state is left at its default, which is online, so variant 2 opens.
        var app = new PassHost(a => a.Granted(PassHost.Popup, PassHost.TwoDays));
        var panel = app.Host.Get("Canvas_Premium48/Premium_48end_2/panel");
        // Only Premium 48 ran out, yet the popup offers both passes.
        Assert.NotNull(panel.FindChild("Premium_24_BTN")!.GetComponent<TimedFlagSystem.Premium_24_BTN_Script>());
        Assert.NotNull(panel.FindChild("Premium_48_BTN")!.GetComponent<TimedFlagSystem.Premium_48_BTN_Script>());
    }

    [Fact]
    public void An_expiry_popup_pops_in_to_full_size()
    {
        var app = new PassHost(a => a.Granted(PassHost.Banner, PassHost.Day));
        var popup = app.Host.Get("Canvas_Premium24/Premium_24end_2");
        // The animation is quick: after 0.05 s the popup is already above 0.85 of its size, and a
        // second later it is at 1 to three decimals.
        app.Host.StepSeconds(0.05);
        Assert.True(popup.Transform.LocalScale.X > 0.85f);
        app.Host.StepSeconds(1);
        Assert.Equal(1f, popup.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_banner_comes_back_once_a_Premium_24_pass_has_run_out()
    {
        var app = new PassHost(a => a.Granted(PassHost.Banner, PassHost.Day - TimeSpan.FromSeconds(5)));
        var ads = app.Host.Get<GoogleAds>();
        // Waiting for the ad service gives the next checks their meaning: the banner is then
        // absent because of the running pass, not because ads are not ready.
        Assert.True(app.Host.StepUntil(() => ads.AdServiceReady, 3));
        app.Host.StepSeconds(1);
        Assert.False(ads.isBannerShown);
        Assert.Empty(app.Fakes.Ads.Banners);

        // Uses up the 5 s that were left of the pass; the frame after it lets the banner appear,
        // and it must be created only once.
        app.After(TimeSpan.FromSeconds(5));
        app.Host.Step();
        Assert.True(ads.isBannerShown);
        Assert.Single(app.Fakes.Ads.Banners);
    }
}
