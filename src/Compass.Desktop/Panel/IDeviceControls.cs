namespace Compass.Desktop.Panel;

/// <summary>
/// The simulated phone's settings as the window and its panel change them. Values are those of the scenario
/// <c>set</c> keys; a setter that the device refuses leaves the value as it was and puts the reason in
/// <see cref="LastError"/>.
/// </summary>
public interface IDeviceControls
{
    /// <summary>Where the readings come from: sim, or host (this computer's sensors where it has them).</summary>
    string DeviceSource { get => "sim"; set { } }
    /// <summary>The panel's lines about the source: which readings are real, and why the others are not.</summary>
    IEnumerable<(string Label, string Value)> DeviceSourceLines => [];
    /// <summary>True heading, degrees [0, 360).</summary>
    float Heading { get; set; }
    /// <summary>Tilt forward/back, degrees.</summary>
    float Pitch { get; set; }
    /// <summary>Tilt sideways, degrees.</summary>
    float Roll { get; set; }
    /// <summary>Heading accuracy the compass reports, degrees (NaN allowed).</summary>
    float Accuracy { get; set; }
    /// <summary>Strength of the raw magnetic vector, µT (NaN and infinity allowed).</summary>
    float Field { get; set; }
    /// <summary>Where the field comes from: model (the Earth's field at the place and date) or manual.</summary>
    string FieldSource { get; set; }
    /// <summary>Lets the strength follow the field source again.</summary>
    void FieldFromSource();
    /// <summary>Lets the compass report its own accuracy again (poor where the field is too weak).</summary>
    void AccuracyFromCompass();
    /// <summary>Location services enabled by the user.</summary>
    bool LocationOn { get; set; }
    /// <summary>Location-service status: stopped, initializing, running or failed.</summary>
    string GpsStatus { get; set; }
    /// <summary>Latitude of the last location data, degrees.</summary>
    double Latitude { get; set; }
    /// <summary>Longitude, degrees.</summary>
    double Longitude { get; set; }
    /// <summary>Altitude, metres.</summary>
    double Altitude { get; set; }
    /// <summary>Whether the last data carries a positive timestamp.</summary>
    bool Fix { get; set; }
    /// <summary>Reachability: wifi, cellular or none.</summary>
    string Network { get; set; }
    /// <summary>Screen orientation the system reports (portrait, portrait-upside-down, landscape-left, landscape-right, auto, unknown).</summary>
    string Orientation { get; set; }
    /// <summary>System language: ja, en or a language name.</summary>
    string Language { get; set; }
    /// <summary>The system reports a gyroscope.</summary>
    bool Gyroscope { get; set; }
    /// <summary>The system reports an accelerometer.</summary>
    bool Accelerometer { get; set; }
    /// <summary>The sensor service has a magnetic-field sensor.</summary>
    bool MagneticSensor { get; set; }
    /// <summary>The package manager declares the compass feature.</summary>
    bool CompassFeature { get; set; }
    /// <summary>App focus.</summary>
    bool Focus { get; set; }
    /// <summary>Next banner loads: fill or fail.</summary>
    string AdsBanner { get; set; }
    /// <summary>Next rewarded-video loads: fill, fail or showfail.</summary>
    string AdsReward { get; set; }
    /// <summary>How the user watches a shown video: complete or close.</summary>
    string AdsWatch { get; set; }
    /// <summary>Consent region: eea or other.</summary>
    string ConsentRegion { get; set; }
    /// <summary>Consent status before the flow runs: unknown, required, obtained or notrequired.</summary>
    string ConsentStatus { get; set; }

    /// <summary>Moves the device's UTC clock (without running frames); false when the device cannot.</summary>
    bool MoveClock(TimeSpan by);

    /// <summary>Why the last change was refused, or null.</summary>
    string? LastError { get; }
}
