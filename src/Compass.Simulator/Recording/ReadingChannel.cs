using Compass.Engine.Platform;

namespace Compass.Simulator.Recording;

/// <summary>The switch every device reading of a session passes: straight through, or through a recorder or replayer.</summary>
public sealed class ReadingChannel
{
    /// <summary>The recorder or replayer, or null to pass readings straight through.</summary>
    public IReadingSink? Sink { get; set; }

    private IReadingSink? Active => Sink;

    internal float Float(Reading kind, float live) => Active is { } s ? s.Float(kind, live) : live;

    internal Vector3 Vector(Reading kind, Vector3 live) => Active is { } s ? s.Vector(kind, live) : live;

    internal bool Flag(Reading kind, bool live) => Active is { } s ? s.Flag(kind, live) : live;

    internal int Int(Reading kind, int live) => Active is { } s ? s.Int(kind, live) : live;

    internal LocationData Location(Reading kind, LocationData live) => Active is { } s ? s.Location(kind, live) : live;

    internal DateTimeOffset Instant(Reading kind, DateTimeOffset live) => Active is { } s ? s.Instant(kind, live) : live;
}
