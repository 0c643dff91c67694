namespace Compass.Engine.Platform;

/// <summary>Every platform service a world uses. The desktop wires the simulator and disk stores; tests wire fakes.</summary>
public sealed class PlatformServices
{
    /// <summary>The compass.</summary>
    public required ICompass Compass { get; init; }
    /// <summary>The gyroscope.</summary>
    public required IGyroscope Gyroscope { get; init; }
    /// <summary>The accelerometer.</summary>
    public required IAccelerometer Accelerometer { get; init; }
    /// <summary>The location service.</summary>
    public required ILocationService Location { get; init; }
    /// <summary>The screen.</summary>
    public required IScreen Screen { get; init; }
    /// <summary>Device facts.</summary>
    public required ISystemInfo SystemInfo { get; init; }
    /// <summary>App services.</summary>
    public required IApplication Application { get; init; }
    /// <summary>The preference store.</summary>
    public required IPreferences Preferences { get; init; }
    /// <summary>The save store.</summary>
    public required ISaveStore SaveStore { get; init; }
    /// <summary>Audio.</summary>
    public required IAudioOutput Audio { get; init; }
    /// <summary>The Android bridge.</summary>
    public required IAndroidBridge Android { get; init; }
    /// <summary>The ad service.</summary>
    public required IAdService Ads { get; init; }
    /// <summary>The consent service.</summary>
    public required IConsentService Consent { get; init; }
    /// <summary>The UTC wall clock.</summary>
    public required TimeProvider Clock { get; init; }
}
