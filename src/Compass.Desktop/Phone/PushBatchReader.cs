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
    private static readonly JsonReaderOptions Options = new() { MaxDepth = 8 };

    private readonly Sample[] _newest = new Sample[Names.Length];

    // One reading's values, read out of its JSON: a, b, c, d in the order its kind has them (bearing; pitch, roll or
    // a quaternion; x, y, z; latitude, longitude, altitude, accuracy, NaN where not given).
    private struct Sample
    {
        public bool Has, Angles;
        public long Time;
        public long? Accuracy;
        public double A, B, C, D;
    }

    /// <summary>The frames the phone reports in, as the batches so far have told.</summary>
    public PushFrames Frames { get; private set; }

    /// <summary>
    /// Reads one batch: null when it is one (its good readings taken, each odd one's fault added to
    /// <paramref name="odd"/>), else why the body is not a batch. The body is read as it goes, one reading's
    /// document at a time, so a batch of megabytes costs no more memory than its largest reading.
    /// </summary>
    public string? Read(ReadOnlyMemory<byte> json, PhoneReadings readings, ICollection<string> odd)
    {
        Array.Clear(_newest);
        bool android = false;
        var found = new List<string>();
        try
        {
            var reader = new Utf8JsonReader(json.Span, Options);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return reader.TokenType == JsonTokenType.None ? "not JSON" : Rest(ref reader, "not a JSON object");
            bool payload = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isPayload = reader.ValueTextEquals("payload"u8);
                reader.Read();
                if (!isPayload || reader.TokenType != JsonTokenType.StartArray)
                {
                    reader.Skip();
                    continue;
                }
                payload = true;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    if (reader.TokenType != JsonTokenType.StartObject)
                    {
                        reader.Skip();
                        Note(found, "a reading that is not an object");
                        continue;
                    }
                    using var item = JsonDocument.ParseValue(ref reader);
                    if (Take(item.RootElement, ref android) is { } why) Note(found, why);
                }
            }
            if (Rest(ref reader, null) is { } after) return after;
            if (!payload) return "no payload list";
        }
        catch (JsonException)
        {
            return "not JSON";
        }
        foreach (var why in found) odd.Add(why);
        Frames = Told(android) ?? Frames;
        Apply(readings, odd);
        return null;
    }

    // What follows the value read must be nothing but the end: another value after it is no JSON.
    private static string? Rest(ref Utf8JsonReader reader, string? problem)
    {
        if (problem is not null) reader.Skip();
        while (reader.Read())
        {
        }
        return problem;
    }

    private static void Note(List<string> found, string why)
    {
        if (!found.Contains(why)) found.Add(why);
    }

    // One reading of a batch: kept when it is the newest of its kind; null unless it is of the wrong shape.
    private string? Take(JsonElement item, ref bool android)
    {
        if (!item.TryGetProperty("name", out var nameElement) || nameElement.ValueKind != JsonValueKind.String) return "a reading without a name";
        int kind = Kind(nameElement);
        long? accuracy = null;
        if (item.TryGetProperty("accuracy", out var acc))
        {
            android = true;
            if (PhoneMessages.Integer(acc) is not { } a) return "a reading with an accuracy that is not a whole number";
            accuracy = a;
        }
        android |= kind == Total;
        // Other sensors (battery, network, …) are no harm: the app sends what the user switched on.
        if (kind < 0) return null;
        string name = Names[kind];
        if (!item.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object) return $"a {name} without values";
        long time = item.TryGetProperty("time", out var t) ? PhoneMessages.Integer(t) ?? -1 : 0;
        if (time < 0) return $"a {name} with a time that is not a whole number";
        var sample = new Sample { Has = true, Time = time, Accuracy = accuracy, D = double.NaN };
        if (Values(kind, values, ref sample) is { } fault) return fault;
        ref var kept = ref _newest[kind];
        if (!kept.Has || time >= kept.Time) kept = sample;
        return null;
    }

    private static int Kind(JsonElement name)
    {
        for (int i = 0; i < Names.Length; i++)
            if (name.ValueEquals(Names[i])) return i;
        return -1;
    }

    // Reads a reading's values into the sample, or says what is wrong with them.
    private static string? Values(int kind, JsonElement values, ref Sample s)
    {
        switch (kind)
        {
            case Compass:
                if (Number(values, "magneticBearing") is not { } bearing) return "a compass without its magneticBearing";
                s.A = bearing;
                return null;
            case Orientation:
                if (Number(values, "pitch") is { } pitch && Number(values, "roll") is { } roll)
                {
                    (s.A, s.B, s.Angles) = (pitch, roll, true);
                    return null;
                }
                if (Number(values, "qx") is { } qx && Number(values, "qy") is { } qy && Number(values, "qz") is { } qz && Number(values, "qw") is { } qw)
                {
                    (s.A, s.B, s.C, s.D) = (qx, qy, qz, qw);
                    return null;
                }
                return "an orientation without pitch and roll or a quaternion";
            case Location:
                if (Number(values, "latitude") is not { } lat || Number(values, "longitude") is not { } lon) return "a location without latitude and longitude";
                if (!PhoneMessages.Optional(values, "altitude", out double? alt) || !PhoneMessages.Optional(values, "horizontalAccuracy", out double? accuracy))
                    return "a location value that is not a number";
                if (Math.Abs(lat) > 90 || Math.Abs(lon) > 180) return "a place off the Earth";
                (s.A, s.B, s.C, s.D) = (lat, lon, alt ?? double.NaN, accuracy ?? double.NaN);
                return null;
            default:
                if (Number(values, "x") is not { } x || Number(values, "y") is not { } y || Number(values, "z") is not { } z) return $"a {Names[kind]} without x, y and z";
                (s.A, s.B, s.C) = (x, y, z);
                return null;
        }
    }

    // What this batch tells of the frames, or null when it tells nothing.
    private PushFrames? Told(bool android)
    {
        if (android) return PushFrames.Android;
        if (Frames == PushFrames.Android) return null;
        if (!Has(Orientation, out var orientation) || !orientation.Angles || !Has(Gravity, out var gravity)) return null;
        var (pitch, roll, gx, gz) = (orientation.A, orientation.B, gravity.A, gravity.C);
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
            PhoneMessages.Place(readings, place.A, place.B, double.IsNaN(place.C) ? null : place.C, double.IsNaN(place.D) ? null : place.D, place.Time);
        if (Has(Compass, out var compass))
        {
            // Android gives the accuracy beside some readings only: the magnetometer's says as much of the heading.
            long? accuracy = compass.Accuracy ?? _newest[Magnetometer].Accuracy ?? _newest[Orientation].Accuracy;
            readings.Heading(compass.A, accuracy is { } a ? PhoneMessages.HeadingAccuracyOf(a) : null, compass.Time);
        }
        if (Has(Magnetometer, out var field)) readings.Vector(PhoneReading.Field, field.A, field.B, field.C, field.Time);

        // Every vector from here on is the force holding the phone up, as Android gives it.
        double sign = Frames is PushFrames.Ios or PushFrames.Unknown ? -1 : 1;
        (double X, double Y, double Z, long Time)? gravity = Has(Gravity, out var g) ? (sign * g.A, sign * g.B, sign * g.C, g.Time) : null;
        (double X, double Y, double Z, long Time)? whole = null;
        if (Has(Total, out var total)) whole = (total.A, total.B, total.C, total.Time);
        else if (gravity is { } up && Has(Accelerometer, out var own))
            whole = (up.X + sign * own.A, up.Y + sign * own.B, up.Z + sign * own.C, Math.Max(up.Time, own.Time));
        else if (Has(Accelerometer, out _) && gravity is null && !odd.Contains(AccelerationAlone)) odd.Add(AccelerationAlone);
        whole ??= gravity;
        if (gravity is { } v) PhoneMessages.Motion(readings, PhoneReading.Gravity, v.X, v.Y, v.Z, v.Time);
        if (whole is { } w) PhoneMessages.Motion(readings, PhoneReading.Acceleration, w.X, w.Y, w.Z, w.Time);

        if (Has(Orientation, out var orientation))
        {
            if (orientation.Angles)
            {
                // Android's pitch (and the standardised one) is negative with the top edge up; the roll is the simulator's.
                readings.Tilt(-sign * Degrees(orientation.A), Degrees(orientation.B), orientation.Time);
            }
            else
            {
                var angles = PhoneAttitude.FromRotationVector(orientation.A, orientation.B, orientation.C, orientation.D);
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

    private static double? Number(JsonElement values, string name) => PhoneMessages.Number(values, name);

    private static double Degrees(double radians) => radians * 180 / Math.PI;
}
