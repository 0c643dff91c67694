namespace Compass.Engine.Platform;

/// <summary>What the system reports about the device.</summary>
public interface ISystemInfo
{
    /// <summary>Whether the device has a gyroscope.</summary>
    bool SupportsGyroscope { get; }

    /// <summary>Whether the device has an accelerometer.</summary>
    bool SupportsAccelerometer { get; }

    /// <summary>The device's unique identifier (treat as personal: never log it in the clear unless asked to).</summary>
    string DeviceUniqueIdentifier { get; }
}
