using Compass.Simulator;
using Compass.Simulator.Keys;
using Compass.Simulator.Sources;

namespace Compass.Desktop.Phone;

/// <summary>
/// A phone on the local network as the device's source, whichever way its readings travel: each reading is the
/// phone's while it arrives and the simulator's otherwise; the Readings line names only what is live now.
/// </summary>
public abstract class PhoneSourceBase(PhoneLink link) : DeviceSource
{
    private int _noticesStamp = -1;
    private IReadOnlyList<string> _notices = [];

    /// <summary>The link to the phone.</summary>
    public PhoneLink Link => link;

    /// <inheritdoc/>
    public override string Summary => link.Readings.LiveWords is { Length: > 0 } live
        ? $"live from the phone: {live}; the rest simulated"
        : "none live: every reading is simulated";

    /// <inheritdoc/>
    public override IReadOnlyList<string> Notices
    {
        get
        {
            int stamp = Version;
            if (stamp == _noticesStamp) return _notices;
            var notices = new List<string>();
            if (!link.IsUp || !link.Readings.Heard) notices.Add(link.State);
            if (link.Readings.SilenceNotice is { } silence) notices.Add(silence);
            (_notices, _noticesStamp) = (notices, stamp);
            return notices;
        }
    }

    /// <inheritdoc/>
    public override bool RealTime => true;

    /// <inheritdoc/>
    protected override int StateVersion => HashCode.Combine(link.Version, link.Readings.Heard);

    /// <inheritdoc/>
    protected override void ApplyReadings(DeviceSimulator device) => link.Readings.Apply(device);

    /// <inheritdoc/>
    protected override IReadOnlyList<DeviceKey> LiveNow() => link.Readings.Live;

    /// <inheritdoc/>
    protected override void Dispose(bool disposing)
    {
        if (disposing) link.Dispose();
    }
}

/// <summary>A phone's WebSocket sensor server (<c>--device phone=ws://HOST:PORT</c>): this program connects to the phone.</summary>
public sealed class PhoneSource(PhoneSocketClient client) : PhoneSourceBase(client)
{
    /// <summary>Its entry in the program's source list.</summary>
    public static DeviceSourceEntry Entry { get; } = new("phone", "a phone's WebSocket sensor server, phone=ws://HOST:PORT", Create);

    /// <inheritdoc/>
    public override string Name => Entry.Name;

    /// <inheritdoc/>
    public override string Description => $"the phone's sensor server at {client.Address}";

    private static PhoneSource Create(DeviceSourceContext context)
    {
        if (context.Argument is not { Length: > 0 } address)
            throw new ArgumentException("phone needs the address the phone's app shows: --device phone=ws://HOST:PORT, or the panel's Phone address");
        var uri = PhoneSocketClient.Parse(address, out string? error) ?? throw new ArgumentException(error);
        return new PhoneSource(new PhoneSocketClient(uri, new PhoneReadings(), context.Log));
    }
}

/// <summary>A phone that pushes its readings (<c>--device push=ADDRESS:PORT[/TOKEN]</c>): this program listens, the phone sends.</summary>
public sealed class PushSource(PhonePushServer server) : PhoneSourceBase(server)
{
    /// <summary>Where the server listens without an address: this computer only, safe until the user says otherwise.</summary>
    public const string DefaultAddress = "127.0.0.1:8000";

    /// <summary>Its entry in the program's source list.</summary>
    public static DeviceSourceEntry Entry { get; } = new("push", $"a phone pushing its readings over HTTP, push=ADDRESS:PORT (default {DefaultAddress})", Create);

    /// <inheritdoc/>
    public override string Name => Entry.Name;

    /// <inheritdoc/>
    public override string Description => server.LoopbackOnly
        ? $"a phone pushing to {server.Address} (only this computer reaches it: push=0.0.0.0:{server.Port} lets the phone in)"
        : $"a phone pushing to {server.Address} (type that address into the phone's app{(server.Urls.Count > 1 ? $"; or {string.Join(", ", server.Urls.Skip(1))}" : "")})";

    private static PushSource Create(DeviceSourceContext context)
    {
        var (host, port) = PhonePushServer.Parse(context.Argument is { Length: > 0 } a ? a : DefaultAddress, out string? token, out string? error)
            ?? throw new ArgumentException(error);
        if (System.Net.IPAddress.TryParse(host, out var ip) && PhonePushServer.NotOurs(ip) is { } foreign) throw new ArgumentException(foreign);
        try
        {
            return new PushSource(PhonePushServer.Start(host, port, new PhoneReadings(), context.Log, token));
        }
        catch (IOException e)
        {
            string where = host.Contains(':', StringComparison.Ordinal) ? $"[{host}]:{port}" : $"{host}:{port}";
            throw new ArgumentException(InUse(e) ? $"cannot listen on {where}: another program is using port {port}" : $"cannot listen on {where} ({e.Message})");
        }
    }

    private static bool InUse(Exception? e)
    {
        for (; e is not null; e = e.InnerException)
            if (e is Microsoft.AspNetCore.Connections.AddressInUseException or System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.AddressAlreadyInUse })
                return true;
        return false;
    }
}
