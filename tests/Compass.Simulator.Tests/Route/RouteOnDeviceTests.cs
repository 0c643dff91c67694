/*
 * Plays a small timed track on a simulated device and checks what reaches the phone: its location,
 * its heading and the route's progress. Each test makes its own SimFixture, loads the file that
 * Track writes and lets simulated seconds pass. Loading starts the playing by itself, so no test
 * has to start it.
 */
namespace Compass.Simulator.Tests;

public sealed class RouteOnDeviceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("route-device-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // North for 10 s, then east for 20 s.
    private string Track()
    {
        string path = Path.Combine(_dir, "walk.gpx");
        // The times matter only by their differences: 10 s for the first leg and 20 s for the
        // second, 30 s in all.
        File.WriteAllText(path, """
            <gpx xmlns="http://www.topografix.com/GPX/1/1" version="1.1"><trk><trkseg>
              <trkpt lat="35.0" lon="139.0"><ele>10</ele><time>2024-05-01T06:00:00Z</time></trkpt>
              <trkpt lat="35.001" lon="139.0"><ele>10</ele><time>2024-05-01T06:00:10Z</time></trkpt>
              <trkpt lat="35.001" lon="139.002"><ele>30</ele><time>2024-05-01T06:00:30Z</time></trkpt>
            </trkseg></trk></gpx>
            """);
        return path;
    }

    [Fact]
    public void The_fix_moves_along_the_route_and_the_heading_follows_the_course()
    {
        var f = new SimFixture();
        var route = f.Device.Route;
        route.FollowCourse = true;
        route.Load(Track());
        // The route starts where the phone is at once.
        Assert.Equal((35.0f, 139.0f), (f.Device.Location.Latitude, f.Device.Location.Longitude));

        f.Seconds(5);
        Assert.Equal(35.0005f, f.Device.Location.Latitude, 1e-5f);
        Assert.Equal(0f, f.Device.State.Heading, 1e-3f);
        // Now 15 s in: 5 of the 20 s of the eastward leg, a quarter of its 0.002°, and half of the
        // whole route.
        f.Seconds(10);
        Assert.Equal(139.0005f, f.Device.Location.Longitude, 1e-5f);
        Assert.Equal(90f, f.Device.State.Heading, 0.01f);
        Assert.Equal(0.5, route.Progress, 1e-4);
        // 35 s in all, past the end at 30 s.
        f.Seconds(20);
        Assert.False(route.Playing);
        Assert.Equal(1, route.Progress);
    }

    /// <summary>
    /// FollowCourse is left unset here. By 15 s the course has been both 0° and 90°, so a heading
    /// that followed it could not still be 33°.
    /// </summary>
    [Fact]
    public void Holding_the_heading_leaves_it_where_it_was()
    {
        var f = new SimFixture();
        f.Device.State.Heading = 33;
        f.Device.Route.Load(Track());
        f.Seconds(15);
        Assert.Equal(33f, f.Device.State.Heading);
    }

    [Fact]
    public void A_bad_file_changes_nothing()
    {
        var f = new SimFixture();
        var route = f.Device.Route;
        route.Load(Track());
        // Moves off the start, so that a reset to the beginning would show in the comparison
        // below.
        f.Seconds(5);
        string bad = Path.Combine(_dir, "bad.gpx");
        File.WriteAllText(bad, "<gpx><trk><trkseg><trkpt lat=\"NaN\" lon=\"1\"/></trkseg></trk></gpx>");
        var before = (route.Path, route.Progress, f.Device.Location.Latitude);

        Assert.Throws<RouteFileException>(() => route.Load(bad));
        Assert.Equal(before, (route.Path, route.Progress, f.Device.Location.Latitude));
        Assert.True(route.Playing);

        // Set as the panel and scripts set it, the refusal is the key's answer and a line of the log.
        Assert.False(f.Device.TrySet("route", Path.Combine(_dir, "gone.gpx"), out var error));
        // The answer carries the key in front, while the log line has a sentence of its own around
        // the same message.
        Assert.Equal("route: gone.gpx: no such file", error);
        Assert.Contains("The route was not opened: gone.gpx: no such file", f.World.Log.Texts());
        Assert.Equal(before.Path, route.Path);
    }
}
