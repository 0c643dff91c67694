/*
 * Drives RoutePlayer without a device, by stepping it in frames of a sixtieth of a second or by
 * seeking, and compares position, course and progress with values worked out by hand. Timed routes
 * follow the times of their points; untimed ones are walked at a set speed along their length. The
 * Geodesic calculations beneath are checked against a published survey line, and then serve as the
 * measure for the longer legs.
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

    /// <summary>
    /// Playing is set here because a player that is not playing ignores its steps.
    /// </summary>
    private static RoutePlayer Playing(RoutePoint[] points, double speed = 1, bool loop = false) =>
        new(points) { Speed = speed, Loop = loop, Playing = true };

    /// <summary>
    /// Rounding is needed because Frame is a float slightly above 1/60: 5 / Frame is 299.99998, and
    /// cutting that off would lose a frame.
    /// </summary>
    private static void Run(RoutePlayer p, double seconds)
    {
        for (int i = 0, n = (int)Math.Round(seconds / Frame); i < n; i++) p.Step(Frame);
    }

    /// <summary>
    /// Route time is speed times seconds: 2.5 s at 4× is 10 s, the end of the first leg. At 20 s
    /// the second leg is half done, hence 139.001 and an altitude of 20, midway from 10 to 30. At
    /// 45 s the route has ended and stays on its last point.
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
        // The tolerance covers the small error that adds up over hundreds of float frames.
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
        // 35 s on a route of 30 s: the 5 s left over carry into the second round, giving a
        // progress of 5/30.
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
        // These frames are stepped as before but must add nothing, so Elapsed stays at 5 and does
        // not reach 10.
        Run(p, 5);
        Assert.Equal(5, p.Elapsed, 1e-4);
    }

    [Fact]
    public void A_route_without_times_is_walked_at_the_walking_speed()
    {
        // 0.001° of latitude along the meridian, on the ellipsoid: its radius of curvature there times the angle.
        RoutePoint[] line = [new(35.0, 139.0, 0), new(35.001, 139.0, 0)];
        var p = Playing(line);
        // e2 is the square of the ellipsoid's eccentricity, from its flattening. The sine is taken
        // at 35.0005°, the middle of the line.
        double e2 = Geodesic.F * (2 - Geodesic.F), sin = Math.Sin(35.0005 * Math.PI / 180);
        double meridian = Geodesic.A * (1 - e2) / Math.Pow(1 - e2 * sin * sin, 1.5) * 0.001 * Math.PI / 180;
        Assert.Equal(meridian, p.Length, 1e-6);
        Assert.Equal(p.Length / RoutePlayer.DefaultWalkingSpeed, p.Duration, 1e-9);
        Run(p, p.Duration / 2);
        double half = p.Position.Latitude;
        Assert.Equal(35.0005, half, 1e-6);

        // A new speed keeps the place reached and walks the rest faster.
        p.WalkingSpeed = 2.8;
        Assert.Equal(half, p.Position.Latitude, 1e-12);
        // Half the length is left, and at 2.8 m/s it takes Length / 2 / 2.8 seconds.
        Run(p, p.Length / 2 / 2.8);
        Assert.Equal(35.001, p.Position.Latitude, 1e-6);
    }

    /// <summary>
    /// The east and west rows lie on the equator, which is itself a shortest path, so their courses
    /// are exactly 90° and 270°. On another parallel the course would change along the leg.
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
        // 3 of 10 s, so the course is taken inside the leg and not at one of its ends.
        Run(p, 3);
        if (course is null) Assert.Null(p.Course);
        else Assert.Equal(course.Value, p.Course!.Value, 1e-3);
    }

    [Fact]
    public void A_pause_at_a_point_faces_the_next_move()
    {
        // The first two points are the same place 10 s apart. At 5 s there is no movement to take
        // a course from, so it comes from the leg that follows; with no later move it would be
        // null, as in the last row of Courses.
        RoutePoint[] stop = [new(35, 139, 0, T0), new(35, 139, 0, T0.AddSeconds(10)), new(35.001, 139, 0, T0.AddSeconds(20))];
        var p = Playing(stop);
        Run(p, 5);
        Assert.Equal(0, p.Course!.Value, 1e-6);
    }

    [Fact]
    public void Crossing_the_date_line_goes_the_short_way()
    {
        var p = Playing([new(0, 179.9, 0, T0), new(0, -179.9, 0, T0.AddSeconds(10))]);
        // Three quarters of the 0.2° eastward is 0.15°, and 179.9 + 0.15 = 180.05, which is
        // written -179.95. Plain interpolation between the two numbers would give about -89.95, on
        // the far side of the globe.
        Run(p, 7.5);
        Assert.Equal(-179.95, p.Position.Longitude, 1e-6);
        Assert.Equal(90, p.Course!.Value, 1e-3);
    }

    // Flinders Peak to Buninyong, the classic test line of Vincenty's formulae (Geoscience Australia's figures).
    private const double FlindersLat = -(37 + 57 / 60.0 + 3.72030 / 3600), FlindersLon = 144 + 25 / 60.0 + 29.52440 / 3600;
    /// <summary>
    /// The minus stands outside the brackets so that minutes and seconds add to the southern
    /// latitude; on the degrees alone they would reduce it.
    /// </summary>
    private const double BuninyongLat = -(37 + 39 / 60.0 + 10.15610 / 3600), BuninyongLon = 143 + 55 / 60.0 + 35.38390 / 3600;

    [Fact]
    public void Distances_and_azimuths_are_the_ellipsoids()
    {
        var line = Geodesic.Inverse(FlindersLat, FlindersLon, BuninyongLat, BuninyongLon);
        Assert.Equal(54972.271, line.Distance, 1e-3);
        Assert.Equal(306 + 52 / 60.0 + 5.37 / 3600, line.StartAzimuth, 1e-5);
        // The reverse azimuth at Buninyong is 127°10'25.07": the path goes on the other way.
        Assert.Equal(127 + 10 / 60.0 + 25.07 / 3600 + 180, line.EndAzimuth, 1e-5);

        // The way back: starting from Flinders with the azimuth and distance just found must lead
        // to Buninyong again.
        var (lat, lon, azimuth) = Geodesic.Direct(FlindersLat, FlindersLon, line.StartAzimuth, line.Distance);
        // Tuples compare exactly by default, so a comparer allows 1e-9 degrees, about a tenth of a
        // millimetre.
        Assert.Equal((BuninyongLat, BuninyongLon), (lat, lon), (a, b) => Math.Abs(a.Item1 - b.Item1) < 1e-9 && Math.Abs(a.Item2 - b.Item2) < 1e-9);
        Assert.Equal(line.EndAzimuth, azimuth, 1e-7);

        // Walked at the set speed, the route takes the ellipsoid's length.
        var walk = new RoutePlayer([new(FlindersLat, FlindersLon, 0), new(BuninyongLat, BuninyongLon, 0)]);
        Assert.Equal(54972.271 / RoutePlayer.DefaultWalkingSpeed, walk.Duration, 1e-3);
    }

    [Fact]
    public void A_long_leg_follows_the_shortest_path_not_a_straight_line_in_degrees()
    {
        // 71 km east along the 60th parallel: the shortest path bows toward the pole.
        RoutePoint[] leg = [new(60, 10, 0, T0), new(60, 11.27, 0, T0.AddSeconds(500))];
        var p = Playing(leg);
        var whole = Geodesic.Inverse(60, 10, 60, 11.27);
        Assert.Equal(70.8e3, whole.Distance, 500.0);
        // Seek takes a fraction of the duration. With a single leg at an even pace, half the time
        // is also half the distance.
        p.Seek(0.5);
        var mid = p.Position;
        // 10.635 is the mean of 10 and 11.27, so this measures how far the path lies from the
        // middle of the parallel.
        double straight = Geodesic.Inverse(mid.Latitude, mid.Longitude, 60, 10.635).Distance;
        // A parallel's arc bows from the chord of the great circle by L² tan φ / 8R.
        double bow = whole.Distance * whole.Distance * Math.Tan(Math.PI / 3) / (8 * 6371e3);
        // The bow comes to about 170 m. The formula is for a sphere, and the 2% leaves room for
        // the ellipsoid.
        Assert.True(Math.Abs(straight - bow) < 0.02 * bow, $"{straight} m from the straight line's middle, {bow} m expected");
        Assert.True(mid.Latitude > 60, "toward the pole");
        Assert.Equal(whole.Distance / 2, Geodesic.Inverse(60, 10, mid.Latitude, mid.Longitude).Distance, 1e-3);
        Assert.Equal(whole.Distance / 2, Geodesic.Inverse(mid.Latitude, mid.Longitude, 60, 11.27).Distance, 1e-3);
        // The course there is the path's own, east-going as the leg's middle is.
        Assert.Equal(Geodesic.Inverse(mid.Latitude, mid.Longitude, 60, 11.27).StartAzimuth, p.Course!.Value, 1e-6);
        // By symmetry the path runs due east at its middle, while at its start it heads about half
        // a degree north of that.
        Assert.Equal(90, p.Course!.Value, 1e-3);
    }

    [Fact]
    public void A_long_stand_still_faces_the_move_after_it()
    {
        // A hundred thousand fixes in one place (a phone left on a table), then a step north.
        var points = new RoutePoint[100_002];
        // Fills 100,001 points, one a second, and leaves the last slot for the step north at
        // 100,010 s.
        for (int i = 0; i <= 100_000; i++) points[i] = new(35, 139, 0, T0.AddSeconds(i));
        points[^1] = new(35.001, 139, 0, T0.AddSeconds(100_010));
        var p = Playing(points, speed: 16);
        // 10 s at 16× is 160 s of route time, still far from the move. Seeking to 0.5 below lands
        // at 50,005 s, also within the stand.
        Run(p, 10);
        Assert.Equal(0, p.Course!.Value, 1e-6);
        p.Seek(0.5);
        Assert.Equal(0, p.Course!.Value, 1e-6);
        p.Seek(0);
        Assert.Equal((35, 139), (p.Position.Latitude, p.Position.Longitude));
    }

    /// <summary>
    /// Values outside the range go to its nearer end. NaN needs a case of its own, since Math.Clamp
    /// would hand it back unchanged; it becomes normal speed.
    /// </summary>
    [Theory]
    [InlineData(0.1, 0.25)]
    [InlineData(100, 16)]
    [InlineData(double.NaN, 1)]
    public void Speed_is_held_within_a_quarter_and_sixteen(double asked, double got) => Assert.Equal(got, new RoutePlayer(Walk) { Speed = asked }.Speed);
}
