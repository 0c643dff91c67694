namespace Compass.Simulator.Recording;

/// <summary>One kind of value the app reads from the device; the byte is its tag in a recording.</summary>
public enum Reading : byte
{
    /// <summary>Whether the compass is on.</summary>
    CompassEnabled = 1,
    /// <summary>True heading, degrees.</summary>
    TrueHeading,
    /// <summary>Magnetic heading, degrees.</summary>
    MagneticHeading,
    /// <summary>Heading accuracy, degrees.</summary>
    HeadingAccuracy,
    /// <summary>Raw magnetic vector, µT.</summary>
    RawVector,
    /// <summary>Whether the gyroscope is on.</summary>
    GyroscopeEnabled,
    /// <summary>The gyroscope's gravity, g.</summary>
    Gravity,
    /// <summary>Acceleration, g.</summary>
    Acceleration,
    /// <summary>Location-service status.</summary>
    LocationStatus,
    /// <summary>Location services enabled by the user.</summary>
    LocationEnabled,
    /// <summary>The last location data.</summary>
    LocationData,
    /// <summary>Screen orientation.</summary>
    Orientation,
    /// <summary>The system reports a gyroscope.</summary>
    SupportsGyroscope,
    /// <summary>The system reports an accelerometer.</summary>
    SupportsAccelerometer,
    /// <summary>System language.</summary>
    Language,
    /// <summary>Running platform.</summary>
    Platform,
    /// <summary>Whether this is the editor.</summary>
    IsEditor,
    /// <summary>Internet reachability.</summary>
    Reachability,
    /// <summary>The UTC wall clock.</summary>
    UtcNow,
}
