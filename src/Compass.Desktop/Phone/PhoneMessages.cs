using System.Text.Json;

namespace Compass.Desktop.Phone;

/// <summary>
/// Reads the two open formats phones stream their sensors in, into <see cref="PhoneReadings"/>: the WebSocket
/// sensor-server messages (one reading each, the phone being the server) and the HTTP push batches (many readings a
/// request, the phone being the client). Anything that is not of the expected shape is refused with a reason in a
/// few words, and nothing of it is taken.
/// </summary>
public static class PhoneMessages
{
    /// <summary>Standard gravity, m/s² a g.</summary>
    public const double G = 9.80665;

    /// <summary>The most values one sensor message may carry (a rotation vector has five).</summary>
    public const int MaxValues = 16;

    /// <summary>The most readings one pushed batch may carry.</summary>
    public const int MaxBatch = 4096;

    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 8 };

    /// <summary>
    /// The sensor types asked of a WebSocket sensor server: the orientation (azimuth, pitch, roll) first, or the
    /// rotation vector where the phone has no orientation sensor.
    /// </summary>
    public static readonly string[][] SensorTypeSets =
    [
        ["android.sensor.orientation", "android.sensor.accelerometer", "android.sensor.gravity", "android.sensor.magnetic_field"],
        ["android.sensor.rotation_vector", "android.sensor.accelerometer", "android.sensor.gravity", "android.sensor.magnetic_field"],
    ];

    /// <summary>
    /// The heading accuracy in degrees for a sensor's accuracy 0–3 (unreliable, low, medium, high): unreliable and
    /// low read as poor enough for the app to warn, medium as fair, high as good; anything else says nothing.
    /// </summary>
    public static double? HeadingAccuracyOf(int accuracy) => accuracy switch
    {
        3 => 5,
        2 => 15,
        1 => 30,
        0 => 45,
        _ => null,
    };

    /// <summary>One message of a sensor-server's sensors stream; false with a reason when it is not one.</summary>
    public static bool ReadSensor(ReadOnlyMemory<byte> json, PhoneReadings readings, out string? problem) =>
        ReadObject(json, readings, Sensor, out problem);

    /// <summary>One message of a sensor-server's location stream; false with a reason when it is not one.</summary>
    public static bool ReadGps(ReadOnlyMemory<byte> json, PhoneReadings readings, out string? problem) =>
        ReadObject(json, readings, Gps, out problem);

    /// <summary>
    /// One pushed batch: its readings are taken; false with a reason when it is not a batch, or when some of its
    /// readings were not of their shape (the others are still taken).
    /// </summary>
    public static bool ReadBatch(ReadOnlyMemory<byte> json, PhoneReadings readings, out string? problem) =>
        ReadObject(json, readings, Batch, out problem);

    // Parses one JSON object and reads it; the reader gives null when all was taken, else why not.
    private static bool ReadObject(ReadOnlyMemory<byte> json, PhoneReadings readings, Func<JsonElement, PhoneReadings, string?> read, out string? problem)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, Options);
            problem = doc.RootElement.ValueKind == JsonValueKind.Object ? read(doc.RootElement, readings) : "not a JSON object";
        }
        catch (JsonException)
        {
            problem = "not JSON";
        }
        return problem is null;
    }

    private static string? Sensor(JsonElement root, PhoneReadings readings)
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
            accuracy = HeadingAccuracyOf((int)Math.Clamp(a, -1, 4));
        }
        string sensor = type.GetString()!;
        // Another sensor is no harm: the server may send more than was asked.
        if (sensor is not ("android.sensor.orientation" or "android.sensor.accelerometer" or "android.sensor.gravity"
            or "android.sensor.magnetic_field" or "android.sensor.rotation_vector")) return null;
        if (count < 3) return $"{count} values for {sensor}";
        switch (sensor)
        {
            case "android.sensor.orientation":
                // Azimuth is magnetic; the sensor's pitch is positive with the top edge down, the simulator's with it up.
                readings.Heading(v[0], accuracy, stamp);
                readings.Tilt(-v[1], v[2], stamp);
                break;
            case "android.sensor.rotation_vector":
                var (azimuth, pitch, roll) = FromRotationVector(v[0], v[1], v[2], count > 3 ? v[3] : double.NaN);
                readings.Heading(azimuth, accuracy, stamp);
                readings.Tilt(pitch, roll, stamp);
                break;
            case "android.sensor.accelerometer":
                Motion(readings, PhoneReading.Acceleration, v[0], v[1], v[2], stamp);
                break;
            case "android.sensor.gravity":
                Motion(readings, PhoneReading.Gravity, v[0], v[1], v[2], stamp);
                break;
            default:
                readings.Vector(PhoneReading.Field, v[0], v[1], v[2], stamp);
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
        return readings.Location(lat, lon, alt ?? 0, accuracy, stamp) ? null : "a place off the Earth";
    }

    private static string? Batch(JsonElement root, PhoneReadings readings)
    {
        if (!root.TryGetProperty("payload", out var payload) || payload.ValueKind != JsonValueKind.Array) return "no payload list";
        int count = payload.GetArrayLength();
        if (count > MaxBatch) return $"{count} readings in one batch";
        int bad = 0;
        string? first = null;
        foreach (var item in payload.EnumerateArray())
        {
            if (ReadPushed(item, readings) is not { } why) continue;
            bad++;
            first ??= why;
        }
        return bad switch
        {
            0 => null,
            1 => first,
            _ => $"{bad} readings not of their shape, the first {first}",
        };
    }

    // One reading of a batch; null when taken (or of a kind the app does not need), else why not.
    private static string? ReadPushed(JsonElement item, PhoneReadings readings)
    {
        if (item.ValueKind != JsonValueKind.Object) return "a reading that is not an object";
        if (!item.TryGetProperty("name", out var nameElement) || nameElement.ValueKind != JsonValueKind.String) return "a reading without a name";
        if (!item.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object) return "a reading without values";
        long stamp = item.TryGetProperty("time", out var t) ? Integer(t) ?? -1 : 0;
        if (stamp < 0) return "a time that is not a whole number";
        string name = nameElement.GetString()!;
        switch (name)
        {
            case "compass":
                if (Number(values, "magneticBearing") is not { } bearing) return "a compass without its magneticBearing";
                readings.Heading(bearing, null, stamp);
                return null;
            case "orientation":
                if (Number(values, "pitch") is { } pitch && Number(values, "roll") is { } roll)
                {
                    readings.Tilt(Degrees(pitch), Degrees(roll), stamp);
                    return null;
                }
                if (Number(values, "qx") is { } qx && Number(values, "qy") is { } qy && Number(values, "qz") is { } qz && Number(values, "qw") is { } qw)
                {
                    var (_, p, r) = FromRotationVector(qx, qy, qz, qw);
                    readings.Tilt(p, r, stamp);
                    return null;
                }
                return "an orientation without pitch and roll or a quaternion";
            case "gravity" or "accelerometer" or "magnetometer":
                if (Number(values, "x") is not { } x || Number(values, "y") is not { } y || Number(values, "z") is not { } z) return $"a {name} without x, y and z";
                if (name == "magnetometer") readings.Vector(PhoneReading.Field, x, y, z, stamp);
                else Motion(readings, name == "gravity" ? PhoneReading.Gravity : PhoneReading.Acceleration, x, y, z, stamp);
                return null;
            case "location":
                if (Number(values, "latitude") is not { } lat || Number(values, "longitude") is not { } lon) return "a location without latitude and longitude";
                if (!Optional(values, "altitude", out double? alt) || !Optional(values, "horizontalAccuracy", out double? accuracy)) return "a location value that is not a number";
                return readings.Location(lat, lon, alt ?? 0, accuracy, stamp) ? null : "a place off the Earth";
            default:
                return null;
        }
    }

    /// <summary>
    /// Azimuth (magnetic, degrees clockwise from north), pitch (top edge up positive) and roll (right edge down
    /// positive) of a rotation from the phone's axes to east-north-up, given as the vector part of its unit
    /// quaternion (and the scalar part, worked out when not given).
    /// </summary>
    public static (double Azimuth, double Pitch, double Roll) FromRotationVector(double x, double y, double z, double w)
    {
        if (!double.IsFinite(w)) w = Math.Sqrt(Math.Max(0, 1 - x * x - y * y - z * z));
        // The columns of the rotation matrix that matter: the phone's right edge (x) and top edge (y) in the world.
        double r01 = 2 * (x * y - z * w), r11 = 1 - 2 * (x * x + z * z), r21 = 2 * (y * z + x * w);
        double r20 = 2 * (x * z - y * w), r22 = 1 - 2 * (x * x + y * y);
        var (azimuth, pitch, roll) = Simulator.SensorOrientation.FromMatrix(r01, r11, r21, r20, r22);
        return (azimuth, pitch, roll);
    }

    // Phones give the force that holds them up (face up reads +9.8 on z); the simulator's gravity points down, in g.
    private static void Motion(PhoneReadings readings, PhoneReading kind, double x, double y, double z, long stamp) =>
        readings.Vector(kind, -x / G, -y / G, -z / G, stamp);

    private static double Degrees(double radians) => radians * 180 / Math.PI;

    private static double? Number(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && double.IsFinite(d) ? d : null;

    // Absent is fine; present must be a finite number.
    private static bool Optional(JsonElement obj, string name, out double? value)
    {
        value = null;
        if (!obj.TryGetProperty(name, out var e) || e.ValueKind == JsonValueKind.Null) return true;
        value = Number(obj, name);
        return value is not null;
    }

    private static long? Integer(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long n) ? n
        : e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d) && d >= 0 && d < 9e18 ? (long)d : null;
}
