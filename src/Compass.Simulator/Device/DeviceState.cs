using Compass.Engine.Platform;

namespace Compass.Simulator;

/// <summary>
/// The simulated phone's sensors, screen, hardware and system settings. Every quantity is plain to read and
/// set; NaN and infinite readings are allowed and passed to the app as they are.
/// <para>The pose (<see cref="Heading"/>, <see cref="Pitch"/>, <see cref="Roll"/>) decides acceleration, gravity
/// and the direction of the magnetic vector. Setting <see cref="Acceleration"/>, <see cref="Gravity"/> or
/// <see cref="MagneticVector"/> fixes that reading; setting the pitch or roll puts acceleration and gravity back
/// on the pose, and setting the field strength puts the magnetic vector back on it.</para>
/// </summary>
public sealed class DeviceState
{
    private float _pitch, _roll, _fieldStrength = 46f;
    private Vector3? _acceleration, _gravity, _magneticVector;
    private bool _focus = true;

    /// <summary>True heading in degrees, clockwise from geographic north (reported normalised into [0, 360)).</summary>
    public float Heading { get; set; }

    /// <summary>Tilt of the top edge in degrees: 0 lying face up, 90 upright, negative top edge down.</summary>
    public float Pitch
    {
        get => _pitch;
        set { _pitch = value; _acceleration = _gravity = null; }
    }

    /// <summary>Tilt of the right edge in degrees: positive lowers it.</summary>
    public float Roll
    {
        get => _roll;
        set { _roll = value; _acceleration = _gravity = null; }
    }

    /// <summary>Magnetic declination in degrees (east positive): the magnetic heading is the true heading minus it.</summary>
    public float Declination { get; set; }

    /// <summary>Dip of the Earth's field below the horizontal, degrees.</summary>
    public float Inclination { get; set; } = 49f;

    /// <summary>Heading accuracy the compass reports, degrees (negative: uncalibrated).</summary>
    public float HeadingAccuracy { get; set; } = 5f;

    /// <summary>Strength of the Earth's field, µT; setting it puts the magnetic vector back on the pose.</summary>
    public float FieldStrength
    {
        get => _fieldStrength;
        set { _fieldStrength = value; _magneticVector = null; }
    }

    /// <summary>Extra field of a nearby magnet, µT, added to <see cref="FieldStrength"/> along the same direction.</summary>
    public float Interference { get; set; }

    /// <summary>Acceleration in g: the pose's gravity unless set.</summary>
    public Vector3 Acceleration
    {
        get => _acceleration ?? PoseMath.Gravity(_pitch, _roll);
        set => _acceleration = value;
    }

    /// <summary>The gyroscope's gravity in g: the pose's unless set.</summary>
    public Vector3 Gravity
    {
        get => _gravity ?? PoseMath.Gravity(_pitch, _roll);
        set => _gravity = value;
    }

    /// <summary>The raw magnetic vector in µT: the field of the pose unless set.</summary>
    public Vector3 MagneticVector
    {
        get => _magneticVector ?? PoseMath.MagneticField(_fieldStrength + Interference, Heading, _pitch, _roll, Declination, Inclination);
        set => _magneticVector = value;
    }

    /// <summary>Whether acceleration is set rather than following the pose.</summary>
    public bool AccelerationFixed => _acceleration is not null;

    /// <summary>Whether gravity is set rather than following the pose.</summary>
    public bool GravityFixed => _gravity is not null;

    /// <summary>Whether the magnetic vector is set rather than following the pose.</summary>
    public bool MagneticVectorFixed => _magneticVector is not null;

    /// <summary>Puts every reading back on the pose.</summary>
    public void FollowPose() => _acceleration = _gravity = _magneticVector = null;

    /// <summary>The screen orientation the system reports.</summary>
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;

    /// <summary>The system reports a gyroscope.</summary>
    public bool SupportsGyroscope { get; set; } = true;

    /// <summary>The system reports an accelerometer.</summary>
    public bool SupportsAccelerometer { get; set; } = true;

    /// <summary>The sensor service has a default magnetic-field sensor.</summary>
    public bool HasMagneticSensor { get; set; } = true;

    /// <summary>The package manager declares the compass feature.</summary>
    public bool DeclaresCompassFeature { get; set; } = true;

    /// <summary>Every call through the Android bridge throws, as a broken bridge does.</summary>
    public bool AndroidBridgeFails { get; set; }

    /// <summary>The device's unique identifier.</summary>
    public string DeviceId { get; set; } = "5f3a9c1e7b2d4860";

    /// <summary>Internet reachability.</summary>
    public NetworkReachability Network { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>The system language.</summary>
    public SystemLanguage Language { get; set; } = SystemLanguage.Japanese;

    /// <summary>The running platform.</summary>
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Android;

    /// <summary>Whether the app has focus; a change raises the app's focus event in the next frame.</summary>
    public bool Focus
    {
        get => _focus;
        set
        {
            if (_focus == value) return;
            _focus = value;
            FocusChanged?.Invoke(value);
        }
    }

    internal event Action<bool>? FocusChanged;
}
