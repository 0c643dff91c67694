using Compass.Simulator;
using Compass.Simulator.Keys;
using Compass.Simulator.Sources;

namespace Compass.Desktop.Host;

/// <summary>This computer's sensors where it has them (compass, orientation, location, network), the simulator for the rest.</summary>
public sealed class HostSource(HostDevice host) : DeviceSource
{
    /// <summary>Its entry in the program's source list.</summary>
    public static DeviceSourceEntry Entry { get; } = new("host", "this computer's sensors over D-Bus where it has them",
        context => new HostSource(HostDevice.Start(context.GetVariable, log: context.Log)));

    /// <summary>The connection to this computer's services.</summary>
    public HostDevice Device => host;

    /// <inheritdoc/>
    public override string Name => Entry.Name;

    /// <inheritdoc/>
    public override string Description => $"connecting to this computer's sensors on {host.Address}";

    /// <inheritdoc/>
    public override bool Ready => host.Ready.IsCompleted;

    /// <inheritdoc/>
    public override string Summary => host.Summary;

    /// <inheritdoc/>
    public override IReadOnlyList<string> Notices => host.Notices;

    /// <inheritdoc/>
    public override bool RealTime => true;

    /// <inheritdoc/>
    protected override int StateVersion => host.Version;

    /// <inheritdoc/>
    protected override void ApplyReadings(DeviceSimulator device) => host.Apply(device);

    /// <inheritdoc/>
    protected override IReadOnlyList<DeviceKey> LiveNow() => host.Live;

    /// <inheritdoc/>
    protected override void Dispose(bool disposing)
    {
        if (disposing) host.Dispose();
    }
}
