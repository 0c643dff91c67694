namespace Compass.Desktop.Phone;

/// <summary>
/// Which sensors a phone's WebSocket sensor server is asked for, learnt from its refusals, and what the heading is
/// worked out from. The server accepts a request for a sensor the phone lacks and then closes it, naming the sensor
/// (older servers refuse the handshake instead): the orientation sensor gives way to the rotation vector, and a phone
/// with neither (no gyroscope, so no gravity sensor either) has its heading worked out from the accelerometer and
/// the magnetic field. Used by the sensors connection's loop alone.
/// </summary>
public sealed class SensorRequest
{
    /// <summary>The server's close code for a sensor the phone does not have.</summary>
    public const int SensorNotFound = 4001;

    public const string Orientation = "android.sensor.orientation";
    public const string RotationVector = "android.sensor.rotation_vector";
    public const string Accelerometer = "android.sensor.accelerometer";
    public const string Gravity = "android.sensor.gravity";
    public const string MagneticField = "android.sensor.magnetic_field";

    // Asked for unless the phone lacks them, in the order they are given up when a refusal does not say which.
    private static readonly string[] Optional = [Orientation, RotationVector, Gravity];

    private readonly HashSet<string> _lacking = [];
    private (double X, double Y, double Z, bool FromGravity)? _up;

    /// <summary>The sensor types to ask for now (never fewer than the two every phone with a compass has).</summary>
    public IReadOnlyList<string> Types
    {
        get
        {
            var types = new List<string>(4);
            if (!_lacking.Contains(Orientation)) types.Add(Orientation);
            else if (!_lacking.Contains(RotationVector)) types.Add(RotationVector);
            types.Add(Accelerometer);
            if (!_lacking.Contains(Gravity)) types.Add(Gravity);
            types.Add(MagneticField);
            return types;
        }
    }

    /// <summary>Whether the heading is worked out here, the phone having neither an orientation sensor nor a rotation vector.</summary>
    public bool ComputesHeading => _lacking.Contains(Orientation) && _lacking.Contains(RotationVector);

    /// <summary>
    /// Takes a refusal of the request: the close reason naming the sensor the phone lacks ("sensor of type … not
    /// found"), or null when it does not say, and then the next optional sensor is given up. The sensor given up,
    /// or null when there is nothing to give up (the types stay as they are).
    /// </summary>
    public string? Refused(string? reason)
    {
        var types = Types;
        string? named = reason is null ? null : types.FirstOrDefault(t => reason.Contains(t, StringComparison.OrdinalIgnoreCase));
        if (named is not null) return Optional.Contains(named) && _lacking.Add(named) ? named : null;
        foreach (var type in Optional)
            if (types.Contains(type) && _lacking.Add(type)) return type;
        return null;
    }

    /// <summary>Forgets the last force holding the phone up: a new connection's sensors may differ.</summary>
    internal void Connected() => _up = null;

    /// <summary>The force holding the phone up, as the phone reports it; the gravity sensor's wins over the accelerometer's.</summary>
    internal void Holding(bool gravity, double x, double y, double z)
    {
        if (!gravity && _up is { FromGravity: true }) return;
        _up = (x, y, z, gravity);
    }

    /// <summary>The last force holding the phone up, or null before one came.</summary>
    internal (double X, double Y, double Z)? Up => _up is { } up ? (up.X, up.Y, up.Z) : null;
}
