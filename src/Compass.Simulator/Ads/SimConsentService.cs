using Compass.Engine.Platform;

namespace Compass.Simulator;

/// <summary>
/// A fake consent service. An update settles an unknown status by <see cref="Region"/> (required in the EEA, not
/// required elsewhere) and leaves a known one alone; the debug geography applies only to a listed test device.
/// A required form shows as the "ConsentForm" screen and waits for an answer (a tap); either answer stores the
/// choice (status obtained). Answers arrive on the main thread after <see cref="ResponseDelay"/> seconds of frames;
/// offline, updates and form loads fail. Region, status and choice are kept in the device's own store (when the
/// host gives one), so they outlast a program start as they outlast an app start on a phone.
/// </summary>
public sealed class SimConsentService : IConsentService
{
    private readonly DeviceState _state;
    private readonly MainThreadDispatcher _dispatcher;
    private readonly OverlayHost _overlays;
    private readonly ConsentMemory _memory;
    private ConsentRegion _region;
    private ConsentStatus _status;
    private ConsentChoice _lastChoice;

    internal SimConsentService(DeviceState state, MainThreadDispatcher dispatcher, OverlayHost overlays, ISaveStore? store = null)
    {
        _state = state;
        _dispatcher = dispatcher;
        _overlays = overlays;
        _memory = new ConsentMemory(store);
        (_region, _status, _lastChoice) = _memory.Load();
    }

    /// <summary>Where the service places the user.</summary>
    public ConsentRegion Region
    {
        get => _region;
        set { _region = value; Remember(); }
    }

    /// <inheritdoc/>
    public ConsentStatus Status
    {
        get => _status;
        set { _status = value; Remember(); }
    }

    /// <inheritdoc/>
    public bool CanRequestAds => Status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    /// <summary>When true, form loads fail.</summary>
    public bool FormLoadFails { get; set; }

    /// <summary>Seconds between a request and its answer.</summary>
    public float ResponseDelay { get; set; } = 0.3f;

    /// <summary>Parameters of the last update.</summary>
    public ConsentRequestParameters? LastParameters { get; private set; }

    /// <summary>Updates so far.</summary>
    public int UpdateCalls { get; private set; }

    /// <summary>Forms shown so far.</summary>
    public int FormsShown { get; private set; }

    /// <summary>The last answer given in a form.</summary>
    public ConsentChoice LastChoice
    {
        get => _lastChoice;
        private set { _lastChoice = value; Remember(); }
    }

    /// <summary>Whether a form is on screen.</summary>
    public bool FormShowing { get; private set; }

    /// <inheritdoc/>
    public void Update(ConsentRequestParameters parameters, Action<FormError?> onUpdated)
    {
        UpdateCalls++;
        LastParameters = parameters;
        _dispatcher.After(ResponseDelay, () =>
        {
            if (Offline)
            {
                onUpdated?.Invoke(new FormError(2, "Consent information could not be updated: no network."));
                return;
            }
            if (Status == ConsentStatus.Unknown) Status = InRegion(parameters) ? ConsentStatus.Required : ConsentStatus.NotRequired;
            onUpdated?.Invoke(null);
        });
    }

    /// <inheritdoc/>
    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed)
    {
        _dispatcher.After(ResponseDelay, () =>
        {
            if (Status != ConsentStatus.Required)
            {
                onDismissed?.Invoke(null);
                return;
            }
            if (Offline || FormLoadFails)
            {
                onDismissed?.Invoke(LoadError);
                return;
            }
            ShowForm(onDismissed);
        });
    }

    /// <inheritdoc/>
    public void LoadConsentForm(Action<IConsentForm?, FormError?> onLoaded)
    {
        _dispatcher.After(ResponseDelay, () =>
        {
            if (Offline || FormLoadFails) onLoaded?.Invoke(null, LoadError);
            else onLoaded?.Invoke(new SimConsentForm(this), null);
        });
    }

    /// <summary>What the device's own file holds now, under its keys.</summary>
    public Dictionary<string, int> Remembered() => ConsentMemory.Values(_region, _status, _lastChoice);

    /// <summary>Makes the service (and the device's file) hold <paramref name="values"/>, as if the phone had kept them.</summary>
    public void Recall(IReadOnlyDictionary<string, int> values)
    {
        var recalled = ConsentMemory.FromValues(values);
        // A phone whose file already holds them keeps the file as it is (an empty folder stays empty).
        if (recalled == (_region, _status, _lastChoice)) return;
        (_region, _status, _lastChoice) = recalled;
        Remember();
    }

    // The app starts again: no form of the last run is on screen any more.
    internal void NewRun() => FormShowing = false;

    internal void ShowForm(Action<FormError?>? onDismissed)
    {
        if (FormShowing && _overlays.FormView?.Showing == true)
        {
            _dispatcher.Post(() => onDismissed?.Invoke(new FormError(5, "A consent form is already showing.")));
            return;
        }
        FormsShown++;
        FormShowing = true;
        var view = _overlays.FormView;
        if (view is null)
        {
            // No screen to show it on: the user consents.
            Answer(ConsentChoice.Consented, onDismissed);
            return;
        }
        view.Show(_state.Language, choice => Answer(choice, onDismissed));
    }

    private void Answer(ConsentChoice choice, Action<FormError?>? onDismissed)
    {
        FormShowing = false;
        LastChoice = choice;
        if (Status != ConsentStatus.NotRequired) Status = ConsentStatus.Obtained;
        _dispatcher.Post(() => onDismissed?.Invoke(null));
    }

    private void Remember() => _memory.Save(_region, _status, _lastChoice);

    private bool Offline => _state.Network == NetworkReachability.NotReachable;

    private static FormError LoadError => new(3, "The consent form could not be loaded.");

    private bool InRegion(ConsentRequestParameters? p)
    {
        bool testDevice = p?.TestDeviceHashedIds?.Any(id => string.Equals(id, _state.DeviceId, StringComparison.OrdinalIgnoreCase)) == true;
        if (testDevice && p!.DebugGeography != DebugGeography.Disabled) return p.DebugGeography == DebugGeography.Eea;
        return Region == ConsentRegion.Eea;
    }
}
