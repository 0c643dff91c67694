using Compass.Engine;
using Compass.Engine.Platform;
using Compass.Engine.Testing;

namespace Compass.Simulator;

/// <summary>
/// The phone that is not there: one device model behind every platform interface of the runtime.
/// The host calls <see cref="Step"/> once per frame before the world's step.
/// </summary>
public sealed class DeviceSimulator
{
    private readonly FakePlatform _placeholder = new();

    /// <summary>Creates a device with the host's stores, audio and link opener.</summary>
    public DeviceSimulator(SimulatorOptions? options = null)
    {
        options ??= new SimulatorOptions();
        Options = options;
        Services = new PlatformServices
        {
            Compass = _placeholder.Compass, Gyroscope = _placeholder.Gyroscope, Accelerometer = _placeholder.Accelerometer,
            Location = _placeholder.Location, Screen = _placeholder.Screen, SystemInfo = _placeholder.SystemInfo,
            Application = _placeholder.Application, Preferences = options.Preferences, SaveStore = options.SaveStore,
            Audio = options.Audio, Android = _placeholder.Android, Ads = _placeholder.Ads, Consent = _placeholder.Consent,
            Clock = _placeholder.Clock,
        };
    }

    /// <summary>What the host handed in.</summary>
    public SimulatorOptions Options { get; }

    /// <summary>Every platform service, backed by this device.</summary>
    public PlatformServices Services { get; }

    /// <summary>Links the app asked to open, oldest first.</summary>
    public List<string> OpenedLinks { get; } = [];

    /// <summary>Connects the simulator to the world it serves (for overlays and main-thread callbacks).</summary>
    public void Attach(World world) { }

    /// <summary>Advances the device by one frame (location start-up, the clock, ad countdowns).</summary>
    public void Step(float dt) { }
}
