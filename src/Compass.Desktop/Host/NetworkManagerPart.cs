/*
 * Carries one D-Bus property into the simulated phone in two stages. RunAsync subscribes, reads
 * the starting value and passes both through Changed, which stores the raw number under Gate and
 * keeps IsReal and Notice in step with it. Apply later copies that number out under the same lock
 * and sets the phone's network only when the mapped result differs from the last one it set.
 */
using Compass.Engine.Platform;
using Compass.Simulator;
using Compass.Simulator.Keys;
using Tmds.DBus.Protocol;

namespace Compass.Desktop.Host;

/// <summary>
/// Internet reachability from NetworkManager's connectivity: full or limited is reachable, none (or a captive portal)
/// is not. While NetworkManager does not know, the network is not claimed and the simulator's stays.
/// </summary>
internal sealed class NetworkManagerPart : HostPart
{
    private const string Name = "org.freedesktop.NetworkManager";
    private const string Path = "/org/freedesktop/NetworkManager";
    private const string UnknownNotice = "NetworkManager does not know the connectivity yet: network simulated";

    private uint? _connectivity;
    /// <summary>
    /// Last setting Apply wrote, so an unchanged reading is not set again; null makes the next
    /// known reading count as new.
    /// </summary>
    private NetworkReachability? _applied;
    private volatile bool _following;

    /// <inheritdoc/>
    public override string Readings => "network";

    /// <inheritdoc/>
    public override string Service => "NetworkManager";

    /// <inheritdoc/>
    public override string BusName => Name;

    protected override async Task RunAsync(HostBus bus, CancellationToken cancel)
    {
        // Subscribing before the read means a change that lands between the two calls is not lost.
        await WatchPropertiesAsync(bus, Path, Name, Changed, cancel).ConfigureAwait(false);
        var all = await bus.GetAllAsync(Name, Path, Name, cancel).ConfigureAwait(false);
        cancel.ThrowIfCancellationRequested();
        _following = true;
        Changed(all);
        // Changed returns early when IsReal is already false, so an unknown first value gets its
        // notice here.
        if (!IsReal) Notice = UnknownNotice;
    }

    private void Changed(Dictionary<string, VariantValue> props)
    {
        if (!props.TryGetValue("Connectivity", out var c)) return;
        if (c.Type != VariantValueType.UInt32)
        {
            WrongType("Connectivity", c);
            return;
        }
        uint connectivity = c.GetUInt32();
        lock (Gate) _connectivity = connectivity;
        // Until RunAsync has its first full read, a change only updates the stored number.
        if (!_following) return;
        bool known = NetworkOf(connectivity) is not null;
        // Going from 4 to 3 stops here; 4 to 0 goes on, clearing IsReal and setting the notice.
        if (known == IsReal) return;
        IsReal = known;
        Notice = known ? null : UnknownNotice;
    }

    /// <inheritdoc/>
    protected override void Forget()
    {
        _following = false;
        lock (Gate) _connectivity = null;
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
        if (IsReal && NetworkOf(c) is { } network)
        {
            if (network == _applied) return;
            _applied = network;
            DeviceKeys.Network.Set(device, network);
        }
        else
        {
            _applied = null;
        }
    }
}
