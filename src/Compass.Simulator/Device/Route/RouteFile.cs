using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml;
using Compass.Engine;

namespace Compass.Simulator;

/// <summary>
/// Reads the points of a GPX file (track points, else route points, with or without times) or a KML file
/// (<c>LineString</c> coordinates, or <c>gx:Track</c> with its <c>when</c> instants). The reader never resolves
/// a DTD or an external entity and stops at <see cref="MaxBytes"/>, so a hostile file costs a clear message only.
/// </summary>
public static partial class RouteFile
{
    /// <summary>The largest file read; a day of points a second is well under it.</summary>
    public const long MaxBytes = 32L * 1024 * 1024;

    /// <summary>
    /// Reads the route in <paramref name="path"/>, opened by <paramref name="open"/> (null: a plain open; the
    /// desktop's refuses at once a pipe, a device or a folder); a <see cref="RouteFileException"/> names what is wrong.
    /// </summary>
    public static IReadOnlyList<RoutePoint> Read(string path, Func<string, Stream>? open = null)
    {
        string name = Excerpt.Of(Path.GetFileName(path), 100);
        try
        {
            using var stream = (open ?? OpenPlain)(path);
            if (stream.CanSeek && stream.Length > MaxBytes) throw TooLarge(name, stream.Length);
            return Read(stream, name);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new RouteFileException($"{name}: no such file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new RouteFileException($"{name}: cannot be read ({e.Message})");
        }
    }

    private static FileStream OpenPlain(string path) => new(path, FileMode.Open, FileAccess.Read, FileShare.Read);

    /// <summary>Reads a route from <paramref name="stream"/>; <paramref name="name"/> heads every message.</summary>
    public static IReadOnlyList<RoutePoint> Read(Stream stream, string name)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersFromEntities = 0,
            // Characters, not bytes; the byte cap on the file comes first.
            MaxCharactersInDocument = MaxBytes,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            IgnoreWhitespace = true,
        };
        try
        {
            using var reader = XmlReader.Create(stream, settings);
            if (reader.MoveToContent() != XmlNodeType.Element) throw new RouteFileException($"{name}: not a GPX or KML file (no root element)");
            var points = reader.LocalName switch
            {
                "gpx" => ReadGpx(reader, name),
                "kml" => ReadKml(reader, name),
                var root => throw new RouteFileException($"{name}: not a GPX or KML file (the root element is <{Excerpt.Of(root)}>)"),
            };
            if (points.Count == 0) throw new RouteFileException($"{name}: the file holds no points");
            CheckTimes(points, name);
            return points;
        }
        catch (XmlException e) when (e.Message.Contains(nameof(XmlReaderSettings.MaxCharactersInDocument), StringComparison.Ordinal))
        {
            throw new RouteFileException($"{name}: larger than a route file may be ({MaxBytes >> 20} MB)");
        }
        catch (XmlException e) when (e.Message.Contains("DTD", StringComparison.Ordinal))
        {
            throw new RouteFileException($"{name}: DTDs and entities are not allowed in a route file");
        }
        catch (XmlException e)
        {
            throw new RouteFileException($"{name}: not XML ({Excerpt.Of(FirstLine(e.Message), 200)})");
        }
    }

    private static List<RoutePoint> ReadGpx(XmlReader reader, string name)
    {
        List<RoutePoint> track = [], route = [];
        while (NextElement(reader))
        {
            if (reader.LocalName is not ("trkpt" or "rtept")) continue;
            var list = reader.LocalName == "trkpt" ? track : route;
            int n = list.Count + 1;
            double lat = Coordinate(reader.GetAttribute("lat"), 90, name, n, "latitude");
            double lon = Coordinate(reader.GetAttribute("lon"), 180, name, n, "longitude");
            double alt = 0;
            DateTimeOffset? time = null;
            if (!reader.IsEmptyElement)
            {
                using var point = reader.ReadSubtree();
                while (NextElement(point))
                {
                    if (point.LocalName == "ele") alt = Altitude(Text(point), name, n);
                    else if (point.LocalName == "time") time = Instant(Text(point), name, n);
                }
            }
            list.Add(new RoutePoint(lat, lon, alt, time));
        }
        // A file with a track plays the track; its route, if any, is the plan that was walked.
        return track.Count > 0 ? track : route;
    }

    // The first gx:Track if there is one, else every LineString in order (a MultiGeometry's parts one after another).
    private static List<RoutePoint> ReadKml(XmlReader reader, string name)
    {
        List<RoutePoint> line = [];
        while (NextElement(reader))
        {
            if (reader.LocalName == "Track") return ReadTrack(reader, name);
            if (reader.LocalName != "LineString" || reader.IsEmptyElement) continue;
            using var sub = reader.ReadSubtree();
            while (NextElement(sub))
            {
                if (sub.LocalName != "coordinates") continue;
                foreach (var tuple in Words(Text(sub)))
                    line.Add(KmlPoint(tuple.Split(','), name, line.Count + 1));
            }
        }
        return line;
    }

    private static List<RoutePoint> ReadTrack(XmlReader reader, string name)
    {
        List<RoutePoint> points = [];
        List<DateTimeOffset> whens = [];
        if (reader.IsEmptyElement) return points;
        using var sub = reader.ReadSubtree();
        while (NextElement(sub))
        {
            if (sub.LocalName == "when") whens.Add(Instant(Text(sub), name, whens.Count + 1));
            else if (sub.LocalName == "coord") points.Add(KmlPoint(Words(Text(sub)), name, points.Count + 1));
        }
        if (whens.Count != points.Count) throw new RouteFileException($"{name}: the track has {whens.Count} times for {points.Count} points");
        for (int i = 0; i < points.Count; i++) points[i] = points[i] with { Time = whens[i] };
        return points;
    }

    private static bool NextElement(XmlReader reader)
    {
        do
        {
            if (!reader.Read()) return false;
        }
        while (reader.NodeType != XmlNodeType.Element);
        return true;
    }

    // An element's text, leaving the reader on its end tag (not past it, where the next start tag may already be).
    private static string Text(XmlReader reader)
    {
        if (reader.IsEmptyElement) return "";
        var text = new System.Text.StringBuilder();
        int depth = reader.Depth;
        while (reader.Read() && reader.Depth > depth)
            if (reader.NodeType is XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.SignificantWhitespace or XmlNodeType.Whitespace) text.Append(reader.Value);
        return text.ToString();
    }

    private static string[] Words(string text) => text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

    // KML writes longitude first: "lon,lat[,alt]" in coordinates, "lon lat [alt]" in a track.
    private static RoutePoint KmlPoint(string[] parts, string name, int n)
    {
        if (parts.Length is < 2 or > 3) throw new RouteFileException($"{name}: point {n}: '{Excerpt.Of(string.Join(",", parts))}' is not longitude,latitude[,altitude]");
        return new RoutePoint(Coordinate(parts[1], 90, name, n, "latitude"), Coordinate(parts[0], 180, name, n, "longitude"),
            parts.Length == 3 ? Altitude(parts[2], name, n) : 0);
    }

    private static double Coordinate(string? text, double limit, string name, int n, string what)
    {
        if (Finite(text) is { } v && Math.Abs(v) <= limit) return v;
        throw new RouteFileException($"{name}: point {n}: {what} '{Excerpt.Of(text)}' is not a number between -{limit} and {limit}");
    }

    private static double Altitude(string text, string name, int n) =>
        Finite(text) ?? throw new RouteFileException($"{name}: point {n}: altitude '{Excerpt.Of(text.Trim())}' is not a number of metres");

    // NaN and infinities parse as numbers in .NET; a route point must be finite.
    private static double? Finite(string? text) =>
        double.TryParse(text?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v) ? v : null;

    // Only the ISO 8601 forms that GPX and KML write (a date, or a date and time with an offset or Z), so that
    // "1/2/2026" is refused rather than read the way one country writes dates.
    private static DateTimeOffset Instant(string text, string name, int n)
    {
        string trimmed = text.Trim();
        if (IsoInstant().IsMatch(trimmed)
            && DateTimeOffset.TryParse(trimmed, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var at))
            return at;
        throw new RouteFileException($"{name}: point {n}: time '{Excerpt.Of(trimmed)}' is not an ISO 8601 instant");
    }

    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2}([Tt]\d{2}:\d{2}(:\d{2}(\.\d+)?)?([Zz]|[+-]\d{2}:?\d{2})?)?$", RegexOptions.CultureInvariant)]
    private static partial Regex IsoInstant();

    // Times are used only when every point has one, and they may not run backwards.
    private static void CheckTimes(List<RoutePoint> points, string name)
    {
        int timed = points.Count(p => p.Time is not null);
        if (timed == 0) return;
        if (timed != points.Count) throw new RouteFileException($"{name}: {points.Count - timed} of {points.Count} points have no time");
        for (int i = 1; i < points.Count; i++)
            if (points[i].Time < points[i - 1].Time) throw new RouteFileException($"{name}: point {i + 1}: its time is before the previous point's");
    }

    private static RouteFileException TooLarge(string name, long bytes) => bytes >> 20 > MaxBytes >> 20
        ? new($"{name}: {bytes >> 20} MB is larger than a route file may be ({MaxBytes >> 20} MB)")
        : new($"{name}: {bytes.ToString("N0", CultureInfo.InvariantCulture)} bytes is larger than a route file may be ({MaxBytes.ToString("N0", CultureInfo.InvariantCulture)} bytes)");

    private static string FirstLine(string message) => message.Split('\n')[0].Trim();
}
