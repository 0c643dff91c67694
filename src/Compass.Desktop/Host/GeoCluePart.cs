using Compass.Engine.Platform;
using Compass.Simulator;
using Compass.Simulator.Keys;
using Tmds.DBus.Protocol;

namespace Compass.Desktop.Host;

/// <summary>
/// The phone's location from GeoClue2, the system's location service, as a client of its own desktop id. Its
/// progress becomes the app's location status: starting is initializing, a location is running, a refusal failed.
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

    private LocationServiceStatus _status = LocationServiceStatus.Stopped;
    private (double Lat, double Lon, double Alt, double Accuracy)? _fix;
    private LocationServiceStatus? _appliedStatus;
    private (double, double, double, double)? _appliedFix;
    private HostBus? _bus;
    private CancellationToken _cancel;

    /// <inheritdoc/>
    public override string Readings => "location";

    /// <inheritdoc/>
    public override string Service => "GeoClue2";

    protected override async Task RunAsync(HostBus bus, CancellationToken cancel)
    {
        (_bus, _cancel) = (bus, cancel);
        string client = await bus.CallAsync(Name, ManagerPath, Name + ".Manager", "GetClient", null, null, r => r.ReadObjectPathAsString(), cancel)
            .ConfigureAwait(false);
        await bus.SetAsync(Name, client, ClientInterface, "DesktopId", DesktopId, cancel).ConfigureAwait(false);
        await bus.SetAsync(Name, client, ClientInterface, "RequestedAccuracyLevel", ExactAccuracy, cancel).ConfigureAwait(false);
        await bus.WatchSignalAsync(client, ClientInterface, "LocationUpdated", r =>
        {
            r.ReadObjectPathAsString();
            return r.ReadObjectPathAsString();
        }, location => _ = ReadLocationAsync(location), cancel).ConfigureAwait(false);
        SetStatus(LocationServiceStatus.Initializing);
        IsReal = true;
        try
        {
            await bus.CallAsync(Name, client, ClientInterface, "Start", null, null, cancel).ConfigureAwait(false);
        }
        catch (DBusErrorReplyException e)
        {
            // The service is there but will not locate this program: the app sees a failed location service.
            SetStatus(LocationServiceStatus.Failed);
            Notice = $"GeoClue2 refused the location ({e.ErrorMessage}); the location service reports failed";
        }
    }

    private async Task ReadLocationAsync(string path)
    {
        if (_bus is null || path == "/") return;
        try
        {
            var p = await _bus.GetAllAsync(Name, path, LocationInterface, _cancel).ConfigureAwait(false);
            double lat = p["Latitude"].GetDouble(), lon = p["Longitude"].GetDouble();
            // GeoClue gives the lowest double for an unknown altitude.
            double alt = p.TryGetValue("Altitude", out var a) && a.GetDouble() is var h && h > -1e7 ? h : 0;
            double acc = p.TryGetValue("Accuracy", out var ac) ? ac.GetDouble() : 0;
            if (!double.IsFinite(lat) || !double.IsFinite(lon) || Math.Abs(lat) > 90 || Math.Abs(lon) > 180) return;
            lock (Gate) _fix = (lat, lon, alt, acc);
            SetStatus(LocationServiceStatus.Running);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Notice = $"GeoClue2's location could not be read ({e.Message})";
        }
    }

    private void SetStatus(LocationServiceStatus status)
    {
        lock (Gate) _status = status;
    }

    /// <inheritdoc/>
    public override void Apply(DeviceSimulator device)
    {
        LocationServiceStatus status;
        (double, double, double, double)? fix;
        lock (Gate) (status, fix) = (_status, _fix);
        // Equals, not ==: a reported NaN (GeoClue's accuracy may be one) equals itself there, so a fix applies once.
        if (fix is var (lat, lon, alt, _) && !fix.Equals(_appliedFix))
        {
            _appliedFix = fix;
            DeviceKeys.Latitude.Set(device, (float)lat);
            DeviceKeys.Longitude.Set(device, (float)lon);
            DeviceKeys.Altitude.Set(device, (float)alt);
            DeviceKeys.Fix.Set(device, true);
        }
        if (status != _appliedStatus)
        {
            _appliedStatus = status;
            DeviceKeys.Gps.Set(device, status);
            // A refused client stays refused: the app's later starts fail too, as they would on the real service.
            device.Location.StartFails = status == LocationServiceStatus.Failed;
        }
    }
}
