using Compass.App.Ads;
using Compass.App.Premium.Network;
using Compass.Engine;

namespace Compass.App.Premium;

/// <summary>
/// The two time passes, Premium 24 and Premium 48: grant instants in the preference store, countdowns, expiry
/// popups, the bonus offline mode and the offline alert. Class-wide operations resolve to the running world.
/// </summary>
public sealed class TimedFlag_Script : Component
{
    public TextElement? bannerTimeText;
    public GameObject? bannerIconObj;
    public TextElement? popupTimeText;
    public GameObject? popupIconObj;
    public Template? bannerTime24end_1_Prefab;
    public Template? bannerTime24end_2_Prefab;
    public Template? bannerTime24end_4_Prefab;
    public Template? popupTime48end_1Prefab;
    public Template? popupTime48end_2Prefab;
    public Template? popupTime48end_4Prefab;
    public Template? netAltPrefab;
    public GameObject? Canvas_Premium24;
    public GameObject? Canvas_Premium48;
    public GameObject? Canvas_Alert;
    public bool test;

    public const string BannerBlockKey = "NoBannerUntilTime";
    public const string PopupBlockKey = "NoPopupUntilTime";

    /// <summary>Length of a Premium 24 pass in hours (24 h 1 min), used by the pass queries.</summary>
    public const double BannerPassHours = 24.016666666666666;

    /// <summary>Length of a Premium 48 pass in hours (48 h 1 min), used by the pass queries.</summary>
    public const double PopupPassHours = 48.016666666666666;

    /// <summary>Length of either pass with the test switch on (20 s).</summary>
    public const double TestPassHours = 0.005555555555555556;

    public NetCheckScript? netCheck;
    public bool omake;
    public GameObject? currentNetAlt;
    public bool bannerCheckedInStartup;
    public bool popupCheckedInStartup;
    public bool bannerExpired;
    public bool popupExpired;

    private readonly Countdown _bannerCountdown = new();
    private readonly Countdown _popupCountdown = new();

    // The banner owner, found once: without a Premium 24 pass the banner is asked for every frame.
    private GoogleAds? _ads;

    private sealed class ClassWide
    {
        public TimedFlag_Script? Instance;
        public double BannerBlockHours;
        public double PopupBlockHours;
    }

    private static World CurrentWorld => World.Current ?? throw new InvalidOperationException("No world is running.");

    private static ClassWide State => CurrentWorld.ClassState<ClassWide>();

    /// <summary>The registered component, or null when none is alive.</summary>
    public static TimedFlag_Script? Instance => State.Instance is { IsAlive: true } i ? i : null;

    /// <summary>Premium 24 length driving the countdown, in hours; 0 until a component starts.</summary>
    public static double bannerBlockHours
    {
        get => State.BannerBlockHours;
        private set => State.BannerBlockHours = value;
    }

    /// <summary>Premium 48 length driving the countdown, in hours; 0 until a component starts.</summary>
    public static double popupBlockHours
    {
        get => State.PopupBlockHours;
        private set => State.PopupBlockHours = value;
    }

    /// <summary>Grants (or re-grants) the pass stored under <paramref name="key"/> from now.</summary>
    public static void SetBlock(string key)
    {
        var world = CurrentWorld;
        world.Prefs.SetString(key, PassInstants.Write(PassInstants.Now(world)));
        PassInstants.SaveOrWarn(world, key, "付与");
        // Here and nowhere else: the stored instant is also rewritten when it is re-anchored, which grants nothing.
        Shell.Audio.UiSounds.PassGranted(world);
        var instance = Instance;
        if (instance is null) return;
        // A pass found expired at start-up and granted again counts down and expires like any other.
        if (key == BannerBlockKey)
        {
            instance.bannerCheckedInStartup = false;
            instance.ForceUpdateBannerDisplay();
        }
        else if (key == PopupBlockKey)
        {
            instance.popupCheckedInStartup = false;
            instance.ForceUpdatePopupDisplay();
        }
    }

    /// <summary>True while less than <paramref name="hours"/> have passed since the instant stored under the key.</summary>
    public static bool IsBlocked(string key, double hours)
    {
        var world = CurrentWorld;
        if (PassInstants.Read(world, key, AheadLimit(key, hours)) is not { } start) return false;
        return (PassInstants.Now(world) - start).TotalHours < hours;
    }

    /// <summary>True while a Premium 24 pass runs.</summary>
    public static bool IsBannerBlocked() => IsBlocked(BannerBlockKey, BannerPassHours);

    /// <summary>True while a Premium 48 pass runs.</summary>
    public static bool IsPopupBlocked() => IsBlocked(PopupBlockKey, PopupPassHours);

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        State.Instance = this;
    }

    protected override void Start()
    {
        netCheck = World.FindObjectOfType<NetCheckScript>();
        bannerBlockHours = test ? TestPassHours : BannerPassHours;
        popupBlockHours = test ? TestPassHours : PopupPassHours;

        bool offline = IsOffline();
        bool hasPass = HasPass(BannerBlockKey) | HasPass(PopupBlockKey);
        netCheck.Alive()?.SetPremiumTime(hasPass);

        TryShowPopupAtStartup(BannerBlockKey, bannerBlockHours, bannerTimeText, bannerIconObj, ref bannerExpired, offline);
        TryShowPopupAtStartup(PopupBlockKey, popupBlockHours, popupTimeText, popupIconObj, ref popupExpired, offline);

        if (offline && !hasPass && !bannerExpired && !popupExpired) ShowNetAlt();
    }

    protected override void Update()
    {
        UpdateDisplay(BannerBlockKey, bannerBlockHours, bannerTimeText, bannerIconObj, false);
        UpdateDisplay(PopupBlockKey, popupBlockHours, popupTimeText, popupIconObj, false);

        bool offline = IsOffline();
        bool hasPass = World.Prefs.HasKey(BannerBlockKey) || World.Prefs.HasKey(PopupBlockKey);

        if (omake && !offline)
        {
            omake = false;
            Log.Info("[Update] オンライン復帰により omake を false にリセットしました");
        }

        bool alertOpen = currentNetAlt.Alive() is not null;
        if (offline && !hasPass && !omake && !alertOpen && !bannerExpired && !popupExpired)
        {
            ShowNetAlt();
            return;
        }
        if ((!offline || hasPass || omake || bannerExpired || popupExpired) && alertOpen)
        {
            Destroy(currentNetAlt);
            currentNetAlt = null;
        }
    }

    /// <summary>Redraws the Premium 24 countdown at once.</summary>
    public void ForceUpdateBannerDisplay() =>
        UpdateDisplay(BannerBlockKey, bannerBlockHours, bannerTimeText, bannerIconObj, true);

    /// <summary>Redraws the Premium 48 countdown at once.</summary>
    public void ForceUpdatePopupDisplay() =>
        UpdateDisplay(PopupBlockKey, popupBlockHours, popupTimeText, popupIconObj, true);

    /// <summary>Ends the bonus offline mode and the Premium 48 start-up expiry hold.</summary>
    public void ResetOmake()
    {
        omake = false;
        popupExpired = false;
        Log.Info("[ResetOmake] omake/popupExpired を false にしました");
    }

    /// <summary>Tap handler: deletes every pass key and hides the countdowns.</summary>
    public void ResetAllFlags()
    {
        World.Prefs.DeleteKey(Buttons.premium_PR_BTN.SaveKey);
        World.Prefs.Save();
        World.Prefs.DeleteKey(BannerBlockKey);
        World.Prefs.DeleteKey(PopupBlockKey);
        World.Prefs.DeleteKey("AdBlockBtnHideUntilDate");
        Hide(bannerTimeText, bannerIconObj);
        Hide(popupTimeText, popupIconObj);
        _bannerCountdown.Forget();
        _popupCountdown.Forget();
        Log.Info("フラグとUIをすべてリセットしました");
    }

    private void UpdateDisplay(string key, double hours, TextElement? text, GameObject? icon, bool forceUpdate)
    {
        if (!forceUpdate && (key == BannerBlockKey ? bannerCheckedInStartup : key == PopupBlockKey && popupCheckedInStartup))
            return;

        var countdown = key == BannerBlockKey ? _bannerCountdown : _popupCountdown;
        if (PassInstants.Read(World, key, AheadLimit(key, hours)) is not { } start)
        {
            Hide(text, icon);
            countdown.Forget();
            if (key == BannerBlockKey) Ads()?.ShowBanner();
            return;
        }

        var elapsed = PassInstants.Now(World) - start;
        // A read in the very tick of the grant (a clock that has not moved yet) still comes after the grant.
        if (elapsed == TimeSpan.Zero) elapsed = TimeSpan.FromTicks(1);
        double remaining = hours * 3600 - elapsed.TotalSeconds;
        if (remaining <= 0)
        {
            World.Prefs.DeleteKey(key);
            // Saved at once so that a program ended now does not show this expiry again at the next start.
            PassInstants.SaveOrWarn(World, key, "削除");
            Hide(text, icon);
            countdown.Forget();
            int pattern = IsOffline() ? 1 : 2;
            OpenExpiryPopup(key, pattern);
            if (pattern == 1) omake = true;
            return;
        }

        if (text.Alive() is { } shown)
        {
            countdown.Show(shown, remaining);
            shown.Enabled = true;
        }
        icon.Alive()?.SetActive(true);
    }

    private void TryShowPopupAtStartup(string key, double hours, TextElement? text, GameObject? icon, ref bool expiredFlag, bool offline)
    {
        if (PassInstants.Read(World, key, AheadLimit(key, hours)) is not { } start) return;
        if ((PassInstants.Now(World) - start).TotalHours < hours) return;

        expiredFlag = true;
        Hide(text, icon);
        World.Prefs.DeleteKey(key);
        PassInstants.SaveOrWarn(World, key, "削除");
        OpenExpiryPopup(key, offline ? 4 : 3);
        if (key == BannerBlockKey) bannerCheckedInStartup = true;
        else if (key == PopupBlockKey) popupCheckedInStartup = true;
    }

    private void OpenExpiryPopup(string key, int pattern)
    {
        var template = GetPopupPrefab(key, pattern);
        var parent = key == BannerBlockKey ? Canvas_Premium24 : Canvas_Premium48;
        if (template is not null && parent.Alive() is not null) Instantiate(template, parent);
    }

    private Template? GetPopupPrefab(string key, int pattern) => (key, pattern) switch
    {
        (BannerBlockKey, 1) => bannerTime24end_1_Prefab,
        (BannerBlockKey, 2 or 3) => bannerTime24end_2_Prefab,
        (BannerBlockKey, 4) => bannerTime24end_4_Prefab,
        (PopupBlockKey, 1) => popupTime48end_1Prefab,
        (PopupBlockKey, 2 or 3) => popupTime48end_2Prefab,
        (PopupBlockKey, 4) => popupTime48end_4Prefab,
        _ => null,
    };

    private GoogleAds? Ads()
    {
        if (_ads.Alive() is not { GameObject.ActiveInHierarchy: true })
            _ads = World.Find(GoogleAds.ObjectName)?.GetComponent<GoogleAds>();
        return _ads;
    }

    private void ShowNetAlt()
    {
        if (netAltPrefab is null || Canvas_Alert.Alive() is null) return;
        currentNetAlt = Instantiate(netAltPrefab, Canvas_Alert);
    }

    private bool IsOffline() => netCheck.Alive() is { } check && !check.IsConnected();

    private bool HasPass(string key) => PassInstants.Read(World, key, AheadLimit(key, PassLength(key))) is not null;

    private static double PassLength(string key) => key == PopupBlockKey ? PopupPassHours : BannerPassHours;

    // How far ahead of the clock a stored grant may lie before it is re-anchored: one real pass length.
    private static double AheadLimit(string key, double hours) =>
        key == BannerBlockKey ? BannerPassHours : key == PopupBlockKey ? PopupPassHours : hours;

    private static void Hide(TextElement? text, GameObject? icon)
    {
        if (text.Alive() is { } t) t.Enabled = false;
        icon.Alive()?.SetActive(false);
    }
}
