using Compass.Engine.Platform;

namespace Compass.Simulator.Recording;

/// <summary>
/// The switch every device reading of a session passes: straight through, or through a recorder or replayer.
/// <see cref="Pause"/> lets the window's panel look at the device without the look being recorded or replayed.
/// </summary>
public sealed class ReadingChannel
{
    /// <summary>The recorder or replayer, or null to pass readings straight through.</summary>
    public IReadingSink? Sink { get; set; }

    private int _paused;

    private IReadingSink? Active => _paused > 0 ? null : Sink;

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

    internal float Float(Reading kind, float live) => Active is { } s ? s.Float(kind, live) : live;

    internal Vector3 Vector(Reading kind, Vector3 live) => Active is { } s ? s.Vector(kind, live) : live;

    internal bool Flag(Reading kind, bool live) => Active is { } s ? s.Flag(kind, live) : live;

    internal int Int(Reading kind, int live) => Active is { } s ? s.Int(kind, live) : live;

    internal LocationData Location(Reading kind, LocationData live) => Active is { } s ? s.Location(kind, live) : live;

    internal DateTimeOffset Instant(Reading kind, DateTimeOffset live) => Active is { } s ? s.Instant(kind, live) : live;
}
