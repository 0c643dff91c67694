using Compass.Engine.Platform;
using Compass.Simulator;
using Compass.Simulator.Keys;
using Tmds.DBus.Protocol;

namespace Compass.Desktop.Host;

/// <summary>
/// The phone's location from GeoClue2, the system's location service, as a client of its own desktop id. Its
/// progress becomes the app's location status: starting is initializing, a location is running, a refusal failed.
/// The location is claimed only while GeoClue gives fixes to an active client; when GeoClue deactivates the client
/// or leaves the bus, the simulator's location takes over again.
/// </summary>
internal sealed class GeoCluePart : HostPart
{
    /// <summary>The id this program gives GeoClue (the system's configuration may allow or refuse it by this id).</summary>
    public const string DesktopId = "compass";

    private const string Name = "org.freedesktop.GeoClue2";
    private const string ManagerPath = "/org/freedesktop/GeoClue2/Manager";
    private const string ClientInterface = "org.freedesktop.GeoClue2.Client";
    private const string LocationInterface = "org.freedesktop.GeoClue2.Location";
    private const uint ExactAccuracy = 8;

    private LocationServiceStatus? _status;
    private (double Lat, double Lon, double Alt, double Accuracy)? _fix;
    private LocationServiceStatus? _appliedStatus;
    private (double, double, double, double)? _appliedFix;
    private HostBus? _bus;
    private CancellationToken _cancel;

    /// <inheritdoc/>
    public override string Readings => "location";

    /// <inheritdoc/>
    public override string Service => "GeoClue2";

    /// <inheritdoc/>
    public override string BusName => Name;

    protected override async Task RunAsync(HostBus bus, CancellationToken cancel)
    {
        (_bus, _cancel) = (bus, cancel);
        string client = await bus.CallAsync(Name, ManagerPath, Name + ".Manager", "GetClient", null, null, r => r.ReadObjectPathAsString(), cancel)
            .ConfigureAwait(false);
        await bus.SetAsync(Name, client, ClientInterface, "DesktopId", DesktopId, cancel).ConfigureAwait(false);
        await bus.SetAsync(Name, client, ClientInterface, "RequestedAccuracyLevel", ExactAccuracy, cancel).ConfigureAwait(false);
        await WatchSignalAsync(bus, client, ClientInterface, "LocationUpdated", "oo", r =>
        {
            r.ReadObjectPathAsString();
            return r.ReadObjectPathAsString();
        }, location => _ = ReadLocationAsync(location, cancel), cancel).ConfigureAwait(false);
        await WatchPropertiesAsync(bus, client, ClientInterface, ClientChanged, cancel).ConfigureAwait(false);
        SetStatus(LocationServiceStatus.Initializing);
        try
        {
            await bus.CallAsync(Name, client, ClientInterface, "Start", null, null, cancel).ConfigureAwait(false);
        }
        catch (DBusErrorReplyException e)
        {
            // The service is there but will not locate this program: the app sees a failed location service,
            // and the location is not this computer's.
            SetStatus(LocationServiceStatus.Failed);
            Notice = $"GeoClue2 refused the location ({e.ErrorMessage}); the location service reports failed";
        }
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
        // GeoClue stopped this client (location turned off, or the permission taken back): the simulator's place again.
        lock (Gate) (_status, _fix) = (null, null);
        IsReal = false;
        Notice = "GeoClue2 stopped locating this program: location simulated";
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
            double acc = Number(p, "Accuracy") is { } a && a >= 0 ? a : DefaultAccuracy;
            if (!double.IsFinite(lat) || !double.IsFinite(lon) || Math.Abs(lat) > 90 || Math.Abs(lon) > 180) return;
            cancel.ThrowIfCancellationRequested();
            lock (Gate) (_fix, _status) = ((lat, lon, alt, acc), LocationServiceStatus.Running);
            if (!IsReal)
            {
                IsReal = true;
                Notice = null;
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

    /// <inheritdoc/>
    protected override void Forget()
    {
        lock (Gate) (_status, _fix) = (null, null);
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
        if (status != _appliedStatus)
        {
            _appliedStatus = status;
            if (status is { } known) DeviceKeys.Gps.Set(device, known);
            // A refused client stays refused: the app's later starts fail too, as they would on the real service.
            // Once GeoClue is gone, the simulator's service starts as it likes again.
            device.Location.StartFails = status == LocationServiceStatus.Failed;
        }
    }
}
