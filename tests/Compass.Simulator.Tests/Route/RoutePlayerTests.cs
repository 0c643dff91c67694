/*
 * Checks RoutePlayer on its own, without a device, by stepping it through small frames and reading
 * position, course and progress. The Playing helper builds a player that is already running, and
 * Run feeds it a number of seconds as 60 Hz frames. Expected positions come from linear
 * interpolation between the two route points around the current route time. Tolerances are needed
 * because the elapsed time is a sum of many float steps.
 */
namespace Compass.Simulator.Tests;

public class RoutePlayerTests
{
    private const float Frame = 1f / 60f;
    private static readonly DateTimeOffset T0 = new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);

    // Three timed points: 10 s north, then 20 s east and up.
    private static readonly RoutePoint[] Walk =
    [
        new(35.0, 139.0, 10, T0),
        new(35.001, 139.0, 10, T0.AddSeconds(10)),
        new(35.001, 139.002, 30, T0.AddSeconds(30)),
    ];

    private static RoutePlayer Playing(RoutePoint[] points, double speed = 1, bool loop = false) =>
        new(points) { Speed = speed, Loop = loop, Playing = true };

    private static void Run(RoutePlayer p, double seconds)
    {
        // Rounding matters: 1f / 60f is slightly more than 1/60, so 5 s divided by it falls just
        // under 300, and truncation would run only 299 frames.
        for (int i = 0, n = (int)Math.Round(seconds / Frame); i < n; i++) p.Step(Frame);
    }

    /// <summary>
    /// Route time is speed times seconds: 2.5 s at speed 4 reaches the second point at 10 s, and 20
    /// s at 0.25 reaches 5 s. The 45 s row runs past the 30 s end and must stay on the last point.
    /// </summary>
    public static TheoryData<double, double, double, double, double> Timeline => new()
    {
        // speed, seconds of frames → latitude, longitude, altitude
        { 1, 0, 35.0, 139.0, 10 },
        { 1, 5, 35.0005, 139.0, 10 },
        { 1, 10, 35.001, 139.0, 10 },
        { 1, 20, 35.001, 139.001, 20 },
        { 1, 30, 35.001, 139.002, 30 },
        { 1, 45, 35.001, 139.002, 30 },
        { 4, 2.5, 35.001, 139.0, 10 },
        { 0.25, 20, 35.0005, 139.0, 10 },
    };

    [Theory]
    [MemberData(nameof(Timeline))]
    public void Positions_follow_the_file_times_counted_from_the_start(double speed, double seconds, double lat, double lon, double alt)
    {
        var p = Playing(Walk, speed);
        Run(p, seconds);
        var at = p.Position;
        Assert.Equal(lat, at.Latitude, 1e-7);
        Assert.Equal(lon, at.Longitude, 1e-7);
        Assert.Equal(alt, at.Altitude, 1e-4);
    }

    [Fact]
    public void Without_loop_it_stops_at_the_end_and_with_loop_it_starts_again()
    {
        var once = Playing(Walk);
        Run(once, 40);
        Assert.True(once.Finished);
        Assert.Equal(1, once.Progress);

        var looped = Playing(Walk, loop: true);
        // 35 s on a 30 s route wraps to 5 s, halfway up the first leg.
        Run(looped, 35);
        Assert.False(looped.Finished);
        Assert.Equal(5.0 / 30, looped.Progress, 1e-5);
        Assert.Equal(35.0005, looped.Position.Latitude, 1e-7);
    }

    [Fact]
    public void Paused_route_time_stands_still()
    {
        var p = Playing(Walk);
        Run(p, 5);
        p.Playing = false;
        Run(p, 5);
        Assert.Equal(5, p.Elapsed, 1e-4);
    }

    [Fact]
    public void A_route_without_times_is_walked_at_the_walking_speed()
    {
        // 0.001° of latitude is about 111.2 m.
        RoutePoint[] line = [new(35.0, 139.0, 0), new(35.001, 139.0, 0)];
        var p = Playing(line);
        Assert.Equal(111.195, p.Length, 1e-2);
        Assert.Equal(p.Length / RoutePlayer.DefaultWalkingSpeed, p.Duration, 1e-9);
        Run(p, p.Duration / 2);
        double half = p.Position.Latitude;
        Assert.Equal(35.0005, half, 1e-6);

        // A new speed keeps the place reached and walks the rest faster.
        p.WalkingSpeed = 2.8;
        Assert.Equal(half, p.Position.Latitude, 1e-12);
        // Half the length is left, about 55.6 m, which takes about 19.9 s at 2.8 m/s.
        Run(p, p.Length / 2 / 2.8);
        Assert.Equal(35.001, p.Position.Latitude, 1e-6);
    }

    /// <summary>
    /// The east and west rows lie on the equator, where a move along the parallel has a bearing of
    /// exactly 90 or 270. The last row has no move at all, so there is no course to report.
    /// </summary>
    public static TheoryData<double, double, double, double, double?> Courses => new()
    {
        // from lat, lon → to lat, lon → course (null: standing still)
        { 35, 139, 35.001, 139, 0 },
        { 0, 139, 0, 139.001, 90 },
        { 35.001, 139, 35, 139, 180 },
        { 0, 139.001, 0, 139, 270 },
        { 35, 139, 35, 139, null },
    };

    [Theory]
    [MemberData(nameof(Courses))]
    public void Course_over_ground_is_the_bearing_of_the_move(double lat1, double lon1, double lat2, double lon2, double? course)
    {
        var p = Playing([new(lat1, lon1, 0, T0), new(lat2, lon2, 0, T0.AddSeconds(10))]);
        Run(p, 3);
        if (course is null) Assert.Null(p.Course);
        else Assert.Equal(course.Value, p.Course!.Value, 1e-3);
    }

    /// <summary>
    /// At 5 s the route stands still, but unlike two equal points alone, a later leg leads north,
    /// so the course is 0 and not null.
    /// </summary>
    [Fact]
    public void A_pause_at_a_point_faces_the_next_move()
    {
        RoutePoint[] stop = [new(35, 139, 0, T0), new(35, 139, 0, T0.AddSeconds(10)), new(35.001, 139, 0, T0.AddSeconds(20))];
        var p = Playing(stop);
        Run(p, 5);
        Assert.Equal(0, p.Course!.Value, 1e-6);
    }

    [Fact]
    public void Crossing_the_date_line_goes_the_short_way()
    {
        // The short way is 0.2° east, and three quarters of it ends at 180.05, which wraps to
        // -179.95. Plain interpolation of the two numbers would give -89.95.
        var p = Playing([new(0, 179.9, 0, T0), new(0, -179.9, 0, T0.AddSeconds(10))]);
        Run(p, 7.5);
        Assert.Equal(-179.95, p.Position.Longitude, 1e-6);
        Assert.Equal(90, p.Course!.Value, 1e-3);
    }

    /// <summary>
    /// NaN needs a rule of its own, since Math.Clamp would hand it back unchanged; it becomes
    /// normal speed.
    /// </summary>
    [Theory]
    [InlineData(0.1, 0.25)]
    [InlineData(100, 16)]
    [InlineData(double.NaN, 1)]
    public void Speed_is_held_within_a_quarter_and_sixteen(double asked, double got) => Assert.Equal(got, new RoutePlayer(Walk) { Speed = asked }.Speed);
}
