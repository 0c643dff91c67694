/*
 * Turns the current state of a world's services into labelled text, one line for each entry of a
 * fixed label table. The loop opens a line with its label, lets a switch on the same index write
 * the value, then closes the line. The caller may pass in the line buffer or get pairs from one
 * made for the call. A service that throws spoils just its own line, which then shows the
 * exception's type name.
 */
using Compass.Engine;

namespace Compass.Desktop.Panel;

/// <summary>What the app's sensors report right now, as lines of text for the panel.</summary>
internal static class SensorReadout
{
    /// <summary>Label and value pairs read from the world's services.</summary>
    public static List<(string Label, string Value)> Read(World world)
    {
        var lines = new ReadoutLines();
        Read(world, lines);
        return lines.ToPairs();
    }

    /// <summary>Adds the lines read from the world's services to <paramref name="into"/>.</summary>
    public static void Read(World world, ReadoutLines into)
    {
        for (int line = 0; line < LineCount; line++)
        {
            into.Begin(Labels[line]);
            // Write may have added part of a value before it throws, as when MagneticHeading fails
            // after TrueHeading is written, so Restart must come before the error text.
            try { Write(line, world, into); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                into.Restart();
                into.Add('(').Add(e.GetType().Name).Add(')');
            }
            into.End();
        }
    }

    /// <summary>
    /// Position ties a label to its case in Write: "Raw field" at index 5 is written by case 5.
    /// Inserting a label means renumbering the cases after it; an index without a case gets no
    /// value and no error.
    /// </summary>
    private static readonly string[] Labels =
    [
        "Scene", "Time since start", "UTC", "Heading", "Accuracy", "Raw field", "Acceleration", "Gravity", "Location",
        "Last data", "Network", "Orientation", "Language",
    ];

    private static int LineCount => Labels.Length;

    private static void Write(int line, World world, ReadoutLines o)
    {
        switch (line)
        {
            case 0: o.Add(world.ActiveScene?.Name ?? "(none)"); break;
            case 1: o.Add(world.Time.Time, "0.00").Add(" s"); break;
            case 2: o.Add(world.Clock.GetUtcNow(), "yyyy-MM-dd HH:mm:ss"); break;
            case 3:
                o.Add(world.Compass.TrueHeading, "0.0").Add("° (magnetic ").Add(world.Compass.MagneticHeading, "0.0").Add("°)");
                break;
            case 4: o.Add(world.Compass.HeadingAccuracy, "0.0").Add('°'); break;
            case 5:
                // Read once, so the components and the length describe the same vector.
                var raw = world.Compass.RawVector;
                Vector(o, raw).Add(" µT, |").Add(raw.Length(), "0.0").Add('|');
                break;
            case 6: Vector(o, world.Accelerometer.Acceleration).Add(" g"); break;
            case 7: Vector(o, world.Gyroscope.Gravity).Add(" g"); break;
            case 8: o.Add(world.Location.Status).Add(world.Location.IsEnabledByUser ? ", enabled" : ", disabled by user"); break;
            case 9:
                var d = world.Location.LastData;
                o.Add(d.Latitude, "0.0000").Add(", ").Add(d.Longitude, "0.0000").Add(", ").Add(d.Altitude, "0.0").Add(" m, t=").Add(d.Timestamp, "0");
                break;
            case 10: o.Add(world.Application.InternetReachability); break;
            case 11: o.Add(world.Screen.Orientation); break;
            case 12: o.Add(world.Application.SystemLanguage); break;
        }
    }

    private static ReadoutLines Vector(ReadoutLines o, Vector3 v) =>
        o.Add('(').Add(v.X, "0.00").Add(", ").Add(v.Y, "0.00").Add(", ").Add(v.Z, "0.00").Add(')');
}
