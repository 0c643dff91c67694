using Compass.Engine;

namespace Compass.App.Ads;

/// <summary>Called with <c>Eu_kennai</c> when the consent check has finished.</summary>
public delegate void ConsentCheckedHandler(bool euKennai);

/// <summary>
/// The advertising-consent flow of the compass screen; only after it has answered is the ad service
/// initialised and the first banner and rewarded videos requested.
/// </summary>
public sealed class AdGDPR : Component
{
    /// <summary>True when the user falls under the consent rules.</summary>
    public bool Eu_kennai { get; set; }

    /// <summary>True once the consent check has finished (a panel opened later reads <see cref="Eu_kennai"/> at once).</summary>
    public bool ConsentCheckFinished { get; private set; }

    /// <summary>Raised once, with <see cref="Eu_kennai"/>, when the consent check has finished.</summary>
    public event ConsentCheckedHandler? OnConsentChecked;

    /// <summary>Loads the consent form and shows it.</summary>
    public void LoadAndShowConsentForm() { }

    // Placeholder until the flow exists, so the event and flag have a writer.
    private void FinishCheck()
    {
        ConsentCheckFinished = true;
        OnConsentChecked?.Invoke(Eu_kennai);
    }
}
