using Compass.Simulator;
using Tmds.DBus.Protocol;

namespace Compass.Desktop.Host;

/// <summary>
/// One of this computer's services that can stand in for part of the simulated phone. It connects on its own
/// (off the frame loop); until it has real readings, or when it cannot have any, the simulator's stay.
/// Readings arrive on the bus's threads and are handed to the device on the frame loop by <see cref="Apply"/>.
/// </summary>
internal abstract class HostPart
{
    private readonly object _gate = new();
    private string? _notice;
    private volatile bool _isReal;
    private int _version;

    /// <summary>What it reads, for the panel ("compass", "location", ...).</summary>
    public abstract string Readings { get; }

    /// <summary>The service, as its users know it.</summary>
    public abstract string Service { get; }

    /// <summary>Whether its readings are real now.</summary>
    public bool IsReal
    {
        get => _isReal;
        protected set { _isReal = value; Interlocked.Increment(ref _version); }
    }

    /// <summary>Why it is not real (missing service, refusal), or null.</summary>
    public string? Notice
    {
        get { lock (_gate) return _notice; }
        protected set { lock (_gate) _notice = value; Interlocked.Increment(ref _version); }
    }

    /// <summary>Goes up whenever <see cref="IsReal"/> or <see cref="Notice"/> is set, so a reader can tell its lines are stale.</summary>
    public int Version => Volatile.Read(ref _version);

    /// <summary>Connects and follows the service; never throws for a missing or failing service (that is a <see cref="Notice"/>).</summary>
    public async Task StartAsync(HostBus bus, CancellationToken cancel)
    {
        try
        {
            await RunAsync(bus, cancel).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever goes wrong with this computer's service, the phone goes on with the simulator's readings.
            IsReal = false;
            Notice = $"{Service} {Why(e)}: {Readings} simulated";
        }
    }

    /// <summary>Gives the latest readings to the device; on the frame loop.</summary>
    public abstract void Apply(DeviceSimulator device);

    /// <summary>Says the whole part is missing (no bus at all).</summary>
    public void Unavailable(string why) => Notice = $"{why}: {Readings} simulated";

    protected abstract Task RunAsync(HostBus bus, CancellationToken cancel);

    protected object Gate => _gate;

    private static string Why(Exception e) => e switch
    {
        DBusErrorReplyException { ErrorName: "org.freedesktop.DBus.Error.ServiceUnknown" or "org.freedesktop.DBus.Error.NameHasNoOwner" } => "is not running",
        DBusErrorReplyException { ErrorName: "org.freedesktop.DBus.Error.AccessDenied" } d => $"refused ({d.ErrorMessage})",
        DBusErrorReplyException d => $"failed ({d.ErrorName}: {d.ErrorMessage})",
        HostUnavailableException => e.Message,
        _ => $"is not available ({e.Message})",
    };
}
