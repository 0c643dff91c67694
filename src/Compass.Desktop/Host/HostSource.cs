using Compass.Simulator;
using Compass.Simulator.Keys;
using Compass.Simulator.Sources;

namespace Compass.Desktop.Host;

/// <summary>This computer's sensors where it has them (compass, orientation, location, network), the simulator for the rest.</summary>
public sealed class HostSource(HostDevice host) : IDeviceSource
{
    /// <summary>Its entry in the program's source list.</summary>
    public static DeviceSourceEntry Entry { get; } = new("host", "this computer's sensors over D-Bus where it has them",
        context => new HostSource(HostDevice.Start(context.GetVariable, log: context.Log)));

    private static readonly DeviceKey[] Keys =
    [
        DeviceKeys.Heading, DeviceKeys.Orientation, DeviceKeys.Latitude, DeviceKeys.Longitude, DeviceKeys.Altitude, DeviceKeys.Fix,
        DeviceKeys.Gps, DeviceKeys.Network,
    ];

    /// <summary>The connection to this computer's services.</summary>
    public HostDevice Device => host;

    /// <inheritdoc/>
    public string Name => Entry.Name;

    /// <inheritdoc/>
    public string Description => $"connecting to this computer's sensors on {host.Address}";

    /// <inheritdoc/>
    public IReadOnlyList<DeviceKey> Provides => Keys;

    /// <inheritdoc/>
    public bool IsLive => host.IsLive;

    /// <inheritdoc/>
    public bool Ready => host.Ready.IsCompleted;

    /// <inheritdoc/>
    public string Summary => host.Summary;

    /// <inheritdoc/>
    public IReadOnlyList<string> Notices => host.Notices;

    /// <inheritdoc/>
    public int Version => host.Version;

    /// <inheritdoc/>
    public void Apply(DeviceSimulator device) => host.Apply(device);

    /// <inheritdoc/>
    public string LiveKeys => host.LiveKeys;

    /// <inheritdoc/>
    public bool RealTime => true;

    /// <inheritdoc/>
    public void Dispose() => host.Dispose();
}
