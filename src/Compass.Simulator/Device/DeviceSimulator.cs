using Compass.Engine;
using Compass.Engine.Platform;
using Compass.Simulator.Keys;
using Compass.Simulator.Sources;

namespace Compass.Simulator;

/// <summary>
/// The phone that is not there: one device model behind every platform interface of the runtime.
/// <list type="bullet">
/// <item><see cref="State"/>: pose, compass readings, screen, hardware flags, network, language, focus;</item>
/// <item><see cref="Location"/>: the location service's life cycle and data;</item>
/// <item><see cref="Ads"/> and <see cref="Consent"/>: the fake ad network and consent service, with their screens;</item>
/// <item><see cref="Clock"/>: the UTC wall clock, moving with the frames.</item>
/// </list>
/// Scripts change it with <see cref="TrySet"/>, the panel and the device sources with <see cref="Set"/> (the keys of
/// <see cref="DeviceKeys"/>). The host calls
/// <see cref="Step"/> once per frame before the world's step.
/// </summary>
public sealed class DeviceSimulator : Scenarios.IScenarioDevice
{
    private readonly SimCompass _compass;
    private readonly SimGyroscope _gyroscope;
    private readonly MainThreadDispatcher _dispatcher = new();
    private readonly OverlayHost _overlays = new();

    /// <summary>Creates a device with the host's stores, audio and link opener.</summary>
    public DeviceSimulator(SimulatorOptions? options = null)
    {
        options ??= new SimulatorOptions();
        Options = options;
        var start = options.ClockStart ?? options.RealTime.GetUtcNow();
        Clock = new DeviceClock(start);
        _aheadSeconds = (start - options.RealTime.GetUtcNow()).TotalSeconds;
        Sources = options.Sources ?? DeviceSourceSwitch.SimulatorAlone();
        Location = new SimLocationService(Clock);
        Route = new RouteDriver(State, Location, options.OpenFile);
        EarthField = new EarthField(options.FieldModel ?? Field.GeomagneticModel.Wmm2025);
        State.Earth = () => EarthField.At(Location.Latitude, Location.Longitude, Location.Altitude, Clock.GetUtcNow());
        Ads = new SimAdNetwork(State, _dispatcher, _overlays);
        Consent = new SimConsentService(State, _dispatcher, _overlays, options.DeviceStore);
        _compass = new SimCompass(State);
        _gyroscope = new SimGyroscope(State);
        Services = new PlatformServices
        {
            Compass = _compass, Gyroscope = _gyroscope, Accelerometer = new SimAccelerometer(State),
            Location = Location, Screen = new SimScreen(State), SystemInfo = new SimSystemInfo(State),
            Application = new SimApplication(State, this, _dispatcher), Preferences = options.Preferences,
            SaveStore = options.SaveStore, Audio = options.Audio, Android = new SimAndroidBridge(State), Ads = Ads,
            Consent = Consent, Clock = Clock,
        };
    }

    /// <summary>What the host handed in.</summary>
    public SimulatorOptions Options { get; }

    /// <summary>Every platform service, backed by this device.</summary>
    public PlatformServices Services { get; private set; }

    /// <summary>Sensors, screen, hardware and system settings.</summary>
    public DeviceState State { get; } = new();

    /// <summary>The location service.</summary>
    public SimLocationService Location { get; }

    /// <summary>The route the phone moves along, if one is loaded.</summary>
    public RouteDriver Route { get; }

    /// <summary>The fake ad network.</summary>
    public SimAdNetwork Ads { get; }

    /// <summary>The fake consent service.</summary>
    public SimConsentService Consent { get; }

    /// <summary>The device's UTC clock.</summary>
    public DeviceClock Clock { get; }

    /// <summary>Where the readings come from (the simulator alone unless the host gave more sources).</summary>
    public DeviceSourceSwitch Sources { get; }

    /// <summary>The Earth's field at the phone's place and date (used with <see cref="FieldSource.Model"/>).</summary>
    public EarthField EarthField { get; }

    /// <summary>Whether the app has switched the compass on.</summary>
    public bool CompassEnabled => _compass.Enabled;

    /// <summary>Whether the app has switched the gyroscope on.</summary>
    public bool GyroscopeEnabled => _gyroscope.Enabled;

    /// <summary>The screens the device puts over the app (banners, videos, consent form).</summary>
    public OverlayHost Overlays => _overlays;

    /// <summary>The world attached, if any.</summary>
    public World? World { get; private set; }

    /// <summary>Links the app asked to open, oldest first (the last thousand or so).</summary>
    public List<string> OpenedLinks { get; } = [];

    /// <summary>Connects the simulator to the world it serves (for overlays and main-thread callbacks).</summary>
    public void Attach(World world)
    {
        World = world;
        _dispatcher.Attach(world);
        _overlays.Attach(world);
    }

    /// <summary>
    /// Readies the phone for the app to start again: the device keeps its state, clock and settings, the new run
    /// opens the given stores, and callbacks queued for the run that ended are dropped; the ad service starts
    /// uninitialised again while the consent answer stays. Attach the new world next.
    /// </summary>
    public void Relaunch(IPreferences preferences, ISaveStore saveStore)
    {
        Ads.NewRun();
        Consent.NewRun();
        // After the new runs: what they post for the run that ended (a video's focus coming back) is dropped too.
        _dispatcher.Clear();
        var s = Services;
        Services = new PlatformServices
        {
            Compass = s.Compass, Gyroscope = s.Gyroscope, Accelerometer = s.Accelerometer, Location = s.Location,
            Screen = s.Screen, SystemInfo = s.SystemInfo, Application = s.Application, Preferences = preferences,
            SaveStore = saveStore, Audio = s.Audio, Android = s.Android, Ads = s.Ads, Consent = s.Consent, Clock = s.Clock,
        };
    }

    /// <summary>Advances the device by one frame (the clock, location start-up, network answers, focus events).</summary>
    public void Step(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0) dt = 0;
        Clock.AdvanceFrame(dt);
        // A sped-up clock gains on the real one as it runs.
        if (Clock.Speed != 1) _aheadSeconds += dt * (Clock.Speed - 1);
        // A location live from the source wins over the route's: the route waits for it.
        Route.Step(dt, Sources.Current.Owns(DeviceKeys.Latitude) ? Sources.Current.Name : null);
        State.Magnet.Step(dt);
        State.Noise.Step(dt);
        Location.Jitter = State.Noise.LocationDegrees(Location.Latitude);
        Location.Step(dt);
        _dispatcher.Step(dt);
    }

    /// <summary>
    /// Applies one scenario setting, e.g. ("heading", "90") or ("mag", "10,20,-30"). False, with a message that
    /// names the key and what was wrong, for an unknown key or a bad value; nothing changes then.
    /// </summary>
    public bool TrySet(string key, string value, out string error) => DeviceKeys.TrySet(this, key, value, out error);

    /// <summary>Applies one typed value of a key (the panel's and the sources' way); false with a message naming the key.</summary>
    public bool Set(DeviceKey key, DeviceValue value, out string error)
    {
        if (key.Apply(this, value) is { } problem)
        {
            error = $"{key.Name}: {problem}";
            return false;
        }
        error = "";
        // Written out only for a listener (a recording), so a source's every-frame readings cost no text otherwise.
        if (key.Recorded) SettingApplied?.Invoke(key.Name, key.Write(value));
        return true;
    }

    /// <summary>The current value of a key.</summary>
    public DeviceValue Get(DeviceKey key) => key.Get(this);

    /// <summary>Raised with the key and value (as scripts write it) of every setting taken by <see cref="TrySet"/> or <see cref="Set"/>.</summary>
    public event Action<string, string>? SettingApplied;

    /// <summary>Raised with the clock's new instant whenever it is set or moved outside the frames.</summary>
    public event Action<DateTimeOffset>? ClockSet;

    /// <summary>Reads a value of <see cref="DeviceReadings"/> (declination, field, magnetic-heading, a set key, ...).</summary>
    public bool TryRead(string name, out object? value) => DeviceReadings.TryRead(this, name, out value);

    /// <summary>Moves the device's UTC clock without running frames (negative: back).</summary>
    public void MoveClock(TimeSpan by)
    {
        var before = Clock.GetUtcNow();
        Clock.Advance(by);
        _aheadSeconds += (Clock.GetUtcNow() - before).TotalSeconds;
        ClockSet?.Invoke(Clock.GetUtcNow());
    }

    /// <summary>Sets the device's UTC clock.</summary>
    public void SetClock(DateTimeOffset at)
    {
        Clock.Set(at);
        _aheadSeconds = (Clock.GetUtcNow() - Options.RealTime.GetUtcNow()).TotalSeconds;
        ClockSet?.Invoke(Clock.GetUtcNow());
    }

    // How far the user has put the clock ahead of the real time (behind: negative), seconds: by setting or moving it
    // and by running it fast. Not the clock's own distance from the real one, which the frames' pace wears on too.
    private double _aheadSeconds;

    /// <summary>How far the user has put the device clock ahead of the real time (set, moved, sped up), as a phone keeps its set time.</summary>
    public TimeSpan ClockAhead => TimeSpan.FromSeconds(Math.Round(_aheadSeconds, 3));

    /// <summary>Sets the device clock <paramref name="ahead"/> of the real time now: a kept phone's clock.</summary>
    public void SetClockAhead(TimeSpan ahead) => SetClock(Options.RealTime.GetUtcNow() + ahead);

    /// <summary>Sets how many clock seconds pass per second of frames (see <see cref="DeviceClock.Speed"/>).</summary>
    public void SetClockSpeed(double speed) => Clock.Speed = speed;

    /// <summary>Applies a "key=value" setting (see <see cref="TrySet"/>).</summary>
    public bool TryApply(string assignment, out string error)
    {
        int eq = assignment?.IndexOf('=') ?? -1;
        if (eq <= 0)
        {
            error = $"'{Excerpt.Of(assignment)}' is not KEY=VALUE";
            return false;
        }
        return TrySet(assignment![..eq], assignment[(eq + 1)..], out error);
    }

    internal void OpenLink(string url)
    {
        OpenedLinks.AddKeepingLast(url, 1000);
        try { Options.OpenLink?.Invoke(url); }
        catch (Exception e)
        {
            // A failing browser launch must not take the app down.
            World?.Log.Warning($"Could not open {url}: {e.Message}");
        }
    }
}
