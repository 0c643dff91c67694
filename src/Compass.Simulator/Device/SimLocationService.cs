using Compass.Engine.Platform;

namespace Compass.Simulator;

/// <summary>
/// The location service of the simulated phone. <see cref="Start"/> moves Stopped (or Failed) to Initializing
/// and, after <see cref="StartDelay"/> seconds of frames, to Running (or Failed when <see cref="StartFails"/>);
/// with location services off it fails at once. <see cref="Status"/> can also be set directly, which cancels a
/// pending start-up. The last data is all zero until there is a fix: a fix comes when the service reaches
/// Running (unless <see cref="HasFix"/> was set false) or when <see cref="HasFix"/> is set true, and is stamped
/// with the device clock.
/// </summary>
public sealed class SimLocationService : ILocationService
{
    private readonly DeviceClock _clock;
    private LocationServiceStatus _status;
    private double _startupLeft = -1;
    private bool _fixWanted = true;
    private double _fixTimestamp;
    private (float Latitude, float Longitude) _jitter;
    private float _latitude = 35.681236f, _longitude = 139.767125f, _altitude = 40f;

    internal SimLocationService(DeviceClock clock) => _clock = clock;

    /// <summary>Whether the user has location services enabled.</summary>
    public bool IsEnabledByUser { get; set; } = true;

    /// <summary>Current status; setting it cancels a pending start-up, and Running brings a fix.</summary>
    public LocationServiceStatus Status
    {
        get => _status;
        set
        {
            _startupLeft = -1;
            ChangeStatus(value);
        }
    }

    /// <summary>Seconds the service stays Initializing after a start.</summary>
    public float StartDelay { get; set; } = 1f;

    /// <summary>When true, a start ends in Failed instead of Running.</summary>
    public bool StartFails { get; set; }

    /// <summary>Latitude of the fix, degrees.</summary>
    public float Latitude { get => _latitude; set { _latitude = value; Restamp(); } }

    /// <summary>Longitude of the fix, degrees.</summary>
    public float Longitude { get => _longitude; set { _longitude = value; Restamp(); } }

    /// <summary>Altitude of the fix, metres.</summary>
    public float Altitude { get => _altitude; set { _altitude = value; Restamp(); } }

    /// <summary>Horizontal accuracy of the fix, metres.</summary>
    public float HorizontalAccuracy { get; set; } = 5f;

    /// <summary>Whether the last data carries a positive timestamp; false clears the fix until set true again.</summary>
    public bool HasFix
    {
        get => _fixTimestamp > 0;
        set
        {
            _fixWanted = value;
            _fixTimestamp = value ? Stamp() : 0;
        }
    }

    /// <summary>Number of <see cref="Start"/> calls.</summary>
    public int StartCalls { get; private set; }

    /// <summary>Arguments of the last <see cref="Start"/> call.</summary>
    public (float Accuracy, float Distance) LastStart { get; private set; }

    /// <inheritdoc/>
    public LocationData LastData => HasFix
        ? new LocationData(_latitude + _jitter.Latitude, _longitude + _jitter.Longitude, _altitude, HorizontalAccuracy, _fixTimestamp)
        : default;

    /// <summary>Noise on the fix's position, degrees; a new offset is a new fix.</summary>
    internal (float Latitude, float Longitude) Jitter
    {
        get => _jitter;
        set
        {
            if (value == _jitter) return;
            _jitter = value;
            Restamp();
        }
    }

    /// <inheritdoc/>
    public void Start(float desiredAccuracyInMeters, float updateDistanceInMeters)
    {
        StartCalls++;
        LastStart = (desiredAccuracyInMeters, updateDistanceInMeters);
        if (_status is LocationServiceStatus.Running or LocationServiceStatus.Initializing) return;
        if (!IsEnabledByUser)
        {
            Status = LocationServiceStatus.Failed;
            return;
        }
        ChangeStatus(LocationServiceStatus.Initializing);
        _startupLeft = float.IsFinite(StartDelay) ? Math.Max(0, StartDelay) : 0;
    }

    /// <inheritdoc/>
    public void Stop() => Status = LocationServiceStatus.Stopped;

    internal void Step(float dt)
    {
        if (_startupLeft < 0) return;
        if (float.IsFinite(dt) && dt > 0) _startupLeft -= dt;
        if (_startupLeft > 1e-9) return;
        _startupLeft = -1;
        ChangeStatus(StartFails ? LocationServiceStatus.Failed : LocationServiceStatus.Running);
    }

    private void ChangeStatus(LocationServiceStatus value)
    {
        _status = value;
        if (value == LocationServiceStatus.Running && _fixWanted && _fixTimestamp <= 0) _fixTimestamp = Stamp();
    }

    // New coordinates while there is a fix are a new fix.
    private void Restamp()
    {
        if (_fixTimestamp > 0) _fixTimestamp = Stamp();
    }

    private double Stamp() => Math.Max(1, _clock.UnixSeconds);
}
