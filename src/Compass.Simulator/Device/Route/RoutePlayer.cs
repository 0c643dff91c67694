namespace Compass.Simulator;

/// <summary>
/// Plays a route as a position moving along it: at the file's times counted from the start, or at
/// <see cref="WalkingSpeed"/> where the file has none. Between two points the phone follows the shortest path on
/// the WGS84 ellipsoid (<see cref="Geodesic"/>), and walks its length there. A timed route waits at a break
/// (<see cref="RoutePoint.StartsSegment"/>) instead of walking across it, and skips gaps in its times longer than
/// <see cref="GapLimit"/> unless <see cref="SkipGaps"/> is off. Route time moves with frame time times
/// <see cref="Speed"/>, never with the wall clock, so a run and its replay see the same positions.
/// </summary>
public sealed class RoutePlayer
{
    /// <summary>Slowest and fastest playing speeds.</summary>
    public const double MinSpeed = 0.25, MaxSpeed = 16;

    /// <summary>Walking speed for a route without times, m/s.</summary>
    public const double DefaultWalkingSpeed = 1.4;

    /// <summary>Gaps in a timed route longer than this are skipped (unless <see cref="SkipGaps"/> is off).</summary>
    public static readonly TimeSpan GapLimit = TimeSpan.FromMinutes(10);

    private readonly RoutePoint[] _points;
    private readonly double[] _distances;
    // Each segment's path from its point to the next: its azimuth at the start (its length is the distances' step).
    private readonly double[] _azimuths;
    // The first segment at or after each that moves (not a break, not standing still); −1 where none does.
    private readonly int[] _nextMove;
    private readonly double[] _times;
    // The last segment's azimuth where it ends.
    private readonly double _endAzimuth;
    private double _speed = 1, _walkingSpeed = DefaultWalkingSpeed;
    private bool _skipGaps = true;
    private int _segment;
    // Where the phone is at _placeAt (NaN: not worked out), with the path's azimuth there (NaN: not on a move).
    private double _placeAt = double.NaN;
    private RoutePoint _place;
    private double _placeAzimuth;

    /// <summary>A route over <paramref name="points"/> (at least one), stopped at its first point.</summary>
    public RoutePlayer(IReadOnlyList<RoutePoint> points)
    {
        if (points.Count == 0) throw new ArgumentException("A route needs a point.", nameof(points));
        _points = [.. points];
        int n = _points.Length;
        Timed = Array.TrueForAll(_points, p => p.Time is not null);
        _distances = new double[n];
        _azimuths = new double[n];
        for (int i = 1; i < n; i++)
        {
            var (a, b) = (_points[i - 1], _points[i]);
            var line = Jump(i - 1) ? default : Geodesic.Inverse(a.Latitude, a.Longitude, b.Latitude, b.Longitude);
            _distances[i] = _distances[i - 1] + line.Distance;
            _azimuths[i - 1] = line.StartAzimuth;
            _endAzimuth = line.EndAzimuth;
        }
        _nextMove = new int[n];
        _nextMove[n - 1] = -1;
        for (int i = n - 2; i >= 0; i--) _nextMove[i] = _distances[i + 1] > _distances[i] ? i : _nextMove[i + 1];
        if (Timed)
        {
            for (int i = 1; i < n; i++)
            {
                var gap = _points[i].Time!.Value - _points[i - 1].Time!.Value;
                if (gap <= GapLimit) continue;
                Gaps++;
                GapTime += gap;
            }
        }
        _times = new double[n];
        Retime();
    }

    /// <summary>How many gaps in the file's times are longer than <see cref="GapLimit"/>, and how long they last together.</summary>
    public int Gaps { get; }

    /// <inheritdoc cref="Gaps"/>
    public TimeSpan GapTime { get; }

    /// <summary>Whether gaps longer than <see cref="GapLimit"/> are skipped (on by default); a change keeps the place reached.</summary>
    public bool SkipGaps
    {
        get => _skipGaps;
        set
        {
            if (value == _skipGaps) return;
            int i = SegmentAt(Elapsed);
            double f = i < _points.Length - 1 && _times[i + 1] > _times[i] ? (Elapsed - _times[i]) / (_times[i + 1] - _times[i]) : 0;
            _skipGaps = value;
            Retime();
            Elapsed = i < _points.Length - 1 ? _times[i] + f * (_times[i + 1] - _times[i]) : Duration;
        }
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
            Locate();
            return _place;
        }
    }

    /// <summary>Course over ground now, degrees clockwise from true north; null where the route stands still.</summary>
    public double? Course
    {
        get
        {
            Locate();
            if (!double.IsNaN(_placeAzimuth)) return _placeAzimuth;
            // Standing at a point (or waiting at a break): the move that follows; at the end of a last move, its end.
            int i = SegmentAt(Elapsed), last = _points.Length - 1;
            if (i == last) return last > 0 && _nextMove[last - 1] == last - 1 ? _endAzimuth : null;
            return _nextMove[i] is var next and >= 0 ? _azimuths[next] : null;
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
        _placeAt = double.NaN;
        if (!Timed)
        {
            for (int i = 0; i < _points.Length; i++) _times[i] = _distances[i] / _walkingSpeed;
            return;
        }
        double limit = GapLimit.TotalSeconds;
        for (int i = 1; i < _points.Length; i++)
        {
            double gap = (_points[i].Time!.Value - _points[i - 1].Time!.Value).TotalSeconds;
            _times[i] = _times[i - 1] + (_skipGaps && gap > limit ? 0 : gap);
        }
    }

    // A timed route does not walk across a break: it waits at the point before it.
    private bool Jump(int segment) => Timed && _points[segment + 1].StartsSegment;

    // Works the place out once per moment: the app, the fix and the course all read it within a frame.
    private void Locate()
    {
        double t = Elapsed;
        if (t == _placeAt) return;
        _placeAt = t;
        _placeAzimuth = double.NaN;
        int i = SegmentAt(t);
        if (i == _points.Length - 1)
        {
            _place = Plain(_points[i]);
            return;
        }
        var (a, b) = (_points[i], _points[i + 1]);
        double span = _times[i + 1] - _times[i];
        double f = span > 0 ? Math.Clamp((t - _times[i]) / span, 0, 1) : 1;
        double length = _distances[i + 1] - _distances[i];
        if (Jump(i) || length == 0 || f == 0 || f == 1)
        {
            _place = Plain(f == 1 && !Jump(i) ? b : a) with { Altitude = Jump(i) ? a.Altitude : a.Altitude + (b.Altitude - a.Altitude) * f };
            if (length > 0 && f == 0) _placeAzimuth = _azimuths[i];
            return;
        }
        var (lat, lon, azimuth) = Geodesic.Direct(a.Latitude, a.Longitude, _azimuths[i], length * f);
        _place = new RoutePoint(lat, lon, a.Altitude + (b.Altitude - a.Altitude) * f);
        _placeAzimuth = azimuth;
    }

    private static RoutePoint Plain(RoutePoint p) => new(p.Latitude, p.Longitude, p.Altitude);

    // The last point at or before t. Play moves forward a little each frame, so the segment found last is tried
    // first, then the next; anything else (a seek, a loop) is a binary search.
    private int SegmentAt(double t)
    {
        int last = _points.Length - 1;
        if (t >= _times[last]) return last;
        int s = _segment;
        if (s < last && _times[s] <= t)
        {
            if (t < _times[s + 1]) return s;
            if (s + 1 < last && t < _times[s + 2]) return _segment = s + 1;
        }
        int lo = 0, hi = last;
        // _times[lo] <= t < _times[hi]
        while (hi - lo > 1)
        {
            int mid = lo + (hi - lo) / 2;
            if (_times[mid] <= t) lo = mid;
            else hi = mid;
        }
        return _segment = lo;
    }
}
