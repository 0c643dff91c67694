namespace Compass.Simulator;

/// <summary>
/// Moves the phone along a loaded route: every frame the route's position becomes the location fix and, when
/// <see cref="FollowCourse"/> is on, the course over ground becomes the heading. It is driven by frame time only.
/// </summary>
public sealed class RouteDriver
{
    private readonly DeviceState _state;
    private readonly SimLocationService _location;
    private double _speed = 1, _walkingSpeed = RoutePlayer.DefaultWalkingSpeed;
    private readonly Func<string, Stream>? _open;
    private bool _loop, _skipGaps = true;

    internal RouteDriver(DeviceState state, SimLocationService location, Func<string, Stream>? open) =>
        (_state, _location, _open) = (state, location, open);

    /// <summary>The route being played, or null.</summary>
    public RoutePlayer? Player { get; private set; }

    /// <summary>The file it came from, as it was given.</summary>
    public string? Path { get; private set; }

    /// <summary>Whether the heading follows the course over ground (else it holds where it is).</summary>
    public bool FollowCourse { get; set; }

    /// <summary>Playing speed, kept for the next route too.</summary>
    public double Speed
    {
        get => _speed;
        set
        {
            if (!double.IsFinite(value)) return;
            _speed = Math.Clamp(value, RoutePlayer.MinSpeed, RoutePlayer.MaxSpeed);
            if (Player is { } p) p.Speed = _speed;
        }
    }

    /// <summary>Walking speed for routes without times, m/s, kept for the next route too.</summary>
    public double WalkingSpeed
    {
        get => _walkingSpeed;
        set
        {
            if (!double.IsFinite(value) || value <= 0) return;
            _walkingSpeed = value;
            if (Player is { } p) p.WalkingSpeed = value;
        }
    }

    /// <summary>Whether a timed route skips gaps longer than <see cref="RoutePlayer.GapLimit"/>, kept for the next route too.</summary>
    public bool SkipGaps
    {
        get => _skipGaps;
        set
        {
            _skipGaps = value;
            if (Player is { } p) p.SkipGaps = value;
        }
    }

    /// <summary>
    /// What was mended in the file as it was read (one line each), then the gaps the route skips or keeps, then
    /// whether the route waits for a live location.
    /// </summary>
    public IReadOnlyList<string> Notes
    {
        get
        {
            if (Player is not { } p) return [];
            if (p.Gaps == 0 && _heldBy is null) return _notes;
            // Read at every frame by the panel: made again only when the route, its gaps' setting or the source holding it changes.
            if (_notesSaid != (p, p.SkipGaps, _heldBy))
            {
                string? gaps = p.Gaps == 0 ? null : $"{System.IO.Path.GetFileName(Path)}: {p.Gaps} gap{(p.Gaps == 1 ? "" : "s")} of over {RoutePlayer.GapLimit.TotalMinutes:0} minutes ({Span(p.GapTime)}) "
                    + (p.SkipGaps ? "skipped (route.gaps=keep plays them)" : "played as they are");
                _notesSaid = (p, p.SkipGaps, _heldBy);
                _withGaps = [.. _notes, .. gaps is null ? [] : new[] { gaps }, .. _heldBy is null ? [] : new[] { $"paused: the location is live from the device source ({_heldBy})" }];
            }
            return _withGaps;
        }
    }

    /// <summary>The source whose live location the route waits for (it does not move meanwhile), or null.</summary>
    public string? HeldBy => _heldBy;

    /// <summary><see cref="Notes"/> as the panel's lines, made again only when they change.</summary>
    public IReadOnlyList<(string Label, string Text)> NoteLines
    {
        get
        {
            var notes = Notes;
            if (!ReferenceEquals(notes, _linesOf)) (_linesOf, _lines) = (notes, [.. notes.Select(n => ("", n))]);
            return _lines;
        }
    }

    private IReadOnlyList<string> _notes = [], _withGaps = [];
    private IReadOnlyList<string>? _linesOf;
    private IReadOnlyList<(string, string)> _lines = [];
    private (RoutePlayer?, bool, string?) _notesSaid;
    private string? _heldBy;

    /// <summary>Whether the route starts again after its last point.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (Player is { } p) p.Loop = value;
        }
    }

    /// <summary>Whether route time moves (false without a route).</summary>
    public bool Playing
    {
        get => Player?.Playing ?? false;
        set
        {
            if (Player is not { } p) return;
            // Play at the end of a finished route starts it again.
            if (value && p.Finished) p.Seek(0);
            p.Playing = value;
        }
    }

    /// <summary>How far along the route, 0 to 1; 0 without one.</summary>
    public double Progress => Player?.Progress ?? 0;

    /// <summary>
    /// Reads <paramref name="path"/> and starts playing it from its first point, which is where the phone is at
    /// once. A bad file throws <see cref="RouteFileException"/> and leaves everything as it was.
    /// </summary>
    public void Load(string path) => Load(RouteFile.Read(path, _open), path);

    /// <summary>Starts playing <paramref name="route"/> (read from <paramref name="path"/>) from its first point.</summary>
    public void Load(LoadedRoute route, string path)
    {
        var player = new RoutePlayer(route.Points) { Speed = _speed, WalkingSpeed = _walkingSpeed, Loop = _loop, SkipGaps = _skipGaps, Playing = true };
        (Player, Path, _notes) = (player, path, route.Notes);
        if (_heldBy is null) Apply();
    }

    /// <summary>Forgets the route; the phone stays where it got to.</summary>
    public void Clear() => (Player, Path, _notes) = (null, null, []);

    /// <summary>Jumps to a fraction of the route.</summary>
    public void Seek(double progress)
    {
        if (Player is not { } p) return;
        p.Seek(progress);
        if (_heldBy is null) Apply();
    }

    /// <summary>Moves the route on by <paramref name="dt"/>, unless <paramref name="heldBy"/> names a source whose live location wins.</summary>
    internal void Step(float dt, string? heldBy = null)
    {
        _heldBy = heldBy;
        if (heldBy is not null || Player is not { Playing: true } p) return;
        p.Step(dt);
        if (p.Finished) p.Playing = false;
        Apply();
    }

    private void Apply()
    {
        var at = Player!.Position;
        // Written only when it moves: each write is a new fix with a new timestamp.
        if ((float)at.Latitude != _location.Latitude) _location.Latitude = (float)at.Latitude;
        if ((float)at.Longitude != _location.Longitude) _location.Longitude = (float)at.Longitude;
        if ((float)at.Altitude != _location.Altitude) _location.Altitude = (float)at.Altitude;
        if (FollowCourse && Player.Course is { } course) _state.Heading = (float)course;
    }

    private static string Span(TimeSpan t) =>
        t.TotalDays >= 1 ? $"{(int)t.TotalDays} d {t.Hours} h" : t.TotalHours >= 1 ? $"{(int)t.TotalHours} h {t.Minutes} min" : $"{(int)t.TotalMinutes} min";
}
