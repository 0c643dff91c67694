namespace Compass.Engine.Platform;

/// <summary>Consent status as the consent service reports it.</summary>
public enum ConsentStatus
{
    /// <summary>Not determined yet.</summary>
    Unknown,
    /// <summary>Consent is not required for this user.</summary>
    NotRequired,
    /// <summary>Consent is required and not yet given.</summary>
    Required,
    /// <summary>The user's choice is stored.</summary>
    Obtained,
}

/// <summary>Debug geography of a consent request.</summary>
public enum DebugGeography
{
    /// <summary>Use the real location.</summary>
    Disabled,
    /// <summary>Act as in the European Economic Area.</summary>
    Eea,
    /// <summary>Act as outside it.</summary>
    NotEea,
}

/// <summary>Parameters of a consent-information update.</summary>
public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent, DebugGeography DebugGeography, IReadOnlyList<string> TestDeviceHashedIds);

/// <summary>An error of the consent service.</summary>
public sealed record FormError(int ErrorCode, string Message)
{
    /// <inheritdoc/>
    public override string ToString() => $"FormError {ErrorCode}: {Message}";
}

/// <summary>The advertising-consent service.</summary>
public interface IConsentService
{
    /// <summary>Updates the consent information; the callback gets an error or null.</summary>
    void Update(ConsentRequestParameters parameters, Action<FormError?> onUpdated);

    /// <summary>Loads and shows the consent form if consent is required; the callback runs when it is dismissed (or not needed).</summary>
    void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed);

    /// <summary>Loads the consent form.</summary>
    void LoadConsentForm(Action<IConsentForm?, FormError?> onLoaded);

    /// <summary>The current status.</summary>
    ConsentStatus Status { get; }

    /// <summary>Whether ads may be requested.</summary>
    bool CanRequestAds { get; }
}

/// <summary>A loaded consent form.</summary>
public interface IConsentForm
{
    /// <summary>Shows the form; the callback runs when it is dismissed.</summary>
    void Show(Action<FormError?> onDismissed);
}
