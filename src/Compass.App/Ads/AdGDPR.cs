using System.Collections;
using System.Text;
using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.App.Ads;

/// <summary>Called with <c>Eu_kennai</c> when the consent check has finished.</summary>
public delegate void ConsentCheckedHandler(bool euKennai);

/// <summary>
/// The advertising-consent flow of the compass screen; only after it has answered is the ad service
/// initialised and the first banner and rewarded videos requested.
/// </summary>
public sealed class AdGDPR : Component
{
    /// <summary>Scene setting; nothing reads it.</summary>
    public TextElement? testtext1;
    /// <summary>Scene setting; nothing reads it.</summary>
    public TextElement? testtext2;
    /// <summary>The banner controller.</summary>
    public GoogleAds? adMobBanner;
    /// <summary>The Premium 24 rewarded video.</summary>
    public AdMobReward24? adMobReward24;
    /// <summary>The Premium 48 rewarded video.</summary>
    public AdMobReward48? adMobReward48;
    /// <summary>Scene setting; nothing reads it.</summary>
    public Template? testmode_popup;
    /// <summary>Scene setting; nothing reads it.</summary>
    public GameObject? canvas;

    /// <summary>True when the user falls under the consent rules.</summary>
    public bool Eu_kennai { get; set; }

    /// <summary>True once the consent check has finished (a panel opened later reads <see cref="Eu_kennai"/> at once).</summary>
    public bool ConsentCheckFinished { get; private set; }

    /// <summary>Raised once, with <see cref="Eu_kennai"/>, when the consent check has finished.</summary>
    public event ConsentCheckedHandler? OnConsentChecked;

    /// <inheritdoc/>
    protected override void Start() => StartCoroutine(CheckConsent());

    private IEnumerator CheckConsent()
    {
        yield return new WaitForSeconds(1f);
        Log.Info("TestDeviceHashedId = " + HashedDeviceId(World.SystemInfo.DeviceUniqueIdentifier));
        var parameters = new ConsentRequestParameters(false, DebugGeography.Eea, []);
        World.Consent.Update(parameters, OnConsentInfoUpdated);
    }

    /// <summary>Whatever the update's error, the form step runs and the status decides.</summary>
    public void OnConsentInfoUpdated(FormError? consentError) =>
        World.Consent.LoadAndShowConsentFormIfRequired(_ => OnConsentDismissed());

    /// <summary>Loads the consent form and shows it (the settings menu's entry); errors are only logged.</summary>
    public void LoadAndShowConsentForm() =>
        World.Consent.LoadConsentForm((form, loadError) =>
        {
            if (loadError is not null || form is null)
            {
                Log.Warning("error loadError = " + loadError);
                return;
            }
            form.Show(showError =>
            {
                if (showError is not null) Log.Warning("error showError = " + showError);
            });
        });

    private void OnConsentDismissed()
    {
        var consent = World.Consent;
        Eu_kennai = consent.Status != ConsentStatus.NotRequired;
        if (consent.CanRequestAds)
        {
            World.Ads.RaiseAdEventsOnMainThread = true;
            World.Ads.Initialize(OnAdServiceInitialized);
        }
        ConsentCheckFinished = true;
        OnConsentChecked?.Invoke(Eu_kennai);
    }

    private void OnAdServiceInitialized()
    {
        if (adMobBanner is not null)
        {
            adMobBanner.AdServiceReady = true;
            adMobBanner.RequestBanner();
        }
        adMobReward24?.LoadRewardedAd();
        adMobReward48?.LoadRewardedAd();
    }

    // The identifier is personal: the log gets a one-way hash in the upper-case hex form test-device lists take.
    internal static string HashedDeviceId(string? deviceId) =>
        Convert.ToHexString(Sha256.HashData(Encoding.UTF8.GetBytes(deviceId ?? "")));
}
