using Compass.Simulator.Sources;

namespace Compass.Simulator.Recording;

/// <summary>
/// A recorded run played again: every reading the app takes is the recording's. They reach the app where it
/// reads them (<see cref="AppSession.Readings"/>), so nothing is applied to the device here; the settings the
/// recording made are applied by the replayer as the recording made them.
/// </summary>
public sealed class ReplaySource(RunReplayer? replayer) : DeviceSource
{
    /// <summary>Its entry in a source list: it comes with its file (<c>--replay</c>), not by name.</summary>
    public static DeviceSourceEntry Entry { get; } = new("replay", "a recorded run, frame for frame", _ => new ReplaySource(null)) { Choosable = false };

    private string[] _notices = [];

    /// <inheritdoc/>
    public override string Name => Entry.Name;

    /// <inheritdoc/>
    public override string Description => Entry.Description;

    /// <inheritdoc/>
    public override string Summary => replayer is null ? "no recording" : Playing ? "recorded: every reading" : "the recording has ended: all simulated";

    /// <inheritdoc/>
    public override IReadOnlyList<string> Notices
    {
        get
        {
            if (replayer?.Divergence is { } why && _notices.Length == 0) _notices = [$"the replay left the recording at {why}"];
            return _notices;
        }
    }

    /// <inheritdoc/>
    protected override int StateVersion => (Playing ? 1 : 0) + (replayer?.Divergence is null ? 0 : 2);

    private bool Playing => replayer is { Finished: false, Divergence: null };
}
