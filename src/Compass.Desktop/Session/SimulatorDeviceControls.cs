using System.Globalization;
using Compass.Simulator;
using Compass.Desktop.Panel;

namespace Compass.Desktop.Session;

/// <summary>
/// The window's device controls over the simulator itself: every value is read back from the device and every
/// change goes through the same <c>set</c> keys the scenario scripts use, so the panel, the keys and scripts agree.
/// Until <see cref="Device"/> is set (the window opens before the device exists) reads give defaults and writes are dropped.
/// </summary>
public sealed class SimulatorDeviceControls : IDeviceControls
{
    /// <summary>The device driven.</summary>
    public DeviceSimulator? Device { get; set; }

    /// <summary>The switch between the simulator and this computer's sensors, if the run has one.</summary>
    public Host.HostSwitch? Host { get; init; }

    /// <inheritdoc/>
    public string DeviceSource { get => Host?.Source ?? "sim"; set { if (Host is not null) Host.Source = value; } }

    /// <inheritdoc/>
    public IEnumerable<(string Label, string Value)> DeviceSourceLines => Host?.Lines ?? [];

    /// <inheritdoc/>
    public string? LastError { get; private set; }

    /// <inheritdoc/>
    public float Heading { get => Num("heading"); set => Set("heading", Fmt(((value % 360f) + 360f) % 360f)); }
    /// <inheritdoc/>
    public float Pitch { get => Num("pitch"); set => Set("pitch", Fmt(Math.Clamp(value, -90f, 90f))); }
    /// <inheritdoc/>
    public float Roll { get => Num("roll"); set => Set("roll", Fmt(WrapSigned(value))); }
    /// <inheritdoc/>
    public float Accuracy { get => Num("accuracy"); set => Set("accuracy", Fmt(value)); }
    /// <inheritdoc/>
    public float Field { get => Num("field"); set => Set("field", Fmt(value)); }
    /// <inheritdoc/>
    public string FieldSource { get => Read("field.source") ?? "model"; set => Set("field.source", value); }
    /// <inheritdoc/>
    public void FieldFromSource() => Set("field", "auto");
    /// <inheritdoc/>
    public void AccuracyFromCompass() => Set("accuracy", "auto");
    /// <inheritdoc/>
    public bool LocationOn { get => Read("location") == "on"; set => Set("location", value ? "on" : "off"); }
    /// <inheritdoc/>
    public string GpsStatus { get => Read("gps") ?? "stopped"; set => Set("gps", value); }
    /// <inheritdoc/>
    public double Latitude { get => Num("lat"); set => Set("lat", Fmt((float)value)); }
    /// <inheritdoc/>
    public double Longitude { get => Num("lon"); set => Set("lon", Fmt((float)value)); }
    /// <inheritdoc/>
    public double Altitude { get => Num("alt"); set => Set("alt", Fmt((float)value)); }
    /// <inheritdoc/>
    public bool Fix { get => Flag("fix"); set => Set("fix", Bool(value)); }
    /// <inheritdoc/>
    public string Network { get => Read("network") ?? "wifi"; set => Set("network", value); }
    /// <inheritdoc/>
    public string Orientation { get => Read("orientation") ?? "portrait"; set => Set("orientation", value); }
    /// <inheritdoc/>
    public string Language { get => Read("lang") ?? "ja"; set => Set("lang", value); }
    /// <inheritdoc/>
    public bool Gyroscope { get => Flag("gyro"); set => Set("gyro", Bool(value)); }
    /// <inheritdoc/>
    public bool Accelerometer { get => Flag("accelerometer"); set => Set("accelerometer", Bool(value)); }
    /// <inheritdoc/>
    public bool MagneticSensor { get => Flag("magsensor"); set => Set("magsensor", Bool(value)); }
    /// <inheritdoc/>
    public bool CompassFeature { get => Flag("compassfeature"); set => Set("compassfeature", Bool(value)); }
    /// <inheritdoc/>
    public bool Focus { get => Flag("focus"); set => Set("focus", Bool(value)); }
    /// <inheritdoc/>
    public string AdsBanner { get => Read("ads.banner") ?? "fill"; set => Set("ads.banner", value); }
    /// <inheritdoc/>
    public string AdsReward { get => Read("ads.reward") ?? "fill"; set => Set("ads.reward", value); }
    /// <inheritdoc/>
    public string AdsWatch { get => Read("ads.watch") ?? "complete"; set => Set("ads.watch", value); }
    /// <inheritdoc/>
    public string ConsentRegion { get => Read("consent.region") ?? "other"; set => Set("consent.region", value); }
    /// <inheritdoc/>
    public string ConsentStatus { get => Read("consent.status") ?? "unknown"; set => Set("consent.status", value); }

    /// <inheritdoc/>
    public bool MoveClock(TimeSpan by)
    {
        if (Device is null) return false;
        Device.MoveClock(by);
        return true;
    }

    private string? Read(string key) => Device is null ? null : DeviceSettings.Read(Device, key);

    private float Num(string key) => Device is not null && DeviceSettings.TryReadNumber(Device, key, out var v) ? v : 0f;

    private bool Flag(string key) => Read(key) == "true";

    private void Set(string key, string value)
    {
        if (Device is null) return;
        LastError = Device.TrySet(key, value, out var error) ? null : $"{key}: {error}";
    }

    private static string Fmt(float v) => DeviceSettings.FormatNumber(v);

    private static string Bool(bool v) => v ? "true" : "false";

    private static float WrapSigned(float v) => ((v + 180f) % 360f + 360f) % 360f - 180f;
}
