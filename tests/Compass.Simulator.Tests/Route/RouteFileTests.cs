/*
 * Checks RouteFile.Read from the outside: text goes into a file in a temporary directory, is read
 * back, and the result or the refusal is compared. Hostile rows must end in a RouteFileException
 * whose message is one short line that begins with the file's name. Good rows must give exact
 * coordinates and time offsets, and Mended rows must give the points kept plus one note on what
 * was changed. The size limit is tried on files by their length and on a stream that cannot tell
 * its length, for which RepeatingStream makes the bytes as they are asked for.
 */
namespace Compass.Simulator.Tests;

public sealed class RouteFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so each table row gets an empty
    /// directory of its own.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("route-").FullName;

    /// <summary>
    /// Runs after each test case. The directory holds the files written by then, and a delete that
    /// is not recursive would throw on it.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Returns the full path, while the messages are expected to begin with the bare name. The name
    /// given here is therefore also what the assertions look for.
    /// </summary>
    private string Write(string name, string text)
    {
        string path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The opening tag only: a row that is to be well-formed has to close it with &lt;/gpx&gt;
    /// itself, and the truncated row d leaves it open on purpose.
    /// </summary>
    private const string Gpx = """<gpx xmlns="http://www.topografix.com/GPX/1/1" version="1.1">""";

    /// <summary>
    /// The third column is a fragment, not the whole message. Points are counted from 1, so row h,
    /// with a sound first point and NaN in the second, says "point 2". Row y holds 20 &lt;&lt; 20 =
    /// 20,971,520 digits, which is under the size limit of 33,554,432 bytes, so it is refused for
    /// its latitude and not for its size. Row z has a character XML forbids and fails in the
    /// parser, while the U+202E of row za is legal XML and has to be caught, and escaped, as a
    /// latitude.
    /// </summary>
    public static TheoryData<string, string, string> Hostile => new()
    {
        // file name, content, what the one line must say
        { "a.gpx", "just some words", "not XML" },
        { "b.gpx", "", "not XML" },
        { "c.gpx", "\u0001\u0002binary\u0000", "not XML" },
        { "d.gpx", $"{Gpx}<trk><trkseg><trkpt lat=\"35\" lon=\"139\">", "not XML" },
        { "e.html", "<html><body/></html>", "not a GPX or KML file (the root element is <html>)" },
        { "f.gpx", $"{Gpx}<metadata/></gpx>", "holds no points" },
        { "g.kml", """<kml xmlns="http://www.opengis.net/kml/2.2"><Placemark><Point><coordinates>139,35</coordinates></Point></Placemark></kml>""", "holds 1 waypoint and no track or route" },
        { "g2.gpx", $"{Gpx}<wpt lat=\"35\" lon=\"139\"/><wpt lat=\"35.1\" lon=\"139\"/><trk><trkseg/></trk></gpx>", "holds 2 waypoints and no track or route" },
        { "h.gpx", $"{Gpx}<trk><trkseg><trkpt lat=\"35\" lon=\"139\"/><trkpt lat=\"NaN\" lon=\"139\"/></trkseg></trk></gpx>", "point 2: latitude 'NaN' is not a number between -90 and 90" },
        { "i.gpx", $"{Gpx}<rte><rtept lat=\"35\" lon=\"Infinity\"/></rte></gpx>", "point 1: longitude 'Infinity'" },
        { "j.gpx", $"{Gpx}<rte><rtept lat=\"95\" lon=\"139\"/></rte></gpx>", "latitude '95' is not a number between -90 and 90" },
        { "k.gpx", $"{Gpx}<rte><rtept lat=\"35\"/></rte></gpx>", "point 1: longitude ''" },
        { "l.gpx", $"{Gpx}<trk><trkseg><trkpt lat=\"35\" lon=\"139\"><ele>nan</ele></trkpt></trkseg></trk></gpx>", "altitude 'nan'" },
        { "m.kml", """<kml><Placemark><LineString><coordinates>139,35,0 139,NaN</coordinates></LineString></Placemark></kml>""", "point 2: latitude 'NaN'" },
        { "n.kml", """<kml><Placemark><LineString><coordinates>139,35,0,7</coordinates></LineString></Placemark></kml>""", "is not longitude,latitude[,altitude]" },
        { "o.gpx", """<?xml version="1.0"?><!DOCTYPE gpx [<!ENTITY xxe SYSTEM "file:///etc/hostname">]><gpx><wpt lat="1" lon="2"><name>&xxe;</name></wpt></gpx>""", "DTDs and entities are not allowed" },
        { "p.gpx", """<?xml version="1.0"?><!DOCTYPE gpx SYSTEM "http://127.0.0.1:9/gpx.dtd"><gpx/>""", "DTDs and entities are not allowed" },
        { "q.gpx", """<!DOCTYPE l [<!ENTITY a "aaaaaaaaaa"><!ENTITY b "&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;"><!ENTITY c "&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;">]><gpx>&c;</gpx>""", "DTDs and entities are not allowed" },
        { "r.gpx", $"{Gpx}<trk><trkseg><trkpt lat=\"35\" lon=\"139\">&xxe;</trkpt></trkseg></trk></gpx>", "not XML" },
        { "u.gpx", $"{Gpx}<trk><trkseg><trkpt lat=\"35\" lon=\"139\"><time>yesterday</time></trkpt></trkseg></trk></gpx>", "time 'yesterday' is not an ISO 8601 instant" },
        { "w.kmz", "PK\u0003\u0004 not really a zip", "a zip (KMZ) file that cannot be unpacked" },
        { "w.gpx", $"{Gpx}<trk><trkseg><trkpt lat=\"35\" lon=\"139\"><time>1/2/2026</time></trkpt></trkseg></trk></gpx>", "time '1/2/2026' is not an ISO 8601 instant" },
        { "x.gpx", $"{Gpx}<trk><trkseg><trkpt lat=\"35\" lon=\"139\"><time>Jan 2, 2026 10:00</time></trkpt></trkseg></trk></gpx>", "time 'Jan 2, 2026 10:00' is not an ISO 8601 instant" },
        { "y.gpx", $"{Gpx}<rte><rtept lat=\"{new string('9', 20 << 20)}\" lon=\"139\"/></rte></gpx>", "point 1: latitude '999999999" },
        { "z.gpx", $"{Gpx}<rte><rtept lat=\"\u001b[2J\" lon=\"139\"/></rte></gpx>", "not XML ('\\u001b', hexadecimal value 0x1B, is an invalid character" },
        { "za.gpx", $"{Gpx}<rte><rtept lat=\"\u202e53\" lon=\"139\"/></rte></gpx>", "point 1: latitude '\\u202e53' is not a number" },
        { "v.kml", """<kml xmlns:gx="http://www.google.com/kml/ext/2.2"><gx:Track><when>2026-03-01T09:00:00Z</when><gx:coord>139 35 0</gx:coord><gx:coord>139 35.1 0</gx:coord></gx:Track></kml>""", "the track has 1 times for 2 points" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Hostile_files_are_refused_with_one_line_naming_the_file(string name, string content, string says)
    {
        // Assert.Throws wants exactly this type, so a parser or zip exception that escapes
        // unwrapped fails the test.
        var e = Assert.Throws<RouteFileException>(() => RouteFile.Read(Write(name, content)));
        // The name is compared without its directory, so a message that begins with the full path
        // fails.
        Assert.StartsWith($"{name}: ", e.Message);
        Assert.Contains(says, e.Message);
        // Parser messages and quoted input can both carry line breaks, which would split the one
        // line a log or a panel shows.
        Assert.DoesNotContain('\n', e.Message);
        // The bad input is quoted short and escaped, never whole.
        Assert.True(e.Message.Length < 400, $"{e.Message.Length} characters");
        Assert.DoesNotContain('\u001b', e.Message);
    }

    /// <summary>
    /// A time with an offset is converted (19:00 at +09:00 is 10:00 UTC), one without an offset
    /// counts as UTC, spaces around it are ignored, and a date alone means midnight.
    /// </summary>
    [Theory]
    [InlineData("2026-01-02T10:00:00Z", "2026-01-02T10:00:00.0000000+00:00")]
    [InlineData("2026-01-02T10:00:00.250Z", "2026-01-02T10:00:00.2500000+00:00")]
    [InlineData("2026-01-02T19:00:00+09:00", "2026-01-02T10:00:00.0000000+00:00")]
    [InlineData("2026-01-02T10:00:00", "2026-01-02T10:00:00.0000000+00:00")]
    [InlineData(" 2026-01-02T10:00Z ", "2026-01-02T10:00:00.0000000+00:00")]
    [InlineData("2026-01-02", "2026-01-02T00:00:00.0000000+00:00")]
    public void Gpx_times_are_read_in_their_ISO_8601_forms(string time, string instant)
    {
        var points = RouteFile.Read(Write("t.gpx", $"{Gpx}<trk><trkseg><trkpt lat=\"35\" lon=\"139\"><time>{time}</time></trkpt></trkseg></trk></gpx>")).Points;
        // The "o" format writes seven decimals and the offset, so this compares more than the
        // instant: 19:00+09:00 left as it was would be the same moment and still fail.
        Assert.Equal(instant, points[0].Time!.Value.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// One byte over, both sizes would read as 32 MiB, so here the message has to give them in
    /// bytes: 33,554,433 against 33,554,432.
    /// </summary>
    [Fact]
    public void A_file_a_byte_over_the_limit_says_by_how_much()
    {
        string path = Path.Combine(_dir, "edge.gpx");
        // SetLength gives the file its size without writing the content. The using closes it
        // before the read, which matters because File.Create opens the file unshared.
        using (var f = File.Create(path)) f.SetLength(RouteFile.MaxBytes + 1);
        var e = Assert.Throws<RouteFileException>(() => RouteFile.Read(path));
        Assert.Equal("edge.gpx: 33,554,433 bytes is larger than a route file may be (33,554,432 bytes)", e.Message);
    }

    /// <summary>
    /// The file has the length but no XML in it, so a reader that parsed first would complain about
    /// the content and not about the size.
    /// </summary>
    [Fact]
    public void A_hundred_megabyte_file_is_refused_before_it_is_read()
    {
        string path = Path.Combine(_dir, "huge.gpx");
        // Sparse: the length is what a reader would face, without writing 100 MB in a test.
        using (var f = File.Create(path)) f.SetLength(100L * 1024 * 1024);
        var e = Assert.Throws<RouteFileException>(() => RouteFile.Read(path));
        // 100 × 1024 × 1024 bytes is exactly 100 MiB, and this far from the limit whole MiB are
        // enough to tell the sizes apart.
        Assert.Equal("huge.gpx: 100 MiB is larger than a route file may be (32 MiB)", e.Message);
    }

    /// <summary>
    /// The filler is made of complete XML comments, so the text stays well-formed up to the limit
    /// and the refusal cannot come from bad syntax. The extra 1,024 bytes make sure the limit is
    /// crossed before the stream ends; the root element is never closed, so reaching the end would
    /// give another error.
    /// </summary>
    [Fact]
    public void A_stream_longer_than_the_limit_stops_at_the_limit()
    {
        // No length to look at first: the reader's own character cap ends it.
        var endless = new RepeatingStream("<gpx>"u8.ToArray(), "<!-- padding padding padding -->"u8.ToArray(), RouteFile.MaxBytes + 1024);
        // A stream has no path, so the name that begins the message is passed in.
        var e = Assert.Throws<RouteFileException>(() => RouteFile.Read(endless, "pipe.gpx"));
        // Only the beginning is compared, since the total size is not known when the reading
        // stops.
        Assert.StartsWith("pipe.gpx: larger than a route file may be", e.Message);
    }

    [Fact]
    public void Missing_file_is_one_line()
    {
        // The file is never written. The directory exists, so it is the file alone that is
        // missing.
        var e = Assert.Throws<RouteFileException>(() => RouteFile.Read(Path.Combine(_dir, "none.gpx")));
        Assert.Equal("none.gpx: no such file", e.Message);
    }

    /// <summary>
    /// The triples are latitude first although KML writes longitude first, and a point without an
    /// altitude counts as 0. In track.gpx the second time, 18:00:30+09:00, is 09:00:30 UTC and so
    /// 30 s after the first. Its &lt;rte&gt; must not add a point, because a track is present, and
    /// neither must the placemark at 0,0 in line.kml.
    /// </summary>
    public static TheoryData<string, string, double[], double?[]> Good => new()
    {
        // name, content, lat/lon/alt triples, seconds after the first point (null: no times)
        {
            "track.gpx",
            $"{Gpx}<trk><trkseg><trkpt lat=\"35.1\" lon=\"139.5\"><ele>12.5</ele><time>2026-03-01T09:00:00Z</time></trkpt>" +
            "<trkpt lat=\"35.2\" lon=\"139.6\"><time>2026-03-01T18:00:30+09:00</time></trkpt></trkseg></trk>" +
            "<rte><rtept lat=\"1\" lon=\"1\"/></rte></gpx>",
            [35.1, 139.5, 12.5, 35.2, 139.6, 0], [0, 30]
        },
        {
            "route.gpx", $"{Gpx}<rte><rtept lat=\"-33.9\" lon=\"151.2\"/><rtept lat=\"-34\" lon=\"151.3\"><ele>3</ele></rtept></rte></gpx>",
            [-33.9, 151.2, 0, -34, 151.3, 3], [null, null]
        },
        {
            "line.kml",
            """<kml xmlns="http://www.opengis.net/kml/2.2"><Document><Placemark><Point><coordinates>0,0</coordinates></Point></Placemark>""" +
            "<Placemark><LineString><coordinates>\n  139.7,35.6,10\n  139.8,35.7 </coordinates></LineString></Placemark></Document></kml>",
            [35.6, 139.7, 10, 35.7, 139.8, 0], [null, null]
        },
        {
            "track.kml",
            """<kml xmlns="http://www.opengis.net/kml/2.2" xmlns:gx="http://www.google.com/kml/ext/2.2"><Placemark><gx:Track>""" +
            "<when>2026-03-01T09:00:00Z</when><when>2026-03-01T09:01:00Z</when><gx:coord>139.7 35.6 5</gx:coord><gx:coord>139.8 35.7 6</gx:coord>" +
            "</gx:Track></Placemark></kml>",
            [35.6, 139.7, 5, 35.7, 139.8, 6], [0, 60]
        },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Points_come_out_in_order_with_their_times(string name, string content, double[] coords, double?[] seconds)
    {
        var points = RouteFile.Read(Write(name, content)).Points;
        // There is one entry of seconds for each point, null included, so its length is the number
        // of points expected. It is checked first because the loop indexes both arrays by it.
        Assert.Equal(seconds.Length, points.Count);
        for (int i = 0; i < points.Count; i++)
        {
            // Point i has its triple at 3i to 3i + 2: in track.gpx, point 1 takes entries 3 to 5,
            // which are 35.2, 139.6 and 0. The comparison is exact, without a tolerance.
            Assert.Equal((coords[3 * i], coords[3 * i + 1], coords[3 * i + 2]), (points[i].Latitude, points[i].Longitude, points[i].Altitude));
            // Subtracting a missing time gives null, so a route without times yields null for each
            // point and matches the nulls of its row.
            Assert.Equal(seconds[i], (points[i].Time - points[0].Time)?.TotalSeconds);
        }
    }

    /// <summary>
    /// In back.gpx the times run 10, 0, 20 s, and leaving out the middle point restores the order
    /// with 2 points. A blank &lt;time&gt; counts as no time. A single time, or the same time on
    /// all points, gives no pace to play by, so such a route falls back to the set speed.
    /// </summary>
    public static TheoryData<string, string, int, string> Mended => new()
    {
        // file name, content, points kept, the line saying what was mended
        {
            "one-time.gpx", $"{Gpx}<trk><trkseg><trkpt lat=\"35\" lon=\"139\"><time>2026-03-01T09:00:00Z</time></trkpt><trkpt lat=\"35\" lon=\"139.1\"/></trkseg></trk></gpx>",
            2, "one-time.gpx: only 1 of 2 points has a time: walked at the set speed"
        },
        {
            "back.gpx", $"{Gpx}<trk><trkseg><trkpt lat=\"35\" lon=\"139\"><time>2026-03-01T09:00:10Z</time></trkpt><trkpt lat=\"35\" lon=\"139.1\"><time>2026-03-01T09:00:00Z</time></trkpt>" +
            "<trkpt lat=\"35\" lon=\"139.2\"><time>2026-03-01T09:00:20Z</time></trkpt></trkseg></trk></gpx>",
            2, "back.gpx: left out 1 point whose time is out of order"
        },
        {
            "empty-times.gpx", $"{Gpx}<trk><trkseg><trkpt lat=\"35\" lon=\"139\"><time>2026-03-01T09:00:00Z</time></trkpt><trkpt lat=\"35\" lon=\"139.1\"><time> </time></trkpt>" +
            "<trkpt lat=\"35\" lon=\"139.2\"><time>2026-03-01T09:00:20Z</time></trkpt></trkseg></trk></gpx>",
            3, "empty-times.gpx: 1 of 3 points had no time: timed by their distance between their timed neighbours"
        },
        {
            "newest-first.gpx", $"{Gpx}<trk><trkseg><trkpt lat=\"35.2\" lon=\"139\"><time>2026-03-01T09:00:20Z</time></trkpt><trkpt lat=\"35.1\" lon=\"139\"><time>2026-03-01T09:00:10Z</time></trkpt>" +
            "<trkpt lat=\"35\" lon=\"139\"><time>2026-03-01T09:00:00Z</time></trkpt></trkseg></trk></gpx>",
            3, "newest-first.gpx: written newest first: played oldest first"
        },
        {
            "second-track-newest-first.gpx", $"{Gpx}<trk><trkseg><trkpt lat=\"35\" lon=\"139\"><time>2026-03-01T09:00:00Z</time></trkpt><trkpt lat=\"35\" lon=\"139.1\"><time>2026-03-01T09:00:10Z</time></trkpt></trkseg></trk>" +
            "<trk><trkseg><trkpt lat=\"35.1\" lon=\"139.1\"><time>2026-03-01T09:00:30Z</time></trkpt><trkpt lat=\"35.2\" lon=\"139.1\"><time>2026-03-01T09:00:20Z</time></trkpt></trkseg></trk></gpx>",
            4, "second-track-newest-first.gpx: 1 track or segment written newest first: played oldest first"
        },
        {
            "one-instant.gpx", $"{Gpx}<trk><trkseg><trkpt lat=\"35\" lon=\"139\"><time>1970-01-01T00:00:00Z</time></trkpt><trkpt lat=\"35\" lon=\"139.1\"><time>1970-01-01T00:00:00Z</time></trkpt>" +
            "<trkpt lat=\"35\" lon=\"139.2\"><time>1970-01-01T00:00:00Z</time></trkpt></trkseg></trk></gpx>",
            3, "one-instant.gpx: all 3 times are the same instant: walked at the set speed"
        },
    };

    [Theory]
    [MemberData(nameof(Mended))]
    public void Mended_files_play_with_one_line_saying_what_was_mended(string name, string content, int kept, string says)
    {
        var route = RouteFile.Read(Write(name, content));
        Assert.Equal(kept, route.Points.Count);
        // The whole list is compared, so a second note or a differently worded one fails too.
        Assert.Equal([says], route.Notes);
        // A mixture would leave the player without a time for some of the points, so a mend has to
        // fill in the missing times or drop them all.
        Assert.True(route.Points.All(p => p.Time is null) || route.Points.All(p => p.Time is not null), "times on every point or on none");
        // Each point is paired with the next. The negated < is deliberate: comparing null times
        // gives false, so untimed routes pass, whereas >= would fail them. Equal times pass as
        // well.
        Assert.True(route.Points.Zip(route.Points.Skip(1)).All(s => !(s.Second.Time < s.First.Time)), "times never go back");
        // What was left is played where it was recorded: the southernmost point (the oldest, where there are times) first.
        Assert.Equal(35, route.Points[0].Latitude);
    }

    /// <summary>
    /// The file's order is 50, 40, then 10, 0 seconds, so the whole file has to be turned round,
    /// not each track by itself.
    /// </summary>
    [Fact]
    public void A_file_written_newest_first_plays_oldest_first_and_keeps_its_breaks()
    {
        // Two tracks, the later first, each newest point first.
        string content = $"{Gpx}<trk><trkseg>" + Point(35.3, 50) + Point(35.2, 40) + "</trkseg></trk><trk><trkseg>" + Point(35.1, 10) + Point(35, 0) + "</trkseg></trk></gpx>";
        var route = RouteFile.Read(Write("newest-first-file.gpx", content));
        Assert.Equal([35, 35.1, 35.2, 35.3], route.Points.Select(p => p.Latitude));
        // The break lies between 35.1 and 35.2, so after the turn it is 35.2, at index 2, that
        // starts a segment. A flag merely carried along with its point would end up at index 1.
        Assert.Equal([false, false, true, false], route.Points.Select(p => p.StartsSegment));
        Assert.Equal(["newest-first-file.gpx: written newest first: played oldest first"], route.Notes);

        // The 00 format pads the second to two digits, as ISO 8601 requires: 0 becomes 09:00:00Z.
        static string Point(double lat, int second) => $"<trkpt lat=\"{lat}\" lon=\"139\"><time>2026-03-01T09:00:{second:00}Z</time></trkpt>";
    }

    // A stream without a length: the head once, then the filler until the total is reached.
    private sealed class RepeatingStream(byte[] head, byte[] filler, long total) : Stream
    {
        /// <summary>
        /// Bytes handed out so far. It is kept between reads, so the pattern goes on unbroken
        /// whatever buffer sizes the reader uses.
        /// </summary>
        private long _position;

        public override int Read(byte[] buffer, int offset, int count)
        {
            int n = 0;
            // Stops at a full buffer or at the total, whichever comes first. Once the total is
            // reached n stays 0, which tells the reader the stream has ended.
            while (n < count && _position < total)
            {
                // The 5 bytes of "<gpx>" come first, so position 5 is filler[0]. The filler is 32
                // bytes long, so position 37 is filler[0] again.
                buffer[offset + n++] = _position < head.Length ? head[_position] : filler[(_position - head.Length) % filler.Length];
                _position++;
            }
            return n;
        }

        public override bool CanRead => true;
        /// <summary>
        /// Tells the reader not to ask for a length. Length throws as well, so code that asks
        /// anyway fails the test instead of finding the size early.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => _position; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
