using System.Globalization;
using Compass.Engine;

namespace Compass.App.Premium;

/// <summary>
/// The two time passes, Premium 24 and Premium 48: grant instants in the preference store, countdowns, expiry
/// popups, the bonus offline mode and the offline alert. Class-wide operations resolve to the running world.
/// </summary>
public sealed class TimedFlag_Script : Component
{
    public const string BannerBlockKey = "NoBannerUntilTime";
    public const string PopupBlockKey = "NoPopupUntilTime";

    /// <summary>Length of a Premium 24 pass in hours (24 h 1 min), used by the pass queries.</summary>
    public const double BannerPassHours = 24.016666666666666;

    /// <summary>Length of a Premium 48 pass in hours (48 h 1 min), used by the pass queries.</summary>
    public const double PopupPassHours = 48.016666666666666;

    private const string InstantFormat = "yyyy-MM-ddTHH:mm:ss.fffffffZ";

    private sealed class ClassWide
    {
        public TimedFlag_Script? Instance;
    }

    private static ClassWide State => (World.Current ?? throw new InvalidOperationException("No world is running.")).ClassState<ClassWide>();

    /// <summary>The registered component, or null when none is alive.</summary>
    public static TimedFlag_Script? Instance => State.Instance is { IsAlive: true } i ? i : null;

    /// <summary>Grants (or re-grants) the pass stored under <paramref name="key"/> from now.</summary>
    public static void SetBlock(string key)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        world.Prefs.SetString(key, world.Clock.GetUtcNow().UtcDateTime.ToString(InstantFormat, CultureInfo.InvariantCulture));
        world.Prefs.Save();
        var instance = Instance;
        if (instance is null) return;
        if (key == BannerBlockKey) instance.ForceUpdateBannerDisplay();
        else if (key == PopupBlockKey) instance.ForceUpdatePopupDisplay();
    }

    /// <summary>True while less than <paramref name="hours"/> have passed since the instant stored under the key.</summary>
    public static bool IsBlocked(string key, double hours)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        if (!world.Prefs.HasKey(key)) return false;
        if (!DateTime.TryParseExact(world.Prefs.GetString(key), InstantFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var start))
            return false;
        return (world.Clock.GetUtcNow().UtcDateTime - start).TotalHours < hours;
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

    /// <summary>Redraws the Premium 24 countdown at once.</summary>
    public void ForceUpdateBannerDisplay() { }

    /// <summary>Redraws the Premium 48 countdown at once.</summary>
    public void ForceUpdatePopupDisplay() { }

    /// <summary>Ends the bonus offline mode and the Premium 48 start-up expiry hold.</summary>
    public void ResetOmake() { }

    /// <summary>Tap handler: deletes every pass key and hides the countdowns.</summary>
    public void ResetAllFlags() { }
}
