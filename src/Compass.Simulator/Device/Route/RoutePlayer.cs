namespace Compass.Simulator;

/// <summary>
/// Plays a route as a position moving along it: at the file's times counted from the start, or at
/// <see cref="WalkingSpeed"/> where the file has none, interpolated between points. Route time moves with frame
/// time times <see cref="Speed"/>, never with the wall clock, so a run and its replay see the same positions.
/// </summary>
public sealed class RoutePlayer
{
    /// <summary>Slowest and fastest playing speeds.</summary>
    public const double MinSpeed = 0.25, MaxSpeed = 16;

    /// <summary>Walking speed for a route without times, m/s.</summary>
    public const double DefaultWalkingSpeed = 1.4;

    private const double EarthRadius = 6371008.8;

    private readonly RoutePoint[] _points;
    private readonly double[] _distances;
    private readonly double[] _times;
    private double _speed = 1, _walkingSpeed = DefaultWalkingSpeed;
    private int _segment;

    /// <summary>A route over <paramref name="points"/> (at least one), stopped at its first point.</summary>
    public RoutePlayer(IReadOnlyList<RoutePoint> points)
    {
        if (points.Count == 0) throw new ArgumentException("A route needs a point.", nameof(points));
        _points = [.. points];
        Timed = _points[0].Time is not null;
        _distances = new double[_points.Length];
        for (int i = 1; i < _points.Length; i++) _distances[i] = _distances[i - 1] + Distance(_points[i - 1], _points[i]);
        _times = new double[_points.Length];
        Retime();
    }

    /// <summary>The route's points.</summary>
    public IReadOnlyList<RoutePoint> Points => _points;

    /// <summary>Whether the file's own times pace the route.</summary>
    public bool Timed { get; }

    /// <summary>Length along the ground, metres.</summary>
    public double Length => _distances[^1];

    /// <summary>Route seconds from the first point to the last.</summary>
    public double Duration => _times[^1];

    /// <summary>Route seconds since the first point.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Whether route time moves with the frames.</summary>
    public bool Playing { get; set; }

    /// <summary>Starts again at the first point after the last instead of stopping there.</summary>
    public bool Loop { get; set; }

    /// <summary>How many route seconds pass in a second of frames, within <see cref="MinSpeed"/> and <see cref="MaxSpeed"/>.</summary>
    public double Speed
    {
        get => _speed;
        set => _speed = double.IsFinite(value) ? Math.Clamp(value, MinSpeed, MaxSpeed) : 1;
    }

    /// <summary>m/s for a route without times; changing it keeps the place reached.</summary>
    public double WalkingSpeed
    {
        get => _walkingSpeed;
        set
        {
            if (!double.IsFinite(value) || value <= 0 || value == _walkingSpeed) return;
            double reached = Elapsed * _walkingSpeed;
            _walkingSpeed = value;
            if (Timed) return;
            Retime();
            Elapsed = Math.Min(reached / value, Duration);
        }
    }

    /// <summary>How far along, 0 to 1 (1 for a route of one place).</summary>
    public double Progress => Duration > 0 ? Elapsed / Duration : 1;

    /// <summary>Whether the last point has been reached without looping.</summary>
    public bool Finished => !Loop && Elapsed >= Duration;

    /// <summary>Where the route puts the phone now.</summary>
    public RoutePoint Position
    {
        get
        {
            int i = SegmentAt(Elapsed);
            if (i == _points.Length - 1) return _points[i];
            var (a, b) = (_points[i], _points[i + 1]);
            double span = _times[i + 1] - _times[i];
            double f = span > 0 ? Math.Clamp((Elapsed - _times[i]) / span, 0, 1) : 1;
            // The shorter way round across the date line.
            double dLon = b.Longitude - a.Longitude;
            if (dLon > 180) dLon -= 360;
            else if (dLon < -180) dLon += 360;
            double lon = a.Longitude + dLon * f;
            if (lon > 180) lon -= 360;
            else if (lon < -180) lon += 360;
            return new RoutePoint(a.Latitude + (b.Latitude - a.Latitude) * f, lon, a.Altitude + (b.Altitude - a.Altitude) * f);
        }
    }

    /// <summary>Course over ground now, degrees clockwise from true north; null where the route stands still.</summary>
    public double? Course
    {
        get
        {
            int i = SegmentAt(Elapsed);
            if (i == _points.Length - 1) i--;
            // Standing at a point between two moves: the move that follows.
            for (; i >= 0 && i < _points.Length - 1; i++)
                if (_distances[i + 1] > _distances[i]) return Bearing(_points[i], _points[i + 1]);
            return null;
        }
    }

    /// <summary>Moves route time on by <paramref name="seconds"/> of frames times <see cref="Speed"/> while playing.</summary>
    public void Step(double seconds)
    {
        if (!Playing || !double.IsFinite(seconds) || seconds <= 0) return;
        Elapsed += seconds * _speed;
        if (Elapsed < Duration) return;
        if (Loop && Duration > 0) Elapsed %= Duration;
        else Elapsed = Duration;
    }

    /// <summary>Jumps to a fraction of the route, 0 to 1.</summary>
    public void Seek(double progress)
    {
        if (double.IsFinite(progress)) Elapsed = Math.Clamp(progress, 0, 1) * Duration;
    }

    private void Retime()
    {
        for (int i = 0; i < _points.Length; i++)
            _times[i] = Timed ? (_points[i].Time!.Value - _points[0].Time!.Value).TotalSeconds : _distances[i] / _walkingSpeed;
    }

    // The last point at or before t; the last segment is remembered, as play moves forward a little each frame.
    private int SegmentAt(double t)
    {
        int last = _points.Length - 1;
        if (t >= _times[last]) return last;
        if (_segment > last || _times[_segment] > t) _segment = 0;
        while (_segment < last && _times[_segment + 1] <= t) _segment++;
        return _segment;
    }

    private static double Distance(RoutePoint a, RoutePoint b)
    {
        double f1 = Rad(a.Latitude), f2 = Rad(b.Latitude), df = f2 - f1, dl = Rad(b.Longitude - a.Longitude);
        double h = Math.Sin(df / 2) * Math.Sin(df / 2) + Math.Cos(f1) * Math.Cos(f2) * Math.Sin(dl / 2) * Math.Sin(dl / 2);
        return 2 * EarthRadius * Math.Asin(Math.Min(1, Math.Sqrt(h)));
    }

    private static double Bearing(RoutePoint a, RoutePoint b)
    {
        double f1 = Rad(a.Latitude), f2 = Rad(b.Latitude), dl = Rad(b.Longitude - a.Longitude);
        double y = Math.Sin(dl) * Math.Cos(f2), x = Math.Cos(f1) * Math.Sin(f2) - Math.Sin(f1) * Math.Cos(f2) * Math.Cos(dl);
        return (Math.Atan2(y, x) * 180 / Math.PI + 360) % 360;
    }

    private static double Rad(double degrees) => degrees * Math.PI / 180;
}
