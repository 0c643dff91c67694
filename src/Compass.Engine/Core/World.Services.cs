using Compass.Engine.Platform;

namespace Compass.Engine;

public sealed partial class World
{
    /// <summary>The compass.</summary>
    public ICompass Compass => Services.Compass;
    /// <summary>The gyroscope.</summary>
    public IGyroscope Gyroscope => Services.Gyroscope;
    /// <summary>The accelerometer.</summary>
    public IAccelerometer Accelerometer => Services.Accelerometer;
    /// <summary>The location service.</summary>
    public ILocationService Location => Services.Location;
    /// <summary>The screen.</summary>
    public IScreen Screen => Services.Screen;
    /// <summary>Device facts.</summary>
    public ISystemInfo SystemInfo => Services.SystemInfo;
    /// <summary>App services.</summary>
    public IApplication Application => Services.Application;
    /// <summary>The preference store.</summary>
    public IPreferences Prefs => Services.Preferences;
    /// <summary>The save store.</summary>
    public ISaveStore Save => Services.SaveStore;
    /// <summary>The Android bridge.</summary>
    public IAndroidBridge Android => Services.Android;
    /// <summary>The ad service.</summary>
    public IAdService Ads => Services.Ads;
    /// <summary>The consent service.</summary>
    public IConsentService Consent => Services.Consent;
}
