using Compass.Engine.Platform;

namespace Compass.Engine.Testing;

/// <summary>
/// An ad service with set outcomes; callbacks are delivered at once (the main thread is the caller's).
/// Every call is recorded in <see cref="Calls"/>.
/// </summary>
public sealed class FakeAds : IAdService
{
    /// <summary>Whether banner loads fill.</summary>
    public bool BannerFills { get; set; } = true;
    /// <summary>Whether rewarded loads fill.</summary>
    public bool RewardFills { get; set; } = true;
    /// <summary>Whether a loaded video fails to show.</summary>
    public bool RewardShowFails { get; set; }
    /// <summary>Whether the user watches a shown video to the end.</summary>
    public bool WatchToEnd { get; set; } = true;
    /// <summary>Whether Initialize completes at once.</summary>
    public bool InitializeCompletes { get; set; } = true;
    /// <summary>Calls made, in order ("Initialize", "CreateBanner unit", "Load banner k1,k2", "LoadRewarded unit", ...).</summary>
    public List<string> Calls { get; } = [];
    /// <summary>Banners created, oldest first.</summary>
    public List<FakeBanner> Banners { get; } = [];

    /// <inheritdoc/>
    public bool RaiseAdEventsOnMainThread { get; set; }

    /// <inheritdoc/>
    public void Initialize(Action onComplete)
    {
        Calls.Add("Initialize");
        if (InitializeCompletes) onComplete();
    }

    /// <inheritdoc/>
    public AdSize AdaptiveBannerSize(int width) => new(width, 50);

    /// <inheritdoc/>
    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        Calls.Add($"CreateBanner {adUnitId}");
        var b = new FakeBanner(this, adUnitId);
        Banners.Add(b);
        return b;
    }

    /// <inheritdoc/>
    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> callback)
    {
        Calls.Add($"LoadRewarded {adUnitId}");
        if (RewardFills) callback(new FakeRewarded(this), null);
        else callback(null, new AdError(3, "No fill."));
    }

    /// <summary>A banner of the fake service.</summary>
    public sealed class FakeBanner(FakeAds owner, string unit) : IBannerView
    {
        /// <summary>The unit id.</summary>
        public string Unit { get; } = unit;
        /// <summary>Keyword lists of each load.</summary>
        public List<IReadOnlyList<string>> Loads { get; } = [];
        /// <summary>True after a fill.</summary>
        public bool Filled { get; private set; }
        /// <inheritdoc/>
        public event Action? AdLoaded;
        /// <inheritdoc/>
        public event Action<AdError>? AdLoadFailed;
        /// <inheritdoc/>
        public bool IsDestroyed { get; private set; }

        /// <inheritdoc/>
        public void Load(AdRequest request)
        {
            Loads.Add([.. request.Keywords]);
            owner.Calls.Add($"Load banner {string.Join(",", request.Keywords)}");
            if (owner.BannerFills) { Filled = true; AdLoaded?.Invoke(); }
            else AdLoadFailed?.Invoke(new AdError(3, "No fill."));
        }

        /// <inheritdoc/>
        public void Destroy()
        {
            IsDestroyed = true;
            owner.Calls.Add("Destroy banner");
        }
    }

    private sealed class FakeRewarded(FakeAds owner) : IRewardedAd
    {
        private bool _shown;
        public event Action? FullScreenContentOpened;
        public event Action? FullScreenContentClosed;
        public event Action<AdError>? FullScreenContentFailed;
        public bool CanShowAd() => !_shown;

        public void Show(Action<Reward> onRewardEarned)
        {
            owner.Calls.Add("Show rewarded");
            _shown = true;
            if (owner.RewardShowFails) { FullScreenContentFailed?.Invoke(new AdError(1, "Ad failed to show.")); return; }
            FullScreenContentOpened?.Invoke();
            if (owner.WatchToEnd) onRewardEarned(new Reward("coins", 1));
            FullScreenContentClosed?.Invoke();
        }

        public void Destroy() => owner.Calls.Add("Destroy rewarded");
    }
}

/// <summary>A consent service with a set status and region.</summary>
public sealed class FakeConsent : IConsentService
{
    /// <summary>Whether the user is in the consent region (the form is required while status is unknown).</summary>
    public bool InRegion { get; set; }
    /// <summary>Status the user's choice in a shown form gives.</summary>
    public ConsentStatus StatusAfterForm { get; set; } = ConsentStatus.Obtained;
    /// <summary>Forms shown so far.</summary>
    public int FormsShown { get; private set; }
    /// <summary>Error the form load returns, if any.</summary>
    public FormError? LoadError { get; set; }
    /// <summary>Parameters of the last update.</summary>
    public ConsentRequestParameters? LastParameters { get; private set; }

    /// <inheritdoc/>
    public ConsentStatus Status { get; set; } = ConsentStatus.Unknown;
    /// <inheritdoc/>
    public bool CanRequestAds => Status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    /// <inheritdoc/>
    public void Update(ConsentRequestParameters parameters, Action<FormError?> onUpdated)
    {
        LastParameters = parameters;
        if (Status == ConsentStatus.Unknown) Status = InRegion ? ConsentStatus.Required : ConsentStatus.NotRequired;
        onUpdated(null);
    }

    /// <inheritdoc/>
    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed)
    {
        if (Status == ConsentStatus.Required)
        {
            FormsShown++;
            Status = StatusAfterForm;
        }
        onDismissed(null);
    }

    /// <inheritdoc/>
    public void LoadConsentForm(Action<IConsentForm?, FormError?> onLoaded)
    {
        if (LoadError is not null) { onLoaded(null, LoadError); return; }
        onLoaded(new Form(this), null);
    }

    private sealed class Form(FakeConsent owner) : IConsentForm
    {
        public void Show(Action<FormError?> onDismissed)
        {
            owner.FormsShown++;
            onDismissed(null);
        }
    }
}
