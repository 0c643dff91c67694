using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.Simulator;

/// <summary>
/// A fake ad network. Every answer (initialisation, banner and video loads, full-screen events, rewards) comes
/// <see cref="ResponseDelay"/> seconds of frames after the request: on the app's main thread once the app has set
/// <see cref="RaiseAdEventsOnMainThread"/>, otherwise on a worker thread with a warning, as a real service does.
/// Offline, every load fails with "Network error.". Loaded banners show as "AdBanner" strips at the bottom of the
/// screen; shown videos play on the "AdOverlay" screen and hold the app's focus while they do, as a full-screen ad
/// does on a phone. Every request is written to the world's log as a
/// "[SimAds] " line, with a warning when it comes before an initialisation has completed.
/// </summary>
public sealed class SimAdNetwork : IAdService
{
    private readonly DeviceState _state;
    private readonly List<SimBannerView> _banners = [];
    private readonly List<SimRewardedAd> _videos = [];

    internal SimAdNetwork(DeviceState state, MainThreadDispatcher dispatcher, OverlayHost overlays)
    {
        _state = state;
        Dispatcher = dispatcher;
        Overlays = overlays;
    }

    /// <summary>How banner loads requested from now on end.</summary>
    public BannerOutcome BannerOutcome { get; set; } = BannerOutcome.Fill;

    /// <summary>How rewarded-video loads requested from now on end; <see cref="RewardOutcome.ShowFail"/> also fails every show while set.</summary>
    public RewardOutcome RewardOutcome { get; set; } = RewardOutcome.Fill;

    /// <summary>What the user does with a shown video.</summary>
    public WatchBehaviour Watch { get; set; } = WatchBehaviour.Complete;

    /// <summary>Seconds between a request and its answer.</summary>
    public float ResponseDelay { get; set; } = 0.3f;

    /// <summary>Length of a rewarded video's countdown, seconds.</summary>
    public float VideoSeconds { get; set; } = 5f;

    /// <summary>With <see cref="WatchBehaviour.Close"/>: seconds after which the user closes the video.</summary>
    public float CloseEarlyAfter { get; set; } = 1f;

    /// <summary>With <see cref="WatchBehaviour.Complete"/>: seconds the video stays after the reward before it closes.</summary>
    public float CloseAfterReward { get; set; } = 0.5f;

    /// <inheritdoc/>
    public bool RaiseAdEventsOnMainThread { get; set; }

    /// <summary>True once an initialisation has completed.</summary>
    public bool Initialized { get; private set; }

    /// <summary>Requests kept in <see cref="History"/> and destroyed banners in <see cref="Banners"/> at most.</summary>
    public const int HistoryKept = 1000, DestroyedBannersKept = 16;

    /// <summary>
    /// Requests so far, oldest first ("Initialize", "CreateBanner UNIT", "Load banner k1,k2", "LoadRewarded UNIT",
    /// "Show rewarded"); a long run keeps the last <see cref="HistoryKept"/> or so.
    /// </summary>
    public List<string> History { get; } = [];

    /// <summary>Banner views created, oldest first; past <see cref="DestroyedBannersKept"/>, the oldest destroyed ones are let go.</summary>
    public IReadOnlyList<SimBannerView> Banners => _banners;

    /// <summary>Rewarded videos handed to the app that are neither shown nor released: what it holds ready.</summary>
    public int ReadyVideos => _videos.Count(v => !v.IsShown && !v.IsDestroyed);

    /// <summary>Banner strips on the screen now.</summary>
    public int BannersShown => _banners.Count(b => b.Shown is not null);

    /// <summary>The video on screen, if any.</summary>
    public SimRewardedAd? ShowingVideo { get; internal set; }

    /// <summary>Rewards earned so far.</summary>
    public int RewardsEarned { get; internal set; }

    internal MainThreadDispatcher Dispatcher { get; }

    internal OverlayHost Overlays { get; }

    // A video whose screen went with its scene no longer blocks the next one.
    internal bool VideoOnScreen => ShowingVideo is not null && Overlays.VideoPlayer?.Playing == true;

    internal SystemLanguage Language => _state.Language;

    internal DeviceState Device => _state;

    internal bool Offline => _state.Network == NetworkReachability.NotReachable;

    /// <inheritdoc/>
    public void Initialize(Action onComplete)
    {
        Note("Initialize");
        Log(LogLevel.Info, $"Initialize (main-thread events: {(RaiseAdEventsOnMainThread ? "on" : "off")})");
        Dispatcher.After(ResponseDelay, () =>
        {
            Initialized = true;
            Deliver("initialisation", () => onComplete?.Invoke());
        });
    }

    /// <inheritdoc/>
    public AdSize AdaptiveBannerSize(int width)
    {
        width = Math.Max(0, width);
        bool landscape = _state.Orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        // Roughly what the service gives a phone: 50 points for a 360-point portrait width, up to 90 on wide screens.
        int height = landscape ? Math.Clamp(width * 6 / 100, 32, 90) : Math.Clamp(width * 14 / 100, 50, 90);
        return new AdSize(width, height);
    }

    /// <inheritdoc/>
    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        Note($"CreateBanner {adUnitId}");
        Request($"CreateBanner {adUnitId} {size.Width}x{size.Height} {position}");
        var banner = new SimBannerView(this, adUnitId, size, position);
        ForgetOldDestroyedBanners();
        _banners.Add(banner);
        return banner;
    }

    /// <inheritdoc/>
    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> callback)
    {
        Note($"LoadRewarded {adUnitId}");
        Request($"LoadRewarded {adUnitId}");
        var error = Offline ? NetworkError : RewardOutcome == RewardOutcome.Fail ? NoFill : null;
        Dispatcher.After(ResponseDelay, () => Deliver("rewarded load", () =>
        {
            if (error is null)
            {
                var ad = new SimRewardedAd(this, adUnitId);
                _videos.RemoveAll(v => v.IsShown || v.IsDestroyed);
                _videos.Add(ad);
                callback?.Invoke(ad, null);
            }
            else callback?.Invoke(null, error);
        }));
    }

    /// <summary>
    /// The app starts again: its ad service starts uninitialised and without the main-thread option, as a fresh
    /// process's would, so a second run that forgets either shows in the log; what the last run held is released.
    /// </summary>
    internal void NewRun()
    {
        Initialized = false;
        RaiseAdEventsOnMainThread = false;
        // The video ends with the app that showed it: the new run starts in front.
        ShowingVideo?.ReturnFocus();
        ShowingVideo = null;
        foreach (var b in _banners) b.Release();
        _banners.Clear();
        foreach (var v in _videos) v.Release();
        _videos.Clear();
    }

    // Live banners always stay, whatever their age: one the app forgot to destroy is a leak the tests should see.
    private void ForgetOldDestroyedBanners()
    {
        int excess = _banners.Count(b => b.IsDestroyed) - DestroyedBannersKept;
        for (int i = 0; excess > 0 && i < _banners.Count;)
        {
            if (!_banners[i].IsDestroyed)
            {
                i++;
                continue;
            }
            _banners.RemoveAt(i);
            excess--;
        }
    }

    /// <summary>Adds a request to <see cref="History"/>.</summary>
    internal void Note(string request) => History.AddKeepingLast(request, HistoryKept);

    /// <summary>Logs a request of the app, with a warning when the service is not initialised yet.</summary>
    internal void Request(string what)
    {
        Log(LogLevel.Info, what);
        if (!Initialized) Log(LogLevel.Warning, $"{what}: requested before the ad service finished initialising");
    }

    internal void Log(LogLevel level, string text) => Overlays.World?.Log.Write(level, "[SimAds] " + text);

    /// <summary>
    /// Hands an answer to the app: at once on the main thread when the app asked for that, otherwise on a worker
    /// thread while the main thread waits, so the effect is the same every run but code that needs the main thread
    /// (the world's class-wide state) fails and shows in the log.
    /// </summary>
    internal void Deliver(string what, Action callback)
    {
        if (RaiseAdEventsOnMainThread)
        {
            callback();
            return;
        }
        Log(LogLevel.Warning, $"{what} delivered off the main thread: the app has not asked for ad events on the main thread");
        Exception? fault = null;
        var worker = new Thread(() =>
        {
            try { callback(); }
            catch (Exception e) { fault = e; }
        }) { IsBackground = true, Name = "SimAds callbacks" };
        worker.Start();
        worker.Join();
        if (fault is not null) Log(LogLevel.Error, $"{what} callback failed off the main thread: {fault.GetType().Name}: {fault.Message}");
    }

    internal static AdError NoFill => new(3, "No fill.");

    internal static AdError NetworkError => new(2, "Network error.");
}
