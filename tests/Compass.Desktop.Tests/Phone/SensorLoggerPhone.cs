using System.Globalization;
using System.Text;
using Compass.Simulator;

namespace Compass.Desktop.Tests.Phone;

/// <summary>Which of the sensor logger's platforms and settings a stand-in phone sends as.</summary>
public enum LoggerPlatform
{
    /// <summary>Android: gravity up-pointing (+z face up), pitch negative with the top edge up, accuracy beside the sensor events, a total acceleration.</summary>
    Android,

    /// <summary>iOS with its default settings: gravity and acceleration point the other way, pitch positive with the top edge up.</summary>
    Ios,

    /// <summary>iOS with "Standardise Units & Frames": Android's signs, and still no total acceleration nor accuracy.</summary>
    IosStandardised,
}

/// <summary>A still phone's pose: its magnetic heading and its tilt, and the force holding it up in its own axes.</summary>
public sealed record PhonePose(string Name, float Heading, float Pitch, float Roll)
{
    public static readonly PhonePose Flat = new("flat", 100, 0, 0);
    public static readonly PhonePose TopUp = new("top edge up 80°", 100, 80, 0);
    public static readonly PhonePose RightDown = new("right edge down 40°", 100, 0, 40);

    /// <summary>Both at once: where the old orientation sensor's angles, turned in the other order, differ from the pose's.</summary>
    public static readonly PhonePose TopUpRightDown = new("top edge up 30°, right edge down 40°", 100, 30, 40);

    public static PhonePose Named(string name) => new[] { Flat, TopUp, RightDown, TopUpRightDown }.Single(p => p.Name == name);

    /// <summary>The force holding the phone up, in g, as Android reports it: the simulator's own gravity turned round.</summary>
    public Vector3 Up => -PoseMath.Gravity(Pitch, Roll);

    /// <summary>The Earth's field in the phone's axes, µT (declination 0: the heading is magnetic).</summary>
    public Vector3 Field => PoseMath.MagneticField(48, Heading, Pitch, Roll, 0, 60);

    public override string ToString() => Name;
}

/// <summary>
/// Batches as the sensor logger pushes them (its HTTP push documentation: the message's ids, the payload of named
/// readings with nanosecond times, every field of each reading's values, Android's accuracy beside its sensor
/// events): three samples of each sensor a batch, the newest in the middle, the older ones of another pose, and
/// readings the app does not use. The values are those the documentation gives for each platform's frames.
/// </summary>
public static class SensorLoggerPhone
{
    private const double G = 9.80665;

    /// <summary>A batch of a still phone in <paramref name="pose"/> at nanosecond <paramref name="time"/>.</summary>
    public static string Batch(LoggerPlatform platform, PhonePose pose, long time, int messageId = 7, int accuracy = 3, double lat = 51.5072, double lon = -0.1276)
    {
        var items = new List<string>();
        // The older samples are of the phone lying on its back, turned the other way, so taking one shows.
        var before = new PhonePose("before", pose.Heading + 180, -pose.Pitch, 180 - pose.Roll);
        foreach (var (p, t) in new[] { (before, time - 20_000_000), (pose, time), (before, time - 10_000_000) })
            items.AddRange(Readings(platform, p, t, accuracy));
        items.Add(Item("location", time - 400_000_000, null, ("altitude", 58.0), ("speedAccuracy", 0.5), ("bearingAccuracy", 30.0), ("latitude", lat),
            ("altitudeAboveMeanSeaLevel", 12.4), ("bearing", 271.5), ("horizontalAccuracy", 6.5), ("verticalAccuracy", 3.0), ("longitude", lon), ("speed", 0.4)));
        items.Add($$$"""{"name":"battery","time":{{{time}}},"values":{"batteryLevel":0.8,"batteryState":"unplugged","lowPowerMode":false}}""");
        items.Add($$$"""{"name":"network","time":{{{time}}},"values":{"type":"wifi","isConnected":true,"ssid":"home"}}""");
        return $$"""{"messageId":{{messageId}},"sessionId":"5b0e8f7c-2d1a-4c1e-9a57-3f1d2b6c8e90","deviceId":"0d9b1f1e-7c55-4a3b-8e0a-1d7f4b2c9a61","payload":[{{string.Join(",\n", items)}}]}""";
    }

    private static IEnumerable<string> Readings(LoggerPlatform platform, PhonePose pose, long time, int accuracy)
    {
        bool android = platform == LoggerPlatform.Android;
        // iOS's own frames give gravity and acceleration as the inertial force: the other way round from Android's.
        double sign = platform == LoggerPlatform.Ios ? -1 : 1;
        var up = pose.Up * (float)G;
        var own = new Vector3(0.021f, -0.013f, 0.034f);
        int? acc = android ? accuracy : null;
        double pitch = Radians(platform == LoggerPlatform.Ios ? pose.Pitch : -pose.Pitch), roll = Radians(pose.Roll);
        double yaw = Radians(android ? pose.Heading : -pose.Heading);
        yield return Item("compass", time, null, ("magneticBearing", pose.Heading), ("trueBearing", pose.Heading - 1.2));
        yield return Item("orientation", time, null, ("qz", Math.Sin(yaw / 2)), ("qy", 0.0), ("qx", 0.0), ("qw", Math.Cos(yaw / 2)),
            ("roll", roll), ("pitch", pitch), ("yaw", yaw));
        yield return Xyz("gravity", time, acc, up * (float)sign);
        yield return Xyz("accelerometer", time, acc, own * (float)sign);
        if (android) yield return Xyz("totalacceleration", time, acc, up + own);
        yield return Xyz("magnetometer", time, acc, pose.Field);
        yield return Xyz("gyroscope", time, acc, new Vector3(0.001f, -0.002f, 0.0005f));
    }

    private static string Xyz(string name, long time, int? accuracy, Vector3 v) => Item(name, time, accuracy, ("z", v.Z), ("y", v.Y), ("x", v.X));

    private static string Item(string name, long time, int? accuracy, params (string Name, double Value)[] values)
    {
        var text = new StringBuilder($$"""{"name":"{{name}}","time":{{time}},""");
        if (accuracy is { } a) text.Append(CultureInfo.InvariantCulture, $"\"accuracy\":{a},");
        text.Append("\"values\":{").AppendJoin(",", values.Select(v => $"\"{v.Name}\":{v.Value.ToString("R", CultureInfo.InvariantCulture)}")).Append("}}");
        return text.ToString();
    }

    private static double Radians(double degrees) => degrees * Math.PI / 180;
}
