using Compass.Engine.Platform;

namespace Compass.Engine.Testing;

/// <summary>A compass whose readings a test sets.</summary>
public sealed class FakeCompass : ICompass
{
    /// <inheritdoc/>
    public bool Enabled { get; set; }
    /// <inheritdoc/>
    public float TrueHeading { get; set; }
    /// <inheritdoc/>
    public float MagneticHeading { get; set; }
    /// <inheritdoc/>
    public float HeadingAccuracy { get; set; } = 5f;
    /// <inheritdoc/>
    public Vector3 RawVector { get; set; } = new(0, 30, -30);
}

/// <summary>A gyroscope whose gravity a test sets.</summary>
public sealed class FakeGyroscope : IGyroscope
{
    /// <inheritdoc/>
    public bool Enabled { get; set; }
    /// <inheritdoc/>
    public Vector3 Gravity { get; set; } = new(0, 0, -1);
}

/// <summary>An accelerometer whose reading a test sets.</summary>
public sealed class FakeAccelerometer : IAccelerometer
{
    /// <inheritdoc/>
    public Vector3 Acceleration { get; set; } = new(0, 0, -1);
}

/// <summary>A location service whose status and data a test sets; Start records its arguments.</summary>
public sealed class FakeLocationService : ILocationService
{
    /// <summary>Number of Start calls.</summary>
    public int StartCalls { get; private set; }
    /// <summary>Arguments of the last Start call.</summary>
    public (float Accuracy, float Distance) LastStart { get; private set; }
    /// <summary>Status Start moves to (Running by default).</summary>
    public LocationServiceStatus StatusAfterStart { get; set; } = LocationServiceStatus.Running;

    /// <inheritdoc/>
    public void Start(float desiredAccuracyInMeters, float updateDistanceInMeters)
    {
        StartCalls++;
        LastStart = (desiredAccuracyInMeters, updateDistanceInMeters);
        if (Status == LocationServiceStatus.Stopped && IsEnabledByUser) Status = StatusAfterStart;
    }

    /// <inheritdoc/>
    public void Stop() => Status = LocationServiceStatus.Stopped;
    /// <inheritdoc/>
    public LocationServiceStatus Status { get; set; }
    /// <inheritdoc/>
    public bool IsEnabledByUser { get; set; } = true;
    /// <inheritdoc/>
    public LocationData LastData { get; set; }
}

/// <summary>A screen whose orientation a test sets.</summary>
public sealed class FakeScreen : IScreen
{
    /// <inheritdoc/>
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;
}

/// <summary>Device facts a test sets.</summary>
public sealed class FakeSystemInfo : ISystemInfo
{
    /// <inheritdoc/>
    public bool SupportsGyroscope { get; set; } = true;
    /// <inheritdoc/>
    public bool SupportsAccelerometer { get; set; } = true;
    /// <inheritdoc/>
    public string DeviceUniqueIdentifier { get; set; } = "0123456789abcdef";
}
