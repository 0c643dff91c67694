using System.Text.Json;

namespace Compass.Desktop.Phone;

/// <summary>The axes' signs a pushing phone's app reports its motion readings in.</summary>
public enum PushFrames
{
    /// <summary>Not told yet: read as <see cref="Ios"/>, the only one whose batches can lack every sign of Android.</summary>
    Unknown,

    /// <summary>
    /// Android's: <c>gravity</c> is the force holding the phone up (+z lying face up), <c>accelerometer</c> is the
    /// phone's own acceleration with gravity taken out and <c>totalacceleration</c> the whole; the orientation's
    /// pitch is negative with the top edge up, its roll positive with the right edge down.
    /// </summary>
    Android,

    /// <summary>iOS with "Standardise Units & Frames" on: turned into Android's.</summary>
    IosStandardised,

    /// <summary>
    /// iOS's own (the app's default there): <c>gravity</c> and <c>accelerometer</c> point the other way (gravity is −z
    /// lying face up) and the pitch is positive with the top edge up; there is no <c>totalacceleration</c>.
    /// </summary>
    Ios,
}

/// <summary>
/// Reads the batches a sensor logger pushes over HTTP (<c>{"messageId":…, "payload":[{"name":…, "time":…,
/// "values":{…}}, …]}</c>, times in nanoseconds) into <see cref="PhoneReadings"/>. A batch carries many samples
/// of each sensor, in no set order: the newest of each is taken. A reading of the wrong shape is left out and
/// named; the rest of its batch is still taken. Which frames the phone reports in is told by what the batch
/// carries: only Android sends <c>totalacceleration</c> or an <c>accuracy</c> beside a reading; without either, an
/// orientation and a gravity in one batch tell iOS's own frames from the standardised ones by whether gravity
/// points up or down against the orientation's tilt (its cosines, which are the same in both); a batch that tells
/// nothing keeps what the last one told. Used by one batch at a time.
/// </summary>
public sealed class PushBatchReader
{
    private const int Compass = 0, Orientation = 1, Gravity = 2, Accelerometer = 3, Total = 4, Magnetometer = 5, Location = 6;
    private static readonly string[] Names = ["compass", "orientation", "gravity", "accelerometer", "totalacceleration", "magnetometer", "location"];

    private readonly Sample[] _newest = new Sample[Names.Length];

    private struct Sample
    {
        public bool Has;
        public long Time;
        public JsonElement Values;
        public long? Accuracy;
    }

    /// <summary>The frames the phone reports in, as the batches so far have told.</summary>
    public PushFrames Frames { get; private set; }

    /// <summary>
    /// Reads one batch: null when it is one (its good readings taken, each odd one's fault added to
    /// <paramref name="odd"/>), else why the body is not a batch.
    /// </summary>
    public string? Read(ReadOnlyMemory<byte> json, PhoneReadings readings, ICollection<string> odd)
    {
        string? notBatch = null;
        PhoneMessages.ReadObject(json, root => notBatch = Batch(root, readings, odd), out string? problem);
        return problem ?? notBatch;
    }

    private string? Batch(JsonElement root, PhoneReadings readings, ICollection<string> odd)
    {
        if (!root.TryGetProperty("payload", out var payload) || payload.ValueKind != JsonValueKind.Array) return "no payload list";
        Array.Clear(_newest);
        bool android = false;
        foreach (var item in payload.EnumerateArray())
        {
            if (Take(item, ref android) is { } why && !odd.Contains(why)) odd.Add(why);
        }
        Frames = Told(android) ?? Frames;
        Apply(readings, odd);
        return null;
    }

    // One reading of a batch: kept when it is the newest of its kind; null unless it is of the wrong shape.
    private string? Take(JsonElement item, ref bool android)
    {
        if (item.ValueKind != JsonValueKind.Object) return "a reading that is not an object";
        if (!item.TryGetProperty("name", out var nameElement) || nameElement.ValueKind != JsonValueKind.String) return "a reading without a name";
        string name = nameElement.GetString()!;
        int kind = Array.IndexOf(Names, name);
        long? accuracy = null;
        if (item.TryGetProperty("accuracy", out var acc))
        {
            android = true;
            if (PhoneMessages.Integer(acc) is not { } a) return $"a reading with an accuracy that is not a whole number";
            accuracy = a;
        }
        android |= kind == Total;
        // Other sensors (battery, network, …) are no harm: the app sends what the user switched on.
        if (kind < 0) return null;
        if (!item.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object) return $"a {name} without values";
        long time = item.TryGetProperty("time", out var t) ? PhoneMessages.Integer(t) ?? -1 : 0;
        if (time < 0) return $"a {name} with a time that is not a whole number";
        if (Fault(kind, values) is { } fault) return fault;
        ref var kept = ref _newest[kind];
        if (!kept.Has || time >= kept.Time) kept = new Sample { Has = true, Time = time, Values = values, Accuracy = accuracy };
        return null;
    }

    private static string? Fault(int kind, JsonElement values) => kind switch
    {
        Compass => Number(values, "magneticBearing") is null ? "a compass without its magneticBearing" : null,
        Orientation => Angles(values) is null && Quaternion(values) is null ? "an orientation without pitch and roll or a quaternion" : null,
        Location => Number(values, "latitude") is not { } lat || Number(values, "longitude") is not { } lon ? "a location without latitude and longitude"
            : !PhoneMessages.Optional(values, "altitude", out _) || !PhoneMessages.Optional(values, "horizontalAccuracy", out _) ? "a location value that is not a number"
            : Math.Abs(lat) > 90 || Math.Abs(lon) > 180 ? "a place off the Earth" : null,
        _ => Xyz(values) is null ? $"a {Names[kind]} without x, y and z" : null,
    };

    // What this batch tells of the frames, or null when it tells nothing.
    private PushFrames? Told(bool android)
    {
        if (android) return PushFrames.Android;
        if (Frames == PushFrames.Android) return null;
        if (!_newest[Orientation].Has || !_newest[Gravity].Has || Angles(_newest[Orientation].Values) is not (var pitch, var roll)) return null;
        var (gx, _, gz) = Xyz(_newest[Gravity].Values)!.Value;
        // "Up" across the screen and out of it, whichever sign the pitch has: gravity along it or against it. The
        // more upright the phone, the less this tells; what a batch has told stands against a weaker telling.
        double ux = -Math.Cos(pitch) * Math.Sin(roll), uz = Math.Cos(pitch) * Math.Cos(roll);
        double along = gx * ux + gz * uz, size = Math.Sqrt(gx * gx + gz * gz) * Math.Sqrt(ux * ux + uz * uz);
        double needed = Frames == PushFrames.Unknown ? 0.02 : 0.25;
        if (size < needed * PhoneMessages.G || Math.Abs(along) < 0.5 * size) return null;
        return along > 0 ? PushFrames.IosStandardised : PushFrames.Ios;
    }

    private void Apply(PhoneReadings readings, ICollection<string> odd)
    {
        if (Has(Location, out var place))
        {
            PhoneMessages.Optional(place.Values, "altitude", out double? alt);
            PhoneMessages.Optional(place.Values, "horizontalAccuracy", out double? accuracy);
            PhoneMessages.Place(readings, Number(place.Values, "latitude")!.Value, Number(place.Values, "longitude")!.Value, alt, accuracy, place.Time);
        }
        if (Has(Compass, out var compass))
        {
            // Android gives the accuracy beside some readings only: the magnetometer's says as much of the heading.
            long? accuracy = compass.Accuracy ?? _newest[Magnetometer].Accuracy ?? _newest[Orientation].Accuracy;
            readings.Heading(Number(compass.Values, "magneticBearing")!.Value, accuracy is { } a ? PhoneMessages.HeadingAccuracyOf(a) : null, compass.Time);
        }
        if (Has(Magnetometer, out var field) && Xyz(field.Values) is (var fx, var fy, var fz))
            readings.Vector(PhoneReading.Field, fx, fy, fz, field.Time);

        // Every vector from here on is the force holding the phone up, as Android gives it.
        double sign = Frames is PushFrames.Ios or PushFrames.Unknown ? -1 : 1;
        (double X, double Y, double Z, long Time)? gravity = Has(Gravity, out var g) && Xyz(g.Values) is (var gx, var gy, var gz) ? (sign * gx, sign * gy, sign * gz, g.Time) : null;
        (double X, double Y, double Z, long Time)? whole = null;
        if (Has(Total, out var total) && Xyz(total.Values) is (var tx, var ty, var tz)) whole = (tx, ty, tz, total.Time);
        else if (gravity is { } up && Has(Accelerometer, out var own) && Xyz(own.Values) is (var ax, var ay, var az))
            whole = (up.X + sign * ax, up.Y + sign * ay, up.Z + sign * az, Math.Max(up.Time, own.Time));
        else if (Has(Accelerometer, out _) && gravity is null && !odd.Contains(AccelerationAlone)) odd.Add(AccelerationAlone);
        whole ??= gravity;
        if (gravity is { } v) PhoneMessages.Motion(readings, PhoneReading.Gravity, v.X, v.Y, v.Z, v.Time);
        if (whole is { } w) PhoneMessages.Motion(readings, PhoneReading.Acceleration, w.X, w.Y, w.Z, w.Time);

        if (Has(Orientation, out var orientation))
        {
            if (Angles(orientation.Values) is (var pitch, var roll))
            {
                // Android's pitch (and the standardised one) is negative with the top edge up; the roll is the simulator's.
                readings.Tilt(-sign * Degrees(pitch), Degrees(roll), orientation.Time);
            }
            else if (Quaternion(orientation.Values) is (var qx, var qy, var qz, var qw))
            {
                var angles = PhoneAttitude.FromRotationVector(qx, qy, qz, qw);
                readings.Tilt(angles.Pitch, angles.Roll, orientation.Time);
            }
        }
        else if ((gravity ?? whole) is { } up)
        {
            var tilt = PhoneAttitude.TiltOf(up.X, up.Y, up.Z);
            readings.Tilt(tilt.Pitch, tilt.Roll, up.Time);
        }
    }

    /// <summary>Android's <c>accelerometer</c> (and iOS's) has gravity taken out: alone it says nothing of the tilt.</summary>
    public const string AccelerationAlone = "an accelerometer without gravity (switch on gravity, or total acceleration on Android)";

    private bool Has(int kind, out Sample sample)
    {
        sample = _newest[kind];
        return sample.Has;
    }

    private static (double Pitch, double Roll)? Angles(JsonElement values) =>
        Number(values, "pitch") is { } pitch && Number(values, "roll") is { } roll ? (pitch, roll) : null;

    private static (double X, double Y, double Z, double W)? Quaternion(JsonElement values) =>
        Number(values, "qx") is { } x && Number(values, "qy") is { } y && Number(values, "qz") is { } z && Number(values, "qw") is { } w ? (x, y, z, w) : null;

    private static (double X, double Y, double Z)? Xyz(JsonElement values) =>
        Number(values, "x") is { } x && Number(values, "y") is { } y && Number(values, "z") is { } z ? (x, y, z) : null;

    private static double? Number(JsonElement values, string name) => PhoneMessages.Number(values, name);

    private static double Degrees(double radians) => radians * 180 / Math.PI;
}
