using Compass.Engine;

namespace Compass.Simulator.Scenarios;

internal sealed partial class ScenarioExecution
{
    private int? _markedObjects;

    /// <summary>Remembers how many live objects the world holds, for a later flatness check.</summary>
    private void MarkObjectCount() => _markedObjects = World.Objects.Count();

    /// <summary>Fails when the world holds more live objects than at the mark, beyond the slack allowed.</summary>
    private void ExpectObjectCountFlat(ScenarioStep step)
    {
        if (_markedObjects is not { } marked)
            throw new ScenarioFailure("expected a mark-object-count step before expect-object-count-flat, got none");
        int now = World.Objects.Count(), slack = (int)step.Number;
        if (now > marked + slack)
            throw new ScenarioFailure($"expected at most {marked + slack} live objects ({marked} at the mark"
                + (slack > 0 ? $" + {slack}" : "") + $"), got {now}");
    }
}
