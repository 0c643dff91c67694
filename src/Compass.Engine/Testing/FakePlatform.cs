using Compass.Engine.Platform;

namespace Compass.Engine.Testing;

/// <summary>Every fake service, typed, plus the <see cref="PlatformServices"/> bundle over them.</summary>
public sealed class FakePlatform
{
    /// <summary>Creates fresh fakes.</summary>
    public FakePlatform()
    {
        Services = new PlatformServices
        {
            Compass = Compass, Gyroscope = Gyroscope, Accelerometer = Accelerometer, Location = Location,
            Screen = Screen, SystemInfo = SystemInfo, Application = Application, Preferences = Preferences,
            SaveStore = SaveStore, Audio = Audio, Android = Android, Ads = Ads, Consent = Consent, Clock = Clock,
        };
    }

    /// <summary>The compass.</summary>
    public FakeCompass Compass { get; } = new();
    /// <summary>The gyroscope.</summary>
    public FakeGyroscope Gyroscope { get; } = new();
    /// <summary>The accelerometer.</summary>
    public FakeAccelerometer Accelerometer { get; } = new();
    /// <summary>The location service.</summary>
    public FakeLocationService Location { get; } = new();
    /// <summary>The screen.</summary>
    public FakeScreen Screen { get; } = new();
    /// <summary>Device facts.</summary>
    public FakeSystemInfo SystemInfo { get; } = new();
    /// <summary>App services.</summary>
    public FakeApplication Application { get; } = new();
    /// <summary>The preference store.</summary>
    public MemoryPreferences Preferences { get; } = new();
    /// <summary>The save store.</summary>
    public MemorySaveStore SaveStore { get; } = new();
    /// <summary>Audio.</summary>
    public FakeAudio Audio { get; } = new();
    /// <summary>The Android bridge.</summary>
    public FakeAndroid Android { get; } = new();
    /// <summary>The ad service.</summary>
    public FakeAds Ads { get; } = new();
    /// <summary>The consent service.</summary>
    public FakeConsent Consent { get; } = new();
    /// <summary>The wall clock.</summary>
    public FakeClock Clock { get; } = new();
    /// <summary>The bundle.</summary>
    public PlatformServices Services { get; }
}
