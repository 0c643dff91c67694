using Compass.Engine.Platform;

namespace Compass.Simulator.Recording;

/// <summary>
/// The switch every device reading of a session passes: straight through, or through a recorder or replayer.
/// <see cref="Pause"/> lets the window's panel look at the device without the look being recorded or replayed; while
/// a replay plays, such a look sees what the app was last given (the recording's values), not the replay phone's own.
/// </summary>
public sealed class ReadingChannel
{
    /// <summary>The recorder or replayer, or null to pass readings straight through.</summary>
    public IReadingSink? Sink { get; set; }

    private int _paused;

    // What the app was last given, by reading; kept without allocating, read only by a paused look during a replay.
    private readonly Given[] _given = new Given[32];

    private struct Given
    {
        public bool Has;
        public float Float;
        public Vector3 Vector;
        public int Int;
        public LocationData Location;
        public DateTimeOffset Instant;
    }

    private IReadingSink? Active => _paused > 0 ? null : Sink;

    // A look from the panel while the recording answers the app.
    private bool Recalled(Reading kind) => _paused > 0 && Sink is RunReplayer && (int)kind < _given.Length && _given[(int)kind].Has;

    /// <summary>Readings pass straight through until the returned scope is disposed.</summary>
    public PauseScope Pause()
    {
        _paused++;
        return new PauseScope(this);
    }

    /// <summary>Ends a <see cref="Pause"/>.</summary>
    public readonly struct PauseScope(ReadingChannel channel) : IDisposable
    {
        /// <inheritdoc/>
        public void Dispose() => channel._paused--;
    }

    internal float Float(Reading kind, float live)
    {
        if (Recalled(kind)) return _given[(int)kind].Float;
        float value = Active is { } s ? s.Float(kind, live) : live;
        Keep(kind).Float = value;
        return value;
    }

    internal Vector3 Vector(Reading kind, Vector3 live)
    {
        if (Recalled(kind)) return _given[(int)kind].Vector;
        var value = Active is { } s ? s.Vector(kind, live) : live;
        Keep(kind).Vector = value;
        return value;
    }

    internal bool Flag(Reading kind, bool live)
    {
        if (Recalled(kind)) return _given[(int)kind].Int != 0;
        bool value = Active is { } s ? s.Flag(kind, live) : live;
        Keep(kind).Int = value ? 1 : 0;
        return value;
    }

    internal int Int(Reading kind, int live)
    {
        if (Recalled(kind)) return _given[(int)kind].Int;
        int value = Active is { } s ? s.Int(kind, live) : live;
        Keep(kind).Int = value;
        return value;
    }

    internal LocationData Location(Reading kind, LocationData live)
    {
        if (Recalled(kind)) return _given[(int)kind].Location;
        var value = Active is { } s ? s.Location(kind, live) : live;
        Keep(kind).Location = value;
        return value;
    }

    internal DateTimeOffset Instant(Reading kind, DateTimeOffset live)
    {
        if (Recalled(kind)) return _given[(int)kind].Instant;
        var value = Active is { } s ? s.Instant(kind, live) : live;
        Keep(kind).Instant = value;
        return value;
    }

    // Only what the app itself was given counts: a look from the panel is not.
    private ref Given Keep(Reading kind)
    {
        ref var given = ref _given[(int)kind & 31];
        if (_paused == 0) given.Has = true;
        return ref _paused == 0 ? ref given : ref _scratch;
    }

    private Given _scratch;
}
