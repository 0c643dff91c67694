namespace Compass.Engine.Platform;

/// <summary>The mobile advertising service.</summary>
public interface IAdService
{
    /// <summary>When true, every callback of the service is delivered on the main thread.</summary>
    bool RaiseAdEventsOnMainThread { get; set; }

    /// <summary>Initialises the service; <paramref name="onComplete"/> runs when it is ready.</summary>
    void Initialize(Action onComplete);

    /// <summary>The anchored adaptive banner size for the current orientation at the given width.</summary>
    AdSize AdaptiveBannerSize(int width);

    /// <summary>Creates a banner view (not yet loaded).</summary>
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>Loads a rewarded video; the callback gets the ad or an error.</summary>
    void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> callback);
}

/// <summary>A banner view.</summary>
public interface IBannerView
{
    /// <summary>Raised when a load filled.</summary>
    event Action? AdLoaded;

    /// <summary>Raised when a load failed.</summary>
    event Action<AdError>? AdLoadFailed;

    /// <summary>Loads (or reloads) an ad into the view.</summary>
    void Load(AdRequest request);

    /// <summary>Removes the view.</summary>
    void Destroy();

    /// <summary>True once destroyed.</summary>
    bool IsDestroyed { get; }
}

/// <summary>A loaded rewarded video.</summary>
public interface IRewardedAd
{
    /// <summary>Raised when the video covers the screen.</summary>
    event Action? FullScreenContentOpened;

    /// <summary>Raised when the user closes the video.</summary>
    event Action? FullScreenContentClosed;

    /// <summary>Raised when the video failed to show.</summary>
    event Action<AdError>? FullScreenContentFailed;

    /// <summary>Whether the video can be shown now.</summary>
    bool CanShowAd();

    /// <summary>Shows the video; <paramref name="onRewardEarned"/> runs when the user has earned the reward.</summary>
    void Show(Action<Reward> onRewardEarned);

    /// <summary>Releases the video.</summary>
    void Destroy();
}
