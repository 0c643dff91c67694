using System.Text.Json;

namespace Compass.Desktop.Phone;

/// <summary>
/// Reads the WebSocket sensor-server messages (one reading each, the phone being the server) into
/// <see cref="PhoneReadings"/>, and holds what both phone formats share. Anything that is not of the expected shape
/// is refused with a reason in a few words, and nothing of it is taken.
/// </summary>
public static class PhoneMessages
{
    /// <summary>Standard gravity, m/s² a g.</summary>
    public const double G = 9.80665;

    /// <summary>The most values one sensor message may carry (a rotation vector has five).</summary>
    public const int MaxValues = 16;

    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 8 };

    /// <summary>
    /// The heading accuracy in degrees for a sensor's accuracy 0–3 (unreliable, low, medium, high): unreliable and
    /// low read as poor enough for the app to warn, medium as fair, high as good; anything else says nothing.
    /// </summary>
    public static double? HeadingAccuracyOf(long accuracy) => accuracy switch
    {
        3 => 5,
        2 => 15,
        1 => 30,
        0 => 45,
        _ => null,
    };

    /// <summary>One message of a sensor-server's sensors stream; false with a reason when it is not one.</summary>
    public static bool ReadSensor(ReadOnlyMemory<byte> json, PhoneReadings readings, SensorRequest request, out string? problem) =>
        ReadObject(json, root => Sensor(root, readings, request), out problem);

    /// <summary>One message of a sensor-server's location stream; false with a reason when it is not one.</summary>
    public static bool ReadGps(ReadOnlyMemory<byte> json, PhoneReadings readings, out string? problem) =>
        ReadObject(json, root => Gps(root, readings), out problem);

    // Parses one JSON object and reads it; the reader gives null when all was taken, else why not.
    private static bool ReadObject(ReadOnlyMemory<byte> json, Func<JsonElement, string?> read, out string? problem)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, Options);
            problem = doc.RootElement.ValueKind == JsonValueKind.Object ? read(doc.RootElement) : "not a JSON object";
        }
        catch (JsonException)
        {
            problem = "not JSON";
        }
        return problem is null;
    }

    private static string? Sensor(JsonElement root, PhoneReadings readings, SensorRequest request)
    {
        if (!root.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String) return "no sensor type";
        if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Array) return "no values";
        int count = values.GetArrayLength();
        if (count > MaxValues) return $"{count} values";
        Span<double> v = stackalloc double[count];
        int i = 0;
        foreach (var value in values.EnumerateArray())
        {
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out v[i]) || !double.IsFinite(v[i])) return "a value that is not a number";
            i++;
        }
        long stamp = root.TryGetProperty("timestamp", out var ts) ? Integer(ts) ?? -1 : 0;
        if (stamp < 0) return "a timestamp that is not a whole number";
        double? accuracy = null;
        if (root.TryGetProperty("accuracy", out var acc))
        {
            if (Integer(acc) is not { } a) return "an accuracy that is not a whole number";
            accuracy = HeadingAccuracyOf(a);
        }
        string sensor = type.GetString()!;
        // Another sensor is no harm: the server may send more than was asked.
        if (sensor is not (SensorRequest.Orientation or SensorRequest.Accelerometer or SensorRequest.Gravity
            or SensorRequest.MagneticField or SensorRequest.RotationVector)) return null;
        if (count < 3) return $"{count} values for {sensor}";
        switch (sensor)
        {
            case SensorRequest.Orientation:
            {
                // Azimuth is magnetic; the sensor's pitch is positive with the top edge down and its roll with the right
                // edge up, the simulator's the other way round.
                var (pitch, roll) = PhoneAttitude.TiltOfOrientationSensor(v[1], v[2]);
                readings.Heading(v[0], accuracy, stamp);
                readings.Tilt(pitch, roll, stamp);
                break;
            }
            case SensorRequest.RotationVector:
            {
                var angles = PhoneAttitude.FromRotationVector(v[0], v[1], v[2], count > 3 ? v[3] : double.NaN);
                readings.Heading(angles.Azimuth, accuracy, stamp);
                readings.Tilt(angles.Pitch, angles.Roll, stamp);
                break;
            }
            case SensorRequest.Accelerometer:
                request.Holding(gravity: false, v[0], v[1], v[2]);
                Motion(readings, PhoneReading.Acceleration, v[0], v[1], v[2], stamp);
                break;
            case SensorRequest.Gravity:
                request.Holding(gravity: true, v[0], v[1], v[2]);
                Motion(readings, PhoneReading.Gravity, v[0], v[1], v[2], stamp);
                break;
            default:
                readings.Vector(PhoneReading.Field, v[0], v[1], v[2], stamp);
                // Without an orientation or a rotation vector, the heading and the tilt are the field's and gravity's.
                if (request.ComputesHeading && request.Up is { } up
                    && PhoneAttitude.FromGravityAndField(up.X, up.Y, up.Z, v[0], v[1], v[2]) is { } attitude)
                {
                    readings.Heading(attitude.Azimuth, accuracy, stamp);
                    readings.Tilt(attitude.Pitch, attitude.Roll, stamp);
                }
                break;
        }
        return null;
    }

    private static string? Gps(JsonElement root, PhoneReadings readings)
    {
        if (Number(root, "latitude") is not { } lat || Number(root, "longitude") is not { } lon) return "no latitude and longitude";
        if (!Optional(root, "altitude", out double? alt) || !Optional(root, "accuracy", out double? accuracy)) return "a value that is not a number";
        long stamp = root.TryGetProperty("time", out var t) ? Integer(t) ?? -1 : 0;
        if (stamp < 0) return "a time that is not a whole number";
        return Place(readings, lat, lon, alt, accuracy, stamp);
    }

    /// <summary>A fix, or why it is not one; an older fix than the one taken is no fault (batches arrive out of order).</summary>
    internal static string? Place(PhoneReadings readings, double lat, double lon, double? alt, double? accuracy, long stamp)
    {
        if (Math.Abs(lat) > 90 || Math.Abs(lon) > 180) return "a place off the Earth";
        // A negative accuracy is the phone's way of saying it has none.
        readings.Location(lat, lon, alt ?? 0, accuracy >= 0 ? accuracy : null, stamp);
        return null;
    }

    // Phones give the force that holds them up (face up reads +9.8 on z); the simulator's gravity points down, in g.
    internal static void Motion(PhoneReadings readings, PhoneReading kind, double x, double y, double z, long stamp) =>
        readings.Vector(kind, -x / G, -y / G, -z / G, stamp);

    internal static double? Number(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && double.IsFinite(d) ? d : null;

    // Absent is fine; present must be a finite number.
    internal static bool Optional(JsonElement obj, string name, out double? value)
    {
        value = null;
        if (!obj.TryGetProperty(name, out var e) || e.ValueKind == JsonValueKind.Null) return true;
        value = Number(obj, name);
        return value is not null;
    }

    internal static long? Integer(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long n) ? n
        : e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d) && d >= 0 && d < 9e18 ? (long)d : null;
}
