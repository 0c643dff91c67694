using Compass.Engine.Platform;
using Compass.Simulator;
using Compass.Simulator.Keys;
using Tmds.DBus.Protocol;

namespace Compass.Desktop.Host;

/// <summary>
/// Internet reachability from NetworkManager's connectivity and the kind of its main connection: full or limited is
/// reachable (through the carrier on a mobile modem, else the local network), none (or a captive portal)
/// is not. While NetworkManager does not know, the network is not claimed and the simulator's stays.
/// </summary>
internal sealed class NetworkManagerPart : HostPart
{
    private const string Name = "org.freedesktop.NetworkManager";
    private const string Path = "/org/freedesktop/NetworkManager";
    private const string UnknownNotice = "NetworkManager does not know the connectivity yet: network simulated";

    private uint? _connectivity;
    private string _kind = "";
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
        await WatchPropertiesAsync(bus, Path, Name, Changed, cancel).ConfigureAwait(false);
        var all = await ExportedAsync(bus, cancel).ConfigureAwait(false);
        cancel.ThrowIfCancellationRequested();
        _following = true;
        Changed(all);
        if (!IsReal) Notice = UnknownNotice;
    }

    // NetworkManager takes its name before it exports its objects: asked at once, it has no such object yet.
    // It is asked again, a little later each time, until the object is there (or the owner goes, which cancels).
    private static async Task<Dictionary<string, VariantValue>> ExportedAsync(HostBus bus, CancellationToken cancel)
    {
        var wait = TimeSpan.FromMilliseconds(10);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return await bus.GetAllAsync(Name, Path, Name, cancel).ConfigureAwait(false);
            }
            catch (DBusErrorReplyException e) when (NotExportedYet(e.ErrorName) && clock.Elapsed < ExportPatience)
            {
                await Task.Delay(wait, cancel).ConfigureAwait(false);
                wait = TimeSpan.FromTicks(Math.Min(wait.Ticks * 2, TimeSpan.FromSeconds(1).Ticks));
            }
        }
    }

    private static readonly TimeSpan ExportPatience = TimeSpan.FromSeconds(30);

    private static bool NotExportedYet(string error) => error is "org.freedesktop.DBus.Error.UnknownObject"
        or "org.freedesktop.DBus.Error.UnknownInterface" or "org.freedesktop.DBus.Error.UnknownMethod";

    private void Changed(Dictionary<string, VariantValue> props)
    {
        if (props.TryGetValue("PrimaryConnectionType", out var kind))
        {
            if (kind.Type != VariantValueType.String) WrongType("PrimaryConnectionType", kind);
            else lock (Gate) _kind = kind.GetString();
        }
        if (!props.TryGetValue("Connectivity", out var c)) return;
        if (c.Type != VariantValueType.UInt32)
        {
            WrongType("Connectivity", c);
            return;
        }
        uint connectivity = c.GetUInt32();
        lock (Gate) _connectivity = connectivity;
        if (!_following) return;
        bool known = NetworkOf(connectivity) is not null;
        if (known == IsReal) return;
        IsReal = known;
        Notice = known ? null : UnknownNotice;
    }

    /// <inheritdoc/>
    protected override void Forget()
    {
        _following = false;
        lock (Gate) (_connectivity, _kind) = (null, "");
    }

    /// <summary>
    /// The network setting for a connectivity state and the main connection's kind (NetworkManager's setting type:
    /// a mobile modem is the phone's carrier data, anything else its local network); null for unknown (keep the
    /// simulator's).
    /// </summary>
    public static NetworkReachability? NetworkOf(uint? connectivity, string kind = "") => connectivity switch
    {
        3 or 4 when kind is "gsm" or "cdma" => NetworkReachability.ReachableViaCarrierDataNetwork,
        3 or 4 => NetworkReachability.ReachableViaLocalAreaNetwork,
        1 or 2 => NetworkReachability.NotReachable,
        _ => null,
    };

    /// <inheritdoc/>
    public override void Apply(DeviceSimulator device)
    {
        uint? c;
        string kind;
        lock (Gate) (c, kind) = (_connectivity, _kind);
        if (IsReal && NetworkOf(c, kind) is { } network)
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
