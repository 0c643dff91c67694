using Compass.App.Premium;
using Compass.Engine;
using Compass.Engine.Platform;
using Compass.Engine.Testing;

namespace Compass.App.Tests.Premium;

/// <summary>
/// The compass screen past its first start, with the stores set before it is built. The wall clock moves only
/// when a test moves it, so a pass can be placed at any second of its life.
/// </summary>
internal sealed class PassHost
{
    public const string Banner = TimedFlag_Script.BannerBlockKey;
    public const string Popup = TimedFlag_Script.PopupBlockKey;

    /// <summary>The whole life of a Premium 24 pass (24 h 1 min).</summary>
    public static readonly TimeSpan Day = TimeSpan.FromHours(24) + TimeSpan.FromMinutes(1);

    /// <summary>The whole life of a Premium 48 pass (48 h 1 min).</summary>
    public static readonly TimeSpan TwoDays = TimeSpan.FromHours(48) + TimeSpan.FromMinutes(1);

    /// <summary>The whole life of the pass stored under <paramref name="key"/>.</summary>
    public static TimeSpan Length(string key) => key == Banner ? Day : TwoDays;

    public PassHost(Action<PassHost>? setup = null, SystemLanguage language = SystemLanguage.Japanese, bool start = true)
    {
        Host = new HeadlessHost(AppScenes.Create());
        Fakes.Application.SystemLanguage = language;
        Fakes.SaveStore.SetInt("Kidou_c", 1);
        setup?.Invoke(this);
        Host.Load(AppScenes.Main);
        if (start) Host.Step();
    }

    public HeadlessHost Host { get; }
    public FakePlatform Fakes => Host.Fakes!;
    public World World => Host.World;
    public MemoryPreferences Prefs => Fakes.Preferences;
    public DateTime Now => Fakes.Clock.GetUtcNow().UtcDateTime;

    public TimedFlag_Script Flags => Host.Get<TimedFlag_Script>();

    /// <summary>Stores a grant made <paramref name="ago"/> before now (negative: in the future).</summary>
    public void Granted(string key, TimeSpan ago) => Prefs.SetString(key, PassInstants.Write(Now - ago));

    public bool Online
    {
        set => Fakes.Application.InternetReachability = value ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    }

    /// <summary>Moves the clock and runs one frame.</summary>
    public void After(TimeSpan span)
    {
        Fakes.Clock.Advance(span);
        Host.Step();
    }

    /// <summary>What the countdown shows, or null when its text is off.</summary>
    public string? Countdown(string key)
    {
        var text = key == Banner ? Flags.bannerTimeText! : Flags.popupTimeText!;
        return text.Enabled ? text.Text : null;
    }

    public bool IconShown(string key) => (key == Banner ? Flags.bannerIconObj! : Flags.popupIconObj!).ActiveInHierarchy;

    /// <summary>Names of the live popups under a canvas, oldest first.</summary>
    public List<string> Under(string canvas) =>
        [.. Host.Get(canvas).Children.Where(c => c.IsAlive).Select(c => c.Name)];

    public bool AlertOpen => Under("Canvas_Alert").Contains("net_alt");

    public List<string> Warnings => World.Log.Texts(LogLevel.Warning);
}
