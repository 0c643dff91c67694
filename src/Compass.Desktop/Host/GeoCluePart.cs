using Compass.Engine.Platform;
using Compass.Simulator;
using Compass.Simulator.Keys;
using Tmds.DBus.Protocol;

namespace Compass.Desktop.Host;

/// <summary>
/// The phone's location from GeoClue2, the system's location service, as a client under the program's application
/// id. GeoClue starts on demand, so the bus is asked to start it. It hands out a client and locates a program only
/// through the user's location agent (the desktop's location permission), which may take a while or be missing; the
/// program waits for that in the background and says in the panel what it waits for. Its progress becomes the app's
/// location status: starting is initializing, a location is running, a refusal failed; a refusal that the user can
/// mend (location switched off, no agent yet) is tried again when the agent's switch moves, and every few seconds.
/// The location is claimed only while GeoClue gives fixes to an active client; when GeoClue deactivates the client
/// or leaves the bus, the simulator's location takes over again.
/// </summary>
internal sealed class GeoCluePart : HostPart
{
    /// <summary>
    /// The id this program gives GeoClue: its application id, the name of its desktop entry (desktop/), and the
    /// section of GeoClue's configuration that allows or refuses it.
    /// </summary>
    public const string DesktopId = "org.compassapp.Compass";

    private const string Name = "org.freedesktop.GeoClue2";
    private const string ManagerPath = "/org/freedesktop/GeoClue2/Manager";
    private const string ManagerInterface = "org.freedesktop.GeoClue2.Manager";
    private const string ClientInterface = "org.freedesktop.GeoClue2.Client";
    private const string LocationInterface = "org.freedesktop.GeoClue2.Location";
    private const string AgentPath = "/org/freedesktop/GeoClue2/Agent";
    private const string AgentInterface = "org.freedesktop.GeoClue2.Agent";
    private const uint ExactAccuracy = 8;

    // GeoClue answers a client only after asking the agent, which may ask the user: minutes, not the bus's seconds.
    private static readonly TimeSpan UserPatience = TimeSpan.FromMinutes(10);

    /// <summary>How long a refusal the user can mend waits before the next try, unless the agent's switch moves first.</summary>
    internal static TimeSpan RetryEvery { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a started client may go without a location before the panel says what GeoClue can do here.</summary>
    internal static TimeSpan QuietAfter { get; set; } = TimeSpan.FromSeconds(3);

    private LocationServiceStatus? _status;
    private (double Lat, double Lon, double Alt, double Accuracy)? _fix;
    private double? _heading;
    private LocationServiceStatus? _appliedStatus;
    private (double, double, double, double)? _appliedFix;
    private HostBus? _bus;
    private volatile string? _client;
    private TaskCompletionSource _agentMoved = NewSignal();
    private int _news;

    /// <inheritdoc/>
    public override string Readings => "location";

    /// <inheritdoc/>
    public override string Service => "GeoClue2";

    /// <inheritdoc/>
    public override string BusName => Name;

    /// <inheritdoc/>
    public override bool Activatable => true;

    /// <summary>Whether the location status is GeoClue's now, with or without a location.</summary>
    public bool ClaimsStatus
    {
        get { lock (Gate) return _status is not null; }
    }

    /// <summary>The heading GeoClue's last location carries (magnetic, from the compass it reads), or null.</summary>
    public double? Heading
    {
        get { lock (Gate) return _heading; }
    }

    protected override async Task RunAsync(HostBus bus, CancellationToken cancel)
    {
        _bus = bus;
        _client = null;
        await WatchSignalAnywhereAsync(bus, ClientInterface, "LocationUpdated", "oo", (path, r) =>
        {
            r.ReadObjectPathAsString();
            return (Client: path, Location: r.ReadObjectPathAsString());
        }, update =>
        {
            if (update.Client == _client) _ = ReadLocationAsync(update.Location, cancel);
        }, cancel).ConfigureAwait(false);
        await WatchPropertiesAnywhereAsync(bus, ClientInterface, (path, props) =>
        {
            if (path == _client) ClientChanged(props);
        }, cancel).ConfigureAwait(false);
        // The agent is the user's session, not GeoClue: its switch is heard from whoever exports it.
        await WatchPropertiesAsync(bus, AgentPath, AgentInterface, AgentChanged, cancel, fromAnyone: true).ConfigureAwait(false);
        SetStatus(LocationServiceStatus.Initializing);
        InBackground(() => LocateAsync(bus, cancel), cancel);
    }

    // Asks for a client and starts it, again while the refusal is one the user can mend.
    private async Task LocateAsync(HostBus bus, CancellationToken cancel)
    {
        for (bool first = true; ; first = false)
        {
            var moved = _agentMoved = NewSignal();
            if (!await StartClientAsync(bus, first, cancel).ConfigureAwait(false)) return;
            await Task.WhenAny(Task.Delay(RetryEvery, cancel), moved.Task).ConfigureAwait(false);
            cancel.ThrowIfCancellationRequested();
        }
    }

    /// <summary>One try; true when it was refused for a reason that may pass, so that it is worth another.</summary>
    private async Task<bool> StartClientAsync(HostBus bus, bool first, CancellationToken cancel)
    {
        string client;
        if (first)
        {
            // GeoClue holds this answer while it waits for the user's agent to register.
            client = await WaitingAsync(bus.CallAsync(Name, ManagerPath, ManagerInterface, "GetClient", null, null,
                    r => r.ReadObjectPathAsString(), cancel, UserPatience),
                "GeoClue2 is waiting for this user's location agent (the desktop session's location permission) before it answers: location simulated",
                bus).ConfigureAwait(false);
        }
        else
        {
            // A client keeps the agent it was made with: one made before the agent came never gets it.
            if (_client is { } old)
            {
                try
                {
                    await bus.CallAsync(Name, ManagerPath, ManagerInterface, "DeleteClient", "o", (ref MessageWriter w) => w.WriteObjectPath(old), cancel)
                        .ConfigureAwait(false);
                }
                catch (DBusErrorReplyException)
                {
                }
            }
            client = await bus.CallAsync(Name, ManagerPath, ManagerInterface, "CreateClient", null, null, r => r.ReadObjectPathAsString(), cancel)
                .ConfigureAwait(false);
        }
        cancel.ThrowIfCancellationRequested();
        // The client's news (a fix, a stop) is counted from the moment its signals are taken.
        int news;
        lock (Gate)
        {
            news = _news;
            _client = client;
        }
        await bus.SetAsync(Name, client, ClientInterface, "DesktopId", DesktopId, cancel).ConfigureAwait(false);
        await bus.SetAsync(Name, client, ClientInterface, "RequestedAccuracyLevel", ExactAccuracy, cancel).ConfigureAwait(false);
        try
        {
            await WaitingAsync(bus.CallAsync(Name, client, ClientInterface, "Start", null, null, cancel, UserPatience),
                "GeoClue2 is asking this user's location agent whether this program may be located: location simulated", bus).ConfigureAwait(false);
        }
        catch (DBusErrorReplyException e)
        {
            cancel.ThrowIfCancellationRequested();
            return Refused(e.ErrorMessage);
        }
        cancel.ThrowIfCancellationRequested();
        // Started: initializing until the first fix, unless the client's news came first.
        lock (Gate)
        {
            if (news == _news) (_status, Notice) = (LocationServiceStatus.Initializing, null);
        }
        _ = SayWhatIsKnownAsync(bus, client, cancel);
        return false;
    }

    // The service is there but will not locate this program: the app sees a failed location service, and the
    // location is not this computer's. GeoClue says why only in words. The status and its reason change together,
    // so that no look at the panel finds one without the other.
    private bool Refused(string why)
    {
        var (notice, again) = RefusalOf(why);
        lock (Gate) (_status, Notice) = (LocationServiceStatus.Failed, notice);
        return again;
    }

    /// <summary>The panel's line for a refusal, and whether it may pass (so that it is worth another try).</summary>
    private static (string Notice, bool Again) RefusalOf(string why)
    {
        string every = $"trying again every {RetryEvery.TotalSeconds:0} s";
        if (why.StartsWith("Geolocation disabled", StringComparison.Ordinal))
            return ($"location is switched off on this computer (GeoClue2: {why}): the location service reports failed until it is switched on", true);
        if (why.Contains("no agent", StringComparison.Ordinal))
            return ($"GeoClue2 locates a program only through the user's location agent (the desktop session's location permission), and none is running ({why}): the location service reports failed; {every}", true);
        if (why.Contains("disallowed by configuration", StringComparison.Ordinal))
            return ($"GeoClue2's configuration does not allow this program ({why}): allow it in the [{DesktopId}] section of /etc/geoclue/geoclue.conf; the location service reports failed", false);
        if (why.StartsWith("Agent rejected", StringComparison.Ordinal))
            return ($"the user's location agent refused this program the location (GeoClue2: {why}): the location service reports failed", false);
        return ($"GeoClue2 refused the location ({why}); the location service reports failed", false);
    }

    // A call GeoClue holds longer than a service answers says in the panel what it waits for.
    private async Task<T> WaitingAsync<T>(Task<T> call, string waiting, HostBus bus)
    {
        if (await Task.WhenAny(call, Task.Delay(bus.Timeout)).ConfigureAwait(false) != call) Notice = waiting;
        return await call.ConfigureAwait(false);
    }

    private Task WaitingAsync(Task call, string waiting, HostBus bus) =>
        WaitingAsync(call.ContinueWith(t => { t.GetAwaiter().GetResult(); return true; }, TaskScheduler.Default), waiting, bus);

    // A started client that stays without a location: say what GeoClue can do here rather than nothing.
    private async Task SayWhatIsKnownAsync(HostBus bus, string client, CancellationToken cancel)
    {
        try
        {
            await Task.Delay(QuietAfter, cancel).ConfigureAwait(false);
            if (_client != client || IsReal) return;
            var manager = await bus.GetAllAsync(Name, ManagerPath, ManagerInterface, cancel).ConfigureAwait(false);
            uint? level = manager.TryGetValue("AvailableAccuracyLevel", out var v) && v.Type == VariantValueType.UInt32 ? v.GetUInt32() : null;
            // Under the gate, where a fix makes the part real: a fix that came meanwhile is not talked over.
            lock (Gate)
            {
                if (_client != client || IsReal || _status != LocationServiceStatus.Initializing) return;
                Notice = level == 0
                ? "GeoClue2 has no source that can locate this computer here (no GPS, no Wi-Fi or cell location, no network): the location service stays initializing, location simulated"
                : $"GeoClue2 is locating this computer{(level is { } l ? $" (its sources reach {AccuracyWord(l)})" : "")} but has no location yet: the location service is initializing, location simulated";
            }
        }
        catch (Exception e) when (e is OperationCanceledException or HostUnavailableException or DBusExceptionBase)
        {
        }
    }

    private static string AccuracyWord(uint level) => level switch
    {
        >= 8 => "exact accuracy",
        >= 6 => "street accuracy",
        >= 5 => "neighbourhood accuracy",
        >= 4 => "city accuracy",
        _ => "country accuracy",
    };

    private void AgentChanged(Dictionary<string, VariantValue> props)
    {
        if (!props.TryGetValue("MaxAccuracyLevel", out var level)) return;
        if (level.Type != VariantValueType.UInt32)
        {
            WrongType("MaxAccuracyLevel", level);
            return;
        }
        // Switched on again: a refused start is worth another try at once.
        if (level.GetUInt32() > 0) _agentMoved.TrySetResult();
    }

    private void ClientChanged(Dictionary<string, VariantValue> props)
    {
        if (!props.TryGetValue("Active", out var active)) return;
        if (active.Type != VariantValueType.Bool)
        {
            WrongType("Active", active);
            return;
        }
        if (active.GetBool()) return;
        // GeoClue stopped this client (location turned off, or the permission taken back): the simulator's place
        // again. GeoClue starts it again itself when the agent allows it.
        lock (Gate)
        {
            (_status, _fix, _heading) = (null, null, null);
            _news++;
            IsReal = false;
            Notice = "GeoClue2 stopped locating this program: location simulated";
        }
    }

    private async Task ReadLocationAsync(string path, CancellationToken cancel)
    {
        if (_bus is null || path == "/") return;
        try
        {
            var p = await _bus.GetAllAsync(Name, path, LocationInterface, cancel).ConfigureAwait(false);
            if (Number(p, "Latitude") is not { } lat || Number(p, "Longitude") is not { } lon) return;
            // GeoClue gives the lowest double for an unknown altitude.
            double alt = Number(p, "Altitude") is { } h && h > -1e7 ? h : 0;
            double acc = AccuracyOf(Number(p, "Accuracy"));
            // -1 when unknown; a heading GeoClue has is its compass's where it reads one.
            double? heading = Number(p, "Heading") is { } d && double.IsFinite(d) && d >= 0 ? d % 360 : null;
            if (!double.IsFinite(lat) || !double.IsFinite(lon) || Math.Abs(lat) > 90 || Math.Abs(lon) > 180) return;
            cancel.ThrowIfCancellationRequested();
            lock (Gate)
            {
                // Real before the frame loop can see the fix, so that what is live never lags what is applied.
                if (!IsReal) Notice = null;
                IsReal = true;
                (_fix, _heading, _status) = ((lat, lon, alt, acc), heading, LocationServiceStatus.Running);
                _news++;
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Notice = $"GeoClue2's location could not be read ({e.Message})";
        }
    }

    // The simulator's own accuracy, for a fix that says nothing of its own.
    private const double DefaultAccuracy = 5;

    // GeoClue's 0 is its best class (a dilution of precision of 1 or less), not a fix without any error: the app
    // is given the metre that class stands for.
    private const double FinestAccuracy = 1;

    /// <summary>The horizontal accuracy the app is given for GeoClue's (metres; negative or missing is unknown).</summary>
    public static double AccuracyOf(double? geoclue) => geoclue switch
    {
        > 0 => geoclue.Value,
        0 => FinestAccuracy,
        _ => DefaultAccuracy,
    };

    private double? Number(Dictionary<string, VariantValue> props, string name)
    {
        if (!props.TryGetValue(name, out var v)) return null;
        if (v.Type == VariantValueType.Double) return v.GetDouble();
        WrongType(name, v);
        return null;
    }

    private void SetStatus(LocationServiceStatus status)
    {
        lock (Gate) _status = status;
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <inheritdoc/>
    protected override void Forget()
    {
        lock (Gate) (_status, _fix, _heading) = (null, null, null);
        _client = null;
    }

    /// <inheritdoc/>
    public override void Apply(DeviceSimulator device)
    {
        LocationServiceStatus? status;
        (double, double, double, double)? fix;
        lock (Gate) (status, fix) = (_status, _fix);
        // Equals, not ==: a reported NaN equals itself there, so a fix applies once.
        if (fix is var (lat, lon, alt, accuracy) && !fix.Equals(_appliedFix))
        {
            DeviceKeys.Latitude.Set(device, (float)lat);
            DeviceKeys.Longitude.Set(device, (float)lon);
            DeviceKeys.Altitude.Set(device, (float)alt);
            device.Location.HorizontalAccuracy = (float)accuracy;
            DeviceKeys.Fix.Set(device, true);
        }
        else if (fix is null && _appliedFix is not null)
        {
            device.Location.HorizontalAccuracy = (float)DefaultAccuracy;
        }
        _appliedFix = fix;
        if (status == _appliedStatus) return;
        var was = _appliedStatus;
        _appliedStatus = status;
        // A refused client stays refused: the app's later starts fail too, as they would on the real service.
        device.Location.StartFails = status == LocationServiceStatus.Failed;
        if (status is { } known)
        {
            DeviceKeys.Gps.Set(device, known);
        }
        else if (was is not null && device.Location.Status != LocationServiceStatus.Stopped)
        {
            // GeoClue let go: the simulated phone's service goes on where the app had started it, as the
            // simulator's own would be (failed only with its location switched off), from the last place.
            DeviceKeys.Gps.Set(device, device.Location.IsEnabledByUser ? LocationServiceStatus.Running : LocationServiceStatus.Failed);
        }
    }
}
