using Compass.Simulator.Keys;

namespace Compass.Simulator.Sources;

/// <summary>The simulated phone alone: every reading is the simulator's (set from the panel or a script).</summary>
public sealed class SimulatedSource : IDeviceSource
{
    /// <summary>Its word.</summary>
    public const string Word = "sim";

    /// <summary>Its entry in a source list.</summary>
    public static DeviceSourceEntry Entry { get; } = new(Word, "the simulated phone", _ => new SimulatedSource());

    private static readonly string[] None = [];

    /// <inheritdoc/>
    public string Name => Word;

    /// <inheritdoc/>
    public string Description => Entry.Description;

    /// <inheritdoc/>
    public IReadOnlyList<DeviceKey> Provides => [];

    /// <inheritdoc/>
    public bool IsLive => false;

    /// <inheritdoc/>
    public bool Ready => true;

    /// <inheritdoc/>
    public string Summary => "all simulated";

    /// <inheritdoc/>
    public IReadOnlyList<string> Notices => None;

    /// <inheritdoc/>
    public int Version => 0;

    /// <inheritdoc/>
    public void Apply(DeviceSimulator device) { }

    /// <inheritdoc/>
    public void Dispose() { }
}
