namespace Compass.Engine.Platform;

/// <summary>Status of the location service.</summary>
public enum LocationServiceStatus
{
    /// <summary>Not running.</summary>
    Stopped = 0,
    /// <summary>Starting up.</summary>
    Initializing = 1,
    /// <summary>Delivering data.</summary>
    Running = 2,
    /// <summary>Could not start.</summary>
    Failed = 3,
}

/// <summary>The last location the service delivered; a timestamp of 0 means none yet.</summary>
public readonly record struct LocationData(float Latitude, float Longitude, float Altitude, float HorizontalAccuracy, double Timestamp);

/// <summary>The location service.</summary>
public interface ILocationService
{
    /// <summary>Starts the service with a desired accuracy and update distance, metres.</summary>
    void Start(float desiredAccuracyInMeters, float updateDistanceInMeters);

    /// <summary>Stops the service.</summary>
    void Stop();

    /// <summary>Current status.</summary>
    LocationServiceStatus Status { get; }

    /// <summary>Whether the user has location services enabled.</summary>
    bool IsEnabledByUser { get; }

    /// <summary>The last data delivered.</summary>
    LocationData LastData { get; }
}
