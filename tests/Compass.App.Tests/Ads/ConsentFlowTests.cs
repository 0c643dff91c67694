/*
 * Runs the consent flow against the fakes that AdsHost wires up and checks what it shows, raises,
 * logs and allows. A test sets the fake consent answers in the AdsHost callback, then PastConsent
 * carries the host beyond the flow. The outcome is read from the form counter, the log and the
 * ordered call list in a.Ads.Calls. A handler for OnConsentChecked has to be attached before
 * PastConsent, since the event is not repeated for late subscribers.
 */
using Compass.App.Ads;
using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.App.Tests.Ads;

public class ConsentFlowTests
{
    // status before the flow, region, then: forms shown, Eu_kennai, initialised
    public static TheoryData<ConsentStatus, bool, int, bool> Statuses => new()
    {
        { ConsentStatus.Unknown, false, 0, false },
        { ConsentStatus.Unknown, true, 1, true },
        { ConsentStatus.Obtained, true, 0, true },
    };

    /// <summary>
    /// In these rows the form depends on the status and Eu_kennai on the region: Unknown in the
    /// region shows one form, Obtained in the region shows none, and both give true.
    /// </summary>
    [Theory]
    [MemberData(nameof(Statuses))]
    public void The_status_decides_the_form_and_the_event_carries_Eu_kennai(ConsentStatus before, bool inRegion, int forms, bool euKennai)
    {
        var seen = new List<bool>();
        var a = new AdsHost(f =>
        {
            f.Consent.Status = before;
            f.Consent.InRegion = inRegion;
        });
        a.Gdpr.OnConsentChecked += seen.Add;
        // The second handler stores the opposite value, so [true, false] proves that both handlers
        // ran once, in order of subscription, with the same argument.
        a.Gdpr.OnConsentChecked += v => seen.Add(!v);
        a.PastConsent();

        Assert.Equal(forms, a.Fakes.Consent.FormsShown);
        Assert.Equal(euKennai, a.Gdpr.Eu_kennai);
        Assert.Equal([euKennai, !euKennai], seen);
        Assert.True(a.Ads.RaiseAdEventsOnMainThread);
        // The banner before the two rewarded loads.
        Assert.Equal(["Initialize", "CreateBanner", "Load", "LoadRewarded", "LoadRewarded"], a.Ads.Calls.Select(c => c.Split(' ')[0]));
        Assert.Equal(new ConsentRequestParameters(false, DebugGeography.Eea, []).DebugGeography, a.Fakes.Consent.LastParameters!.DebugGeography);
        Assert.Empty(a.Fakes.Consent.LastParameters.TestDeviceHashedIds);
        Assert.False(a.Fakes.Consent.LastParameters.TagForUnderAgeOfConsent);
    }

    [Fact]
    public void The_flow_starts_1_s_after_the_screen_and_logs_only_a_hash_of_the_device_id()
    {
        var a = new AdsHost();
        // The two steps bracket the delay: nothing has been requested at 0.95 s, and the request
        // has been made by 1.05 s.
        a.Host.StepSeconds(0.95);
        Assert.Null(a.Fakes.Consent.LastParameters);
        Assert.Empty(a.Ads.Calls);
        a.Host.StepSeconds(0.1);
        Assert.NotNull(a.Fakes.Consent.LastParameters);

        string id = a.Fakes.SystemInfo.DeviceUniqueIdentifier;
        var line = Assert.Single(a.Host.LogTexts, t => t.StartsWith("TestDeviceHashedId = ", StringComparison.Ordinal));
        string hash = line["TestDeviceHashedId = ".Length..];
        // 64 upper-case hex digits are the 32 bytes of a SHA-256 digest.
        Assert.Matches("^[0-9A-F]{64}$", hash);
        // Ignoring case also catches the id if it were logged in another casing.
        Assert.DoesNotContain(a.Host.LogTexts, t => t.Contains(id, StringComparison.OrdinalIgnoreCase));
        Assert.NotEqual(AdGDPR.HashedDeviceId(id), AdGDPR.HashedDeviceId(id + "0"));
    }

    [Fact]
    public void The_event_is_raised_without_waiting_for_initialisation_and_a_late_subscriber_is_not_called()
    {
        // Initialisation never reports back here, so the call list stops at Initialize and no
        // banner or video is loaded, yet the check counts as finished.
        var a = new AdsHost(f => f.Ads.InitializeCompletes = false).PastConsent();
        Assert.True(a.Gdpr.ConsentCheckFinished);
        Assert.Equal(["Initialize"], a.Ads.Calls);

        int late = 0;
        a.Gdpr.OnConsentChecked += _ => late++;
        a.Host.StepSeconds(5);
        Assert.Equal(0, late);
    }

    [Fact]
    public void When_ads_may_not_be_requested_nothing_is_initialised_and_the_event_still_comes()
    {
        var seen = new List<bool>();
        var a = new AdsHost(f =>
        {
            f.Consent.InRegion = true;
            // The form is shown but leaves the status at Required, which keeps ads from being
            // requested. The event still has to come, because its subscribers would otherwise wait
            // for ever.
            f.Consent.StatusAfterForm = ConsentStatus.Required;
        });
        a.Gdpr.OnConsentChecked += seen.Add;
        a.PastConsent();
        Assert.Equal([true], seen);
        Assert.False(a.Ads.RaiseAdEventsOnMainThread);
        Assert.Empty(a.Ads.Calls);
    }

    [Fact]
    public void The_form_reopened_from_the_menu_shows_even_when_not_required_and_changes_nothing()
    {
        var a = new AdsHost().PastConsent();
        int events = 0;
        a.Gdpr.OnConsentChecked += _ => events++;
        // The status is NotRequired, so the one form counted below comes from this call and not
        // from the flow.
        a.Gdpr.LoadAndShowConsentForm();
        Assert.Equal(1, a.Fakes.Consent.FormsShown);
        Assert.False(a.Gdpr.Eu_kennai);
        Assert.Equal(ConsentStatus.NotRequired, a.Fakes.Consent.Status);
        Assert.Equal(0, events);

        // A load error has to end the call before anything is shown: the warning carries code and
        // message, and the form count stays at 1.
        a.Fakes.Consent.LoadError = new FormError(3, "The consent form could not be loaded.");
        a.Gdpr.LoadAndShowConsentForm();
        Assert.Contains("error loadError = FormError 3: The consent form could not be loaded.", a.Host.World.Log.Texts(LogLevel.Warning));
        Assert.Equal(1, a.Fakes.Consent.FormsShown);
    }

    [Fact]
    public void The_menu_entry_closes_the_menu_and_opens_the_form()
    {
        var a = new AdsHost().PastConsent();
        var world = a.Host.World;
        Gdpr_btn button = null!;
        world.Build(() =>
        {
            var menu = world.CreateObject("SET_menu_panel", rect: true);
            menu.Tag = "Set_menu";
            button = menu.AddRectChild("gdpr_btn", 300, 100).AddComponent<Gdpr_btn>();
        });
        // Nothing in the test assigns the controller, so the button must have found it by the time
        // Build returns.
        Assert.Same(a.Gdpr, button.AdGDPRController);
        button.onClickAct();
        a.Host.Step();
        Assert.Equal(0, a.Host.TagCount("Set_menu"));
        Assert.Equal(1, a.Fakes.Consent.FormsShown);
    }

    [Fact]
    public void Without_an_answer_nothing_is_advertised_whatever_asks_for_it()
    {
        var a = new AdsHost(f => f.Consent.Status = ConsentStatus.Required);
        a.Fakes.Consent.StatusAfterForm = ConsentStatus.Required;
        // Before the flow has run, and after it ended without consent: the display update and focus both ask.
        for (int i = 0; i < 3; i++)
        {
            a.Banner.ShowBanner();
            a.Fakes.Application.SetFocus(true);
            a.Host.StepSeconds(1);
        }
        // Proves that the loop outlasted the flow, so the empty call list covers requests made
        // before and after it ended.
        Assert.True(a.Gdpr.ConsentCheckFinished);
        Assert.False(a.Banner.isBannerShown);
        Assert.Empty(a.Ads.Calls);
    }
}
