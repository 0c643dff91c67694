/*
 * Follows the simulated consent service through its update, the form and the stored answer. Most
 * tests go through one helper that runs update and then load-and-show, recording a line for each
 * callback with error, status and whether a frame was running. Tests set region, network or a
 * stored status on the device beforehand, then step until the expected lines have arrived. Two
 * events mean the flow is complete, while one event with a visible form means it is waiting for
 * the user.
 */
using Compass.Engine.Platform;

namespace Compass.Simulator.Tests;

public class ConsentTests
{
    /// <summary>
    /// Asks for the EEA geography but lists no test device, so the request has no effect on the
    /// region: the flow still ends as NotRequired on an untouched device.
    /// </summary>
    private static readonly ConsentRequestParameters EeaDebug = new(false, DebugGeography.Eea, []);

    // The app's start-up order: update, then load-and-show-if-required.
    private static List<string> RunFlow(SimFixture f)
    {
        var events = new List<string>();
        var consent = f.Device.Services.Consent;
        // The list is returned while still empty and fills as the caller steps the fixture. The
        // second call is made even when the update failed, so a complete flow gives two lines
        // online or offline.
        consent.Update(EeaDebug, error =>
        {
            events.Add($"updated({error?.Message ?? "ok"}) status={consent.Status} inFrame={f.World.Time.InFrame}");
            consent.LoadAndShowConsentFormIfRequired(e => events.Add($"dismissed({e?.Message ?? "ok"}) status={consent.Status} inFrame={f.World.Time.InFrame}"));
        });
        return events;
    }

    private static bool FormShown(SimFixture f) => f.World.Find("ConsentForm/consent_btn") is not null;

    [Fact]
    public void Outside_the_region_no_form_is_needed_and_ads_may_be_requested()
    {
        var f = new SimFixture();
        var events = RunFlow(f);
        Assert.True(f.Until(() => events.Count == 2));
        Assert.Equal(["updated(ok) status=NotRequired inFrame=True", "dismissed(ok) status=NotRequired inFrame=True"], events);
        Assert.True(f.Device.Consent.CanRequestAds);
        Assert.False(FormShown(f));
    }

    /// <summary>
    /// Both answers lead to status Obtained and allow ad requests; what differs is the recorded
    /// choice. Obtained therefore means answered, not agreed.
    /// </summary>
    [Theory]
    [InlineData("consent_btn", ConsentChoice.Consented)]
    [InlineData("do_not_consent_btn", ConsentChoice.Declined)]
    public void In_the_region_the_form_waits_for_an_answer(string button, ConsentChoice choice)
    {
        var f = new SimFixture();
        f.Device.TrySet("consent.region", "eea", out _);
        // Set before the form is built, because the button label checked below follows the phone's
        // language.
        f.Device.State.Language = SystemLanguage.English;
        var events = RunFlow(f);
        Assert.True(f.Until(() => FormShown(f)));
        Assert.Equal(["updated(ok) status=Required inFrame=True"], events);
        Assert.False(f.Device.Consent.CanRequestAds);
        Assert.Equal("Consent", f.World.Find("ConsentForm/consent_btn/label")!.GetComponent<Engine.TextElement>()!.Text);
        // Half a minute without a tap must neither close the form nor raise a second event: there
        // is no time-out.
        f.Seconds(30);
        Assert.Single(events);

        f.Tap($"ConsentForm/{button}");
        f.Frames(2);
        Assert.Equal("dismissed(ok) status=Obtained inFrame=True", events[^1]);
        Assert.Equal(choice, f.Device.Consent.LastChoice);
        Assert.True(f.Device.Consent.CanRequestAds);
        Assert.False(FormShown(f));
    }

    [Fact]
    public void A_stored_choice_skips_the_form()
    {
        var f = new SimFixture();
        f.Device.TrySet("consent.region", "eea", out _);
        // With Obtained already set the region still is EEA, so it is the status that spares the
        // user the form.
        f.Device.TrySet("consent.status", "obtained", out _);
        var events = RunFlow(f);
        Assert.True(f.Until(() => events.Count == 2));
        Assert.Equal("dismissed(ok) status=Obtained inFrame=True", events[1]);
        Assert.Equal(0, f.Device.Consent.FormsShown);
    }

    [Fact]
    public void Offline_the_update_fails_and_the_status_stays_unknown()
    {
        var f = new SimFixture();
        f.Device.TrySet("network", "none", out _);
        var events = RunFlow(f);
        Assert.True(f.Until(() => events.Count == 2));
        // The dismissed line reports ok because no form was attempted with an unknown status.
        // Success of the second step thus says nothing about permission, which is why
        // CanRequestAds is checked separately.
        Assert.Equal(["updated(Consent information could not be updated: no network.) status=Unknown inFrame=True",
            "dismissed(ok) status=Unknown inFrame=True"], events);
        Assert.False(f.Device.Consent.CanRequestAds);
    }

    [Fact]
    public void The_form_can_be_opened_again_even_when_not_required_and_shows_in_japanese()
    {
        var f = new SimFixture();
        // Loading the form directly bypasses the if-required test, so it opens although the status
        // says it is not needed.
        f.Device.Consent.Status = ConsentStatus.NotRequired;
        var events = new List<string>();
        f.Device.Services.Consent.LoadConsentForm((form, error) =>
        {
            events.Add($"loaded({error?.Message ?? "ok"})");
            form!.Show(e => events.Add($"dismissed({e?.Message ?? "ok"}) inFrame={f.World.Time.InFrame}"));
        });
        Assert.True(f.Until(() => FormShown(f)));
        Assert.Equal("同意する", f.World.Find("ConsentForm/consent_btn/label")!.GetComponent<Engine.TextElement>()!.Text);
        f.Tap("ConsentForm/consent_btn");
        f.Frames(2);
        Assert.Equal(["loaded(ok)", "dismissed(ok) inFrame=True"], events);
        // Consenting here leaves NotRequired in place, unlike the required case, where an answer
        // turns the status into Obtained.
        Assert.Equal(ConsentStatus.NotRequired, f.Device.Consent.Status);
    }

    [Fact]
    public void A_failed_form_load_reports_an_error()
    {
        var f = new SimFixture();
        f.Device.Consent.FormLoadFails = true;
        FormError? got = null;
        f.Device.Services.Consent.LoadConsentForm((_, e) => got = e);
        Assert.True(f.Until(() => got is not null));
        Assert.Equal("FormError 3: The consent form could not be loaded.", got!.ToString());
    }

    [Fact]
    public void The_debug_geography_applies_only_to_a_listed_test_device()
    {
        var f = new SimFixture();
        var consent = f.Device.Services.Consent;
        // The region is left at its default, which would give NotRequired; Required can only come
        // from the debug geography. The id is passed in upper case and still has to match the
        // device's own.
        consent.Update(new ConsentRequestParameters(false, DebugGeography.Eea, [f.Device.State.DeviceId.ToUpperInvariant()]), _ => { });
        f.Seconds(1);
        Assert.Equal(ConsentStatus.Required, consent.Status);
    }
}
