using System.Globalization;
using Compass.Engine;

namespace Compass.Desktop.Panel;

/// <summary>What the app's sensors report right now, as lines of text for the panel.</summary>
internal static class SensorReadout
{
    /// <summary>Label and value pairs read from the world's services.</summary>
    public static List<(string Label, string Value)> Read(World world)
    {
        var lines = new List<(string, string)>();
        void Add(string label, Func<string> value)
        {
            string v;
            try { v = value(); }
            catch (Exception e) when (e is not OutOfMemoryException) { v = $"({e.GetType().Name})"; }
            lines.Add((label, v));
        }
        Add("Scene", () => world.ActiveScene?.Name ?? "(none)");
        Add("Time since start", () => F(world.Time.Time, "0.00") + " s");
        Add("UTC", () => world.Clock.GetUtcNow().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        Add("Heading", () => F(world.Compass.TrueHeading, "0.0") + "° (magnetic " + F(world.Compass.MagneticHeading, "0.0") + "°)");
        Add("Accuracy", () => F(world.Compass.HeadingAccuracy, "0.0") + "°");
        Add("Raw field", () => V(world.Compass.RawVector) + " µT, |" + F(world.Compass.RawVector.Length(), "0.0") + "|");
        Add("Acceleration", () => V(world.Accelerometer.Acceleration) + " g");
        Add("Gravity", () => V(world.Gyroscope.Gravity) + " g");
        Add("Location", () => world.Location.Status + (world.Location.IsEnabledByUser ? ", enabled" : ", disabled by user"));
        Add("Last data", () =>
        {
            var d = world.Location.LastData;
            return $"{F(d.Latitude, "0.0000")}, {F(d.Longitude, "0.0000")}, {F(d.Altitude, "0.0")} m, t={F(d.Timestamp, "0")}";
        });
        Add("Network", () => world.Application.InternetReachability.ToString());
        Add("Orientation", () => world.Screen.Orientation.ToString());
        Add("Language", () => world.Application.SystemLanguage.ToString());
        return lines;
    }

    private static string F(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);

    private static string V(Vector3 v) => $"({F(v.X, "0.00")}, {F(v.Y, "0.00")}, {F(v.Z, "0.00")})";
}
