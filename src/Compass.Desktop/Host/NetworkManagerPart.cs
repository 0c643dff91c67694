using Compass.Engine.Platform;
using Compass.Simulator;
using Compass.Simulator.Keys;
using Tmds.DBus.Protocol;

namespace Compass.Desktop.Host;

/// <summary>Internet reachability from NetworkManager's connectivity: full or limited is reachable, none (or a captive portal) is not.</summary>
internal sealed class NetworkManagerPart : HostPart
{
    private const string Name = "org.freedesktop.NetworkManager";
    private const string Path = "/org/freedesktop/NetworkManager";

    private uint? _connectivity;
    private NetworkReachability? _applied;

    /// <inheritdoc/>
    public override string Readings => "network";

    /// <inheritdoc/>
    public override string Service => "NetworkManager";

    protected override async Task RunAsync(HostBus bus, CancellationToken cancel)
    {
        await bus.WatchPropertiesAsync(Path, Name, Changed, cancel).ConfigureAwait(false);
        Changed(await bus.GetAllAsync(Name, Path, Name, cancel).ConfigureAwait(false));
        IsReal = true;
    }

    private void Changed(Dictionary<string, VariantValue> props)
    {
        if (props.TryGetValue("Connectivity", out var c)) lock (Gate) _connectivity = c.GetUInt32();
    }

    /// <summary>The network setting for a connectivity state; null for unknown (keep the simulator's).</summary>
    public static NetworkReachability? NetworkOf(uint? connectivity) => connectivity switch
    {
        3 or 4 => NetworkReachability.ReachableViaLocalAreaNetwork,
        1 or 2 => NetworkReachability.NotReachable,
        _ => null,
    };

    /// <inheritdoc/>
    public override void Apply(DeviceSimulator device)
    {
        uint? c;
        lock (Gate) c = _connectivity;
        if (NetworkOf(c) is { } network && network != _applied)
        {
            _applied = network;
            DeviceKeys.Network.Set(device, network);
        }
    }
}
