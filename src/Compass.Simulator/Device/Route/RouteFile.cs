using System.Globalization;
using System.IO.Compression;
using System.Text.RegularExpressions;
using System.Xml;
using Compass.Engine;

namespace Compass.Simulator;

/// <summary>
/// Reads the points of a GPX file (track points, else route points, with or without times; each track segment
/// and route a segment of its own) or a KML file (<c>gx:Track</c>s with their <c>when</c> instants, else
/// <c>LineString</c> coordinates), zipped as a KMZ too. Times are mended as <see cref="RouteTimes"/> says. The
/// reader never resolves a DTD or an external entity and stops at <see cref="MaxBytes"/>, so a hostile file costs
/// a clear message only.
/// </summary>
public static partial class RouteFile
{
    /// <summary>The largest file read; a day of points a second is well under it.</summary>
    public const long MaxBytes = 32L * 1024 * 1024;

    /// <summary>
    /// Reads the route in <paramref name="path"/>, opened by <paramref name="open"/> (null: a plain open; the
    /// desktop's refuses at once a pipe, a device or a folder); a <see cref="RouteFileException"/> names what is wrong.
    /// </summary>
    public static LoadedRoute Read(string path, Func<string, Stream>? open = null)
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
    public static LoadedRoute Read(Stream stream, string name)
    {
        if (IsZip(stream)) return ReadKmz(stream, name);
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
            int waypoints = 0;
            var points = reader.LocalName switch
            {
                "gpx" => ReadGpx(reader, name, ref waypoints),
                "kml" => ReadKml(reader, name, ref waypoints),
                var root => throw new RouteFileException($"{name}: not a GPX or KML file (the root element is <{Excerpt.Of(root)}>)"),
            };
            if (points.Count == 0 && waypoints > 0)
                throw new RouteFileException($"{name}: holds {waypoints} waypoint{(waypoints == 1 ? "" : "s")} and no track or route");
            if (points.Count == 0) throw new RouteFileException($"{name}: the file holds no points");
            var notes = new List<string>();
            points = RouteTimes.Mend(points, name, notes);
            return new LoadedRoute(points, notes);
        }
        catch (XmlException e) when (e.Message.Contains(nameof(XmlReaderSettings.MaxCharactersInDocument), StringComparison.Ordinal))
        {
            throw new RouteFileException($"{name}: larger than a route file may be ({MaxBytes >> 20} MiB)");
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

    // A KMZ is a zip whose KML is doc.kml by convention, else its first .kml.
    private static bool IsZip(Stream stream)
    {
        if (!stream.CanSeek) return false;
        long at = stream.Position;
        Span<byte> head = stackalloc byte[4];
        int n = stream.ReadAtLeast(head, 4, throwOnEndOfStream: false);
        stream.Position = at;
        return n == 4 && head[0] == (byte)'P' && head[1] == (byte)'K' && head[2] == 3 && head[3] == 4;
    }

    private static LoadedRoute ReadKmz(Stream stream, string name)
    {
        try
        {
            using var zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
            var kmls = zip.Entries.Where(e => e.FullName.EndsWith(".kml", StringComparison.OrdinalIgnoreCase)).ToList();
            var entry = kmls.Find(e => e.FullName.Equals("doc.kml", StringComparison.OrdinalIgnoreCase)) ?? kmls.FirstOrDefault()
                ?? throw new RouteFileException($"{name}: a zip (KMZ) file without a KML file in it");
            if (entry.Length > MaxBytes) throw new RouteFileException($"{name}: its {Excerpt.Of(entry.FullName)} is larger than a route file may be ({MaxBytes >> 20} MiB)");
            using var kml = entry.Open();
            return Read(kml, $"{name} ({Excerpt.Of(entry.FullName, 100)})");
        }
        catch (InvalidDataException e)
        {
            throw new RouteFileException($"{name}: a zip (KMZ) file that cannot be unpacked ({Excerpt.Of(FirstLine(e.Message), 200)})");
        }
    }

    private static List<RoutePoint> ReadGpx(XmlReader reader, string name, ref int waypoints)
    {
        List<RoutePoint> track = [], route = [];
        bool newTrackPart = false, newRoute = false;
        while (NextElement(reader))
        {
            switch (reader.LocalName)
            {
                case "wpt": waypoints++; continue;
                case "trk" or "trkseg": newTrackPart = true; continue;
                case "rte": newRoute = true; continue;
                case not ("trkpt" or "rtept"): continue;
            }
            bool inTrack = reader.LocalName == "trkpt";
            var list = inTrack ? track : route;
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
            ref bool starts = ref inTrack ? ref newTrackPart : ref newRoute;
            list.Add(new RoutePoint(lat, lon, alt, time, starts && list.Count > 0));
            starts = false;
        }
        // A file with a track plays the track; its route, if any, is the plan that was walked.
        return track.Count > 0 ? track : route;
    }

    // Every gx:Track in order (each a segment) if there is one, else every LineString in order (a MultiGeometry's
    // parts one after another); Points are waypoints.
    private static List<RoutePoint> ReadKml(XmlReader reader, string name, ref int waypoints)
    {
        List<RoutePoint> tracks = [], line = [];
        while (NextElement(reader))
        {
            if (reader.LocalName == "Point") waypoints++;
            if (reader.LocalName == "Track") ReadTrack(reader, name, tracks);
            if (reader.LocalName != "LineString" || reader.IsEmptyElement) continue;
            using var sub = reader.ReadSubtree();
            bool starts = line.Count > 0;
            while (NextElement(sub))
            {
                if (sub.LocalName != "coordinates") continue;
                foreach (var tuple in Words(Text(sub)))
                {
                    line.Add(KmlPoint(tuple.Split(','), name, line.Count + 1) with { StartsSegment = starts });
                    starts = false;
                }
            }
        }
        return tracks.Count > 0 ? tracks : line;
    }

    // A track's when and coord elements pair up in order (all whens first, or taken in turns). An empty coord is a
    // pause (the track resumes at the next); an empty when is a point without a time.
    private static void ReadTrack(XmlReader reader, string name, List<RoutePoint> points)
    {
        if (reader.IsEmptyElement) return;
        List<DateTimeOffset?> whens = [];
        List<RoutePoint?> coords = [];
        using var sub = reader.ReadSubtree();
        while (NextElement(sub))
        {
            if (sub.LocalName == "when")
            {
                string text = Text(sub).Trim();
                whens.Add(Instant(text, name, whens.Count + 1));
            }
            else if (sub.LocalName == "coord")
            {
                var words = Words(Text(sub));
                coords.Add(words.Length == 0 ? null : KmlPoint(words, name, coords.Count + 1));
            }
        }
        if (whens.Count != coords.Count) throw new RouteFileException($"{name}: the track has {whens.Count} times for {coords.Count} points");
        bool starts = points.Count > 0;
        for (int i = 0; i < coords.Count; i++)
        {
            if (coords[i] is not { } point)
            {
                starts = points.Count > 0;
                continue;
            }
            points.Add(point with { Time = whens[i], StartsSegment = starts });
            starts = false;
        }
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
    // "1/2/2026" is refused rather than read the way one country writes dates. An empty element is no time.
    private static DateTimeOffset? Instant(string text, string name, int n)
    {
        string trimmed = text.Trim();
        if (trimmed.Length == 0) return null;
        if (IsoInstant().IsMatch(trimmed)
            && DateTimeOffset.TryParse(trimmed, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var at))
            return at;
        throw new RouteFileException($"{name}: point {n}: time '{Excerpt.Of(trimmed)}' is not an ISO 8601 instant");
    }

    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2}([Tt]\d{2}:\d{2}(:\d{2}(\.\d+)?)?([Zz]|[+-]\d{2}:?\d{2})?)?$", RegexOptions.CultureInvariant)]
    private static partial Regex IsoInstant();

    private static RouteFileException TooLarge(string name, long bytes) => bytes >> 20 > MaxBytes >> 20
        ? new($"{name}: {bytes >> 20} MiB is larger than a route file may be ({MaxBytes >> 20} MiB)")
        : new($"{name}: {bytes.ToString("N0", CultureInfo.InvariantCulture)} bytes is larger than a route file may be ({MaxBytes.ToString("N0", CultureInfo.InvariantCulture)} bytes)");

    private static string FirstLine(string message) => message.Split('\n')[0].Trim();
}
