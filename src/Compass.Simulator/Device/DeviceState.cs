using Compass.Engine.Platform;
using Compass.Simulator.Field;

namespace Compass.Simulator;

/// <summary>
/// The simulated phone's sensors, screen, hardware and system settings. Every quantity is plain to read and
/// set; NaN and infinite readings are allowed and passed to the app as they are.
/// <para>The pose (<see cref="Heading"/>, <see cref="Pitch"/>, <see cref="Roll"/>) decides acceleration, gravity
/// and the direction of the magnetic vector. Setting <see cref="Acceleration"/>, <see cref="Gravity"/> or
/// <see cref="MagneticVector"/> fixes that reading; setting the pitch or roll puts acceleration and gravity back
/// on the pose, and setting the field strength puts the magnetic vector back on it.</para>
/// <para>With the <see cref="FieldSource.Model"/> source (the default on a simulator) the Earth's field at the
/// phone's place and date gives the declination, the dip and the default strength; an explicitly set strength or
/// accuracy still wins. Setting the declination or inclination by hand selects <see cref="FieldSource.Manual"/>.</para>
/// <para>A <see cref="Magnet"/> near the phone adds its field to the Earth's and turns the heading the compass
/// reports as the vector sum does; <see cref="Noise"/> shakes the reported heading, acceleration and fix.</para>
/// </summary>
public sealed class DeviceState
{
    /// <summary>Strength of the manual field when none is set, µT.</summary>
    public const float ManualFieldStrength = 46f;

    /// <summary>Heading accuracy the compass reports by itself where the field is good, degrees.</summary>
    public const float GoodAccuracy = 5f;

    /// <summary>Heading accuracy the compass reports by itself where the horizontal field is too weak, degrees.</summary>
    public const float BlackoutAccuracy = 45f;

    /// <summary>Below this horizontal strength (nT) a compass cannot find north reliably.</summary>
    public const double BlackoutHorizontal = 2000;

    private float _pitch, _roll, _declination, _inclination = 49f;
    private float? _fieldStrength, _accuracy;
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

    /// <summary>Where the field's direction and default strength come from; manual without a model attached.</summary>
    public FieldSource Source { get; set; } = FieldSource.Model;

    /// <summary>The model's field at the phone's place and date, or null with the manual source.</summary>
    public GeomagneticField? ModelField => Source == FieldSource.Model ? Earth?.Invoke() : null;

    /// <summary>Magnetic declination in degrees (east positive): the magnetic heading is the true heading minus it.
    /// Setting it selects the manual source.</summary>
    public float Declination
    {
        get => DeclinationFrom(ModelField);
        set { _declination = value; Source = FieldSource.Manual; }
    }

    /// <summary>Dip of the Earth's field below the horizontal, degrees. Setting it selects the manual source.</summary>
    public float Inclination
    {
        get => InclinationFrom(ModelField);
        set { _inclination = value; Source = FieldSource.Manual; }
    }

    /// <summary>Heading accuracy the compass reports, degrees (negative: uncalibrated). Unless set, poor where the
    /// model's horizontal field is below <see cref="BlackoutHorizontal"/>, as a real phone's there.</summary>
    public float HeadingAccuracy
    {
        get => _accuracy ?? (InBlackout ? BlackoutAccuracy : GoodAccuracy);
        set => _accuracy = value;
    }

    /// <summary>Whether <see cref="HeadingAccuracy"/> was set rather than following the field.</summary>
    public bool AccuracySet => _accuracy is not null;

    /// <summary>Lets the compass report its accuracy by itself again.</summary>
    public void ResetAccuracy() => _accuracy = null;

    /// <summary>Strength of the Earth's field, µT: the set value, else the model's (or <see cref="ManualFieldStrength"/>).
    /// Setting it puts the magnetic vector back on the pose.</summary>
    public float FieldStrength
    {
        get => StrengthFrom(ModelField);
        set { _fieldStrength = value; _magneticVector = null; }
    }

    // The field's values given the model's field (null: the manual source).
    private float StrengthFrom(GeomagneticField? model) => _fieldStrength ?? (model is { } f ? (float)(f.Total / 1000) : ManualFieldStrength);

    private float DeclinationFrom(GeomagneticField? model) => model is { } f ? (float)f.Declination : _declination;

    private float InclinationFrom(GeomagneticField? model) => model is { } f ? (float)f.Inclination : _inclination;

    /// <summary>Whether <see cref="FieldStrength"/> was set rather than following the source.</summary>
    public bool FieldStrengthSet => _fieldStrength is not null;

    /// <summary>Lets the strength follow the source again, and the magnetic vector the pose.</summary>
    public void ResetFieldStrength() => (_fieldStrength, _magneticVector) = (null, null);

    /// <summary>Horizontal part of the Earth's field, µT.</summary>
    public float HorizontalStrength => FieldStrength * MathF.Cos(Inclination * MathF.PI / 180f);

    /// <summary>Whether the model puts the phone where the horizontal field is too weak for a compass.</summary>
    public bool InBlackout => ModelField is { } f && f.Horizontal < BlackoutHorizontal;

    /// <summary>Extra field of a nearby magnet, µT, added to <see cref="FieldStrength"/> along the same direction.</summary>
    public float Interference { get; set; }

    /// <summary>A magnet near the phone; its field adds to the Earth's unless the strength or the vector is set.</summary>
    public NearbyMagnet Magnet { get; } = new();

    /// <summary>Noise on the readings; off unless a standard deviation is set.</summary>
    public SensorNoise Noise { get; } = new();

    /// <summary>Whether the magnet's field reaches the readings: a set strength or vector wins over it.</summary>
    public bool MagnetActs => _fieldStrength is null && _magneticVector is null && Magnet.EffectiveStrength != 0f;

    /// <summary>
    /// The true heading the compass reports: <see cref="Heading"/> turned by the magnet as the field's vector sum
    /// says, plus this frame's noise.
    /// </summary>
    public float ReportedHeading
    {
        get
        {
            float heading = Heading + Noise.Heading;
            if (!MagnetActs) return heading;
            var model = ModelField;
            float horizontal = (StrengthFrom(model) + Interference) * MathF.Cos(InclinationFrom(model) * MathF.PI / 180f);
            return heading + PoseMath.Deflection(Magnet.Field, horizontal, Heading, _pitch, _roll, DeclinationFrom(model));
        }
    }

    // The simulator's model at its place and clock; none leaves the field manual.
    internal Func<GeomagneticField>? Earth { get; set; }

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

    private (float, float, float, float, float, float) _earthPose;
    private Vector3 _earth;
    private bool _earthKnown;

    /// <summary>The raw magnetic vector in µT: the field of the pose unless set.</summary>
    public Vector3 MagneticVector
    {
        get
        {
            if (_magneticVector is { } fixedVector) return fixedVector;
            // The model is asked once for all three.
            var model = ModelField;
            var pose = (StrengthFrom(model) + Interference, Heading, _pitch, _roll, DeclinationFrom(model), InclinationFrom(model));
            // The vector is fitted to its strength, which costs a little: it is read several times a frame, for the same pose.
            if (!_earthKnown || !pose.Equals(_earthPose))
            {
                var (strength, heading, pitch, roll, declination, inclination) = pose;
                (_earthPose, _earth, _earthKnown) = (pose, PoseMath.MagneticField(strength, heading, pitch, roll, declination, inclination), true);
            }
            return MagnetActs ? _earth + Magnet.Field : _earth;
        }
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
