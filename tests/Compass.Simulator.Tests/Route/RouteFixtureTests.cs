namespace Compass.Simulator.Tests;

/// <summary>
/// The shapes of route files people have, reproduced in Route/Fixtures (a logger's dump, a converted NMEA log, an
/// OpenTracks export with pauses, a zipped KML, tracks days apart, ...): each loads or is refused as it should,
/// says in one line what was mended, and plays to its end.
/// </summary>
public class RouteFixtureTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Route", "Fixtures", name);

    public static TheoryData<string, int, double, string[]> Loads => new()
    {
        // fixture, points played, route seconds (0: walked at the set speed), what the lines say
        { "gpsbabel-few-untimed.gpx", 9, 160, ["1 of 10 points had no time: timed by their distance", "left out 1 point without a time before the first timed point"] },
        { "garmin-overlapping-tracks.gpx", 7, 300, ["1 track or segment starting before the one before ended: played after it"] },
        { "nmea-fix-back.gpx", 6, 5, ["left out 1 point whose time is out of order"] },
        { "logger-placeholder-times.gpx", 5, 60, ["left out 2 points whose times are out of order"] },
        { "opentracks-pauses.kml", 8, 385, ["1 of 8 points had no time"] },
        { "earth-path.kmz", 4, 0, [] },
        { "logger-days-apart.gpx", 18, 900, ["2 gaps of over 10 minutes (889 d 4 h) skipped"] },
        { "long-legs.gpx", 2, 0, [] },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void Each_file_loads_says_what_was_mended_and_plays_to_its_end(string fixture, int points, double seconds, string[] says)
    {
        var f = new SimFixture();
        var route = f.Device.Route;
        route.Speed = 16;
        route.Load(Fixture(fixture));
        var player = route.Player!;

        Assert.Equal(points, player.Points.Count);
        if (seconds > 0) Assert.Equal(seconds, player.Duration, 1e-6);
        else Assert.False(player.Timed);
        Assert.Equal(says.Length, route.Notes.Count);
        foreach (var line in says) Assert.Contains(route.Notes, n => n.StartsWith(fixture, StringComparison.Ordinal) && n.Contains(line, StringComparison.Ordinal));

        // The last minute of frames, at 16×.
        if (player.Duration > 16 * 60) route.Seek(1 - 16 * 60 / player.Duration);
        Assert.True(f.Until(() => !route.Playing, 61), "the route plays to its end");
        var end = player.Points[^1];
        Assert.Equal(1, route.Progress);
        Assert.Equal(((float)end.Latitude, (float)end.Longitude), (f.Device.Location.Latitude, f.Device.Location.Longitude));
    }

    [Fact]
    public void A_file_of_waypoints_only_says_so()
    {
        var e = Assert.Throws<RouteFileException>(() => RouteFile.Read(Fixture("waypoints-only.gpx")));
        Assert.Equal("waypoints-only.gpx: holds 12 waypoints and no track or route", e.Message);
    }

    [Fact]
    public void A_kmz_is_named_by_its_kml_inside()
    {
        var route = RouteFile.Read(Fixture("earth-path.kmz"));
        Assert.Equal((38.7070, -9.1400), (route.Points[0].Latitude, route.Points[0].Longitude));
        var broken = Path.Combine(Directory.CreateTempSubdirectory("kmz-").FullName, "empty.kmz");
        using (var zip = new System.IO.Compression.ZipArchive(File.Create(broken), System.IO.Compression.ZipArchiveMode.Create))
            zip.CreateEntry("images/a.png");
        var e = Assert.Throws<RouteFileException>(() => RouteFile.Read(broken));
        Assert.Equal("empty.kmz: a zip (KMZ) file without a KML file in it", e.Message);
        Directory.Delete(Path.GetDirectoryName(broken)!, recursive: true);
    }

    [Fact]
    public void An_untimed_point_takes_the_time_its_distance_gives()
    {
        // The fifth point lies halfway (by distance) between points timed 07:00:40 and 07:01:20.
        var points = RouteFile.Read(Fixture("gpsbabel-few-untimed.gpx")).Points;
        Assert.Equal(35.6582, points[0].Latitude);
        var t = points[3].Time!.Value;
        Assert.Equal(new DateTimeOffset(2026, 2, 14, 7, 1, 0, TimeSpan.Zero), t, TimeSpan.FromSeconds(1));
        Assert.NotEqual(new DateTimeOffset(2026, 2, 14, 7, 1, 0, TimeSpan.Zero), t);
    }

    [Fact]
    public void An_opentracks_pause_waits_where_the_walk_stopped()
    {
        var player = new RoutePlayer(RouteFile.Read(Fixture("opentracks-pauses.kml")).Points);
        Assert.True(player.Points[4].StartsSegment && player.Points[6].StartsSegment);
        // 18:02:00 local, in the pause from 18:01:05 to 18:03:40: where it paused, not walking on.
        player.Seek(115 / player.Duration);
        Assert.Equal((52.52015, 13.40490), (player.Position.Latitude, player.Position.Longitude));
        Assert.Equal(61, player.Course!.Value, 1.0);
        // Just after it resumed: on the move from its first point.
        player.Seek(225 / player.Duration);
        Assert.Equal(52.52025, player.Position.Latitude, 1e-6);
    }

    [Fact]
    public void A_later_track_that_starts_early_plays_after_the_earlier()
    {
        var player = new RoutePlayer(RouteFile.Read(Fixture("garmin-overlapping-tracks.gpx")).Points);
        // Track 2 (08:02:30 to 08:04:30) now begins at 180 s, where track 1 ends.
        player.Seek(210 / player.Duration);
        Assert.Equal(46.56025, player.Position.Latitude, 1e-6);
    }

    [Fact]
    public void Gaps_of_days_are_skipped_unless_kept()
    {
        var f = new SimFixture();
        var route = f.Device.Route;
        route.Load(Fixture("logger-days-apart.gpx"));
        route.Seek(0.5);
        var at = route.Player!.Position;
        Assert.True(f.Device.TrySet("route.gaps", "keep", out var error), error);
        Assert.Equal(at, route.Player.Position);
        Assert.Equal((new DateTimeOffset(2025, 9, 7, 13, 5, 0, TimeSpan.Zero) - new DateTimeOffset(2023, 4, 2, 8, 0, 0, TimeSpan.Zero)).TotalSeconds, route.Player.Duration);
        Assert.EndsWith("played as they are", route.Notes[^1]);

        // Kept for the next route too.
        route.Load(Fixture("logger-days-apart.gpx"));
        Assert.False(route.Player.SkipGaps);
    }
}
