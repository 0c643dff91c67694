namespace Compass.Simulator.Sources;

/// <summary>The simulated phone alone: every reading is the simulator's (set from the panel or a script).</summary>
public sealed class SimulatedSource : DeviceSource
{
    /// <summary>Its word.</summary>
    public const string Word = "sim";

    /// <summary>Its entry in a source list.</summary>
    public static DeviceSourceEntry Entry { get; } = new(Word, "the simulated phone", _ => new SimulatedSource());

    /// <inheritdoc/>
    public override string Name => Word;

    /// <inheritdoc/>
    public override string Description => Entry.Description;

    /// <inheritdoc/>
    public override string Summary => "all simulated";
}
