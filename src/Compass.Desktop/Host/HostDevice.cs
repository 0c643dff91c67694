using Compass.Engine;
using Compass.Simulator;
using Compass.Simulator.Keys;
using Tmds.DBus.Protocol;

namespace Compass.Desktop.Host;

/// <summary>
/// This computer's own sensors in place of the simulated phone's, part by part: iio-sensor-proxy for the compass
/// and the orientation, GeoClue2 for the location, NetworkManager for the network, all on the system bus. Each
/// part connects in the background, so a missing bus or service costs the program nothing but a notice; until a
/// part has real readings the simulator's stay. The bus's word on names coming and going is followed, so a service
/// that starts later is joined, one that leaves hands its readings back to the simulator, and one that returns is
/// claimed again. <see cref="Apply"/> runs once per frame before the step.
/// </summary>
public sealed class HostDevice : IDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private readonly SensorProxyPart _sensors = new();
    private readonly GeoCluePart _location = new();
    private readonly NetworkManagerPart _network = new();
    private readonly HostPart[] _parts;
    private HostBus? _bus;
    private readonly Action<LogLevel, string> _log;
    private readonly IgnoredMessages _ignoring;
    private volatile string? _busNotice;

    private HostDevice(string address, TimeSpan timeout, Action<LogLevel, string> log)
    {
        _parts = [_sensors, _location, _network];
        _sensors.LocationHeading = () => _location.IsReal ? _location.Heading : null;
        _log = log;
        _ignoring = new IgnoredMessages(log);
        foreach (var part in _parts) part.Ignoring = _ignoring;
        Address = address;
        Ready = Task.Run(() => ConnectAsync(address, timeout));
    }

    /// <summary>The system bus used.</summary>
    public string Address { get; }

    /// <summary>Completes once every part is connected or known to be missing (never faults).</summary>
    public Task Ready { get; }

    /// <summary>
    /// Starts connecting to the system bus found through <paramref name="getVariable"/>; returns at once. Services
    /// coming and going later, and messages left out, are told to <paramref name="log"/>.
    /// </summary>
    public static HostDevice Start(Func<string, string?> getVariable, TimeSpan? timeout = null, Action<LogLevel, string>? log = null) =>
        new(HostBus.SystemAddress(getVariable), timeout ?? TimeSpan.FromSeconds(3), log ?? ((_, _) => { }));

    /// <summary>One line for the panel: which readings are this computer's.</summary>
    public string Summary
    {
        get
        {
            var real = new List<string>();
            if (_sensors.IsReal && _sensors.RealReadings is { Length: > 0 } sensors) real.Add(sensors);
            if (_sensors.HeadingThroughLocation) real.Add("compass (through GeoClue2)");
            if (_location.IsReal) real.Add("location");
            else if (_location.ClaimsStatus) real.Add("location status");
            if (_network.IsReal) real.Add("network");
            if (!Ready.IsCompleted && real.Count == 0) return "connecting to this computer's sensors…";
            return real.Count == 0 ? "none real: every reading is simulated" : $"real: {string.Join(", ", real)}; the rest simulated";
        }
    }

    /// <summary>Why a part, or the bus, is not real, one line each.</summary>
    public IReadOnlyList<string> Notices
    {
        get
        {
            if (_busNotice is { } bus) return [bus];
            var notices = new List<string>();
            foreach (var part in _parts)
                if (part.Notice is { } n) notices.Add(n);
            return notices;
        }
    }

    /// <summary>The keys whose readings are this computer's now.</summary>
    public IReadOnlyList<DeviceKey> Live
    {
        get
        {
            // The heading is live from the compass's first reading on, not from the claim.
            int mask = (_sensors.IsReal && _sensors.HasCompass && _sensors.HasReading || _sensors.HeadingThroughLocation ? 1 : 0)
                | (_sensors.IsReal && _sensors.HasAccelerometer ? 2 : 0) | (_location.IsReal ? 4 : _location.ClaimsStatus ? 8 : 0) | (_network.IsReal ? 16 : 0);
            // Asked at every look of the frame loop: a new list only when it changes.
            if (mask == _liveMask) return _live;
            var keys = new List<DeviceKey>();
            if ((mask & 1) != 0) keys.Add(DeviceKeys.Heading);
            if ((mask & 2) != 0) keys.Add(DeviceKeys.Orientation);
            if ((mask & 4) != 0) keys.AddRange([DeviceKeys.Latitude, DeviceKeys.Longitude, DeviceKeys.Altitude, DeviceKeys.Fix, DeviceKeys.Gps]);
            if ((mask & 8) != 0) keys.Add(DeviceKeys.Gps);
            if ((mask & 16) != 0) keys.Add(DeviceKeys.Network);
            (_live, _liveMask) = ([.. keys], mask);
            return _live;
        }
    }

    private DeviceKey[] _live = [];
    private int _liveMask;

    /// <summary>Changes whenever <see cref="Summary"/> or <see cref="Notices"/> may have (every count in it only goes up).</summary>
    public int Version
    {
        get
        {
            int version = (Ready.IsCompleted ? 1 : 0) + (_busNotice is null ? 0 : 1);
            foreach (var part in _parts) version += part.Version;
            return version;
        }
    }

    /// <summary>Hands the latest real readings to the device (only what changed), on the frame loop.</summary>
    public void Apply(DeviceSimulator device)
    {
        foreach (var part in _parts) part.Apply(device);
    }

    /// <summary>Stops following the services; their claims end with the connection.</summary>
    public void Dispose()
    {
        _stop.Cancel();
        foreach (var part in _parts) part.Stop();
        _bus?.Dispose();
        // Messages left out since their last count are counted once more before the log closes.
        _ignoring.Flush();
    }

    private async Task ConnectAsync(string address, TimeSpan timeout)
    {
        try
        {
            _bus = await HostBus.ConnectAsync(address, timeout, _stop.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HostUnavailableException or OperationCanceledException)
        {
            string where = address == HostBus.StandardSystemAddress
                ? "the standard place; set DBUS_SYSTEM_BUS_ADDRESS to look elsewhere"
                : "the address DBUS_SYSTEM_BUS_ADDRESS gives";
            _busNotice = $"{e.Message} ({where}): every reading is simulated";
            foreach (var part in _parts) part.Unavailable(e.Message);
            return;
        }
        if (_stop.IsCancellationRequested)
        {
            // Let go of a connection that was made after the switch back to the simulator.
            _bus.Dispose();
            return;
        }
        var bus = _bus;
        var stop = _stop.Token;
        try
        {
            // Followed before the first look, so that no owner coming or going in between is missed.
            await bus.WatchOwnersAsync(change => OwnerChanged(bus, change), what => _ignoring.Tell("the bus", what), stop)
                .ConfigureAwait(false);
        }
        catch (Exception e) when (e is HostUnavailableException or DBusExceptionBase or OperationCanceledException)
        {
            if (stop.IsCancellationRequested) return;
            _log(LogLevel.Warning, $"Device readings: services that start or stop later will not be noticed ({e.Message}).");
        }
        // Each part on its own: one that is missing or slow does not hold up the others.
        await Task.WhenAll(_parts.Select(p => FollowFirstAsync(bus, p, stop))).ConfigureAwait(false);
    }

    private static async Task FollowFirstAsync(HostBus bus, HostPart part, CancellationToken stop)
    {
        string? owner;
        try
        {
            owner = await bus.OwnerOfAsync(part.BusName, stop).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HostUnavailableException or DBusExceptionBase)
        {
            owner = null;
        }
        catch (OperationCanceledException)
        {
            return;
        }
        string? couldNotStart = null;
        if (owner is null && part.Activatable)
        {
            // A service that starts on demand is started as its own clients start it; the bus then says who owns it.
            try
            {
                if (await bus.StartServiceAsync(part.BusName, ActivationPatience, stop).ConfigureAwait(false))
                    owner = await bus.OwnerOfAsync(part.BusName, stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception e) when (e is HostUnavailableException or DBusExceptionBase)
            {
                couldNotStart = e is DBusErrorReplyException d ? d.ErrorMessage : e.Message;
            }
        }
        await part.FollowAsync(bus, owner, initial: true, stop).ConfigureAwait(false);
        if (couldNotStart is not null && owner is null) part.CouldNotStart(couldNotStart);
    }

    // The bus waits up to 25 s by default for a started service to take its name.
    private static readonly TimeSpan ActivationPatience = TimeSpan.FromSeconds(30);

    private void OwnerChanged(HostBus bus, (string Name, string Old, string New) change)
    {
        var part = Array.Find(_parts, p => p.BusName == change.Name);
        if (part is null || _stop.IsCancellationRequested) return;
        string? owner = change.New.Length == 0 ? null : change.New;
        if (owner is null)
        {
            _ = part.FollowAsync(bus, null, initial: false, _stop.Token);
            _log(LogLevel.Warning, $"Device readings: {part.Notice}.");
            return;
        }
        _log(LogLevel.Info, $"Device readings: {part.Service} started: following it.");
        _ = FollowAndTellAsync(bus, part, owner);
    }

    private async Task FollowAndTellAsync(HostBus bus, HostPart part, string owner)
    {
        await part.FollowAsync(bus, owner, initial: false, _stop.Token).ConfigureAwait(false);
        if (_stop.IsCancellationRequested) return;
        if (part.IsReal) _log(LogLevel.Info, $"Device readings: {Summary}.");
        else if (part.Notice is { } notice) _log(LogLevel.Warning, $"Device readings: {notice}.");
    }
}
