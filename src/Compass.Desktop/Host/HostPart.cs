using Compass.Simulator;
using Tmds.DBus.Protocol;

namespace Compass.Desktop.Host;

/// <summary>
/// One of this computer's services that can stand in for part of the simulated phone. It follows the service's
/// owner on the bus: when an owner appears (at the start or later) it connects, claims and subscribes, off the frame
/// loop; when the owner goes, its readings are forgotten and the simulator's stay. Only signals from the current
/// owner are taken. Readings arrive on the bus's threads and are handed to the device on the frame loop by
/// <see cref="Apply"/>.
/// </summary>
internal abstract class HostPart
{
    private readonly object _gate = new();
    private string? _notice;
    private volatile bool _isReal;
    private int _version;
    private volatile string? _owner;
    private bool _followed;
    private CancellationTokenSource? _run;
    private List<IDisposable> _watches = [];

    /// <summary>What it reads, for the panel ("compass", "location", ...).</summary>
    public abstract string Readings { get; }

    /// <summary>The service, as its users know it.</summary>
    public abstract string Service { get; }

    /// <summary>The service's well-known name on the bus.</summary>
    public abstract string BusName { get; }

    /// <summary>Where a message that was left out is told (the first of a kind, then counts).</summary>
    public IgnoredMessages Ignoring { get; set; } = new((_, _) => { });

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

    /// <summary>
    /// Follows a new owner of <see cref="BusName"/> (null: none). The first owner found when the program connects is
    /// <paramref name="initial"/>; it is passed over when the bus has already said who owns the name since.
    /// Never throws for a missing or failing service (that is a <see cref="Notice"/>).
    /// </summary>
    public Task FollowAsync(HostBus bus, string? owner, bool initial, CancellationToken stop)
    {
        CancellationTokenSource? run = null;
        List<IDisposable> ended;
        lock (_gate)
        {
            if (initial && _followed) return Task.CompletedTask;
            bool wasRunning = _owner is not null;
            _followed = true;
            if (owner == _owner && _run is not null) return Task.CompletedTask;
            ended = StopRun();
            _owner = owner;
            Forget();
            IsReal = false;
            if (owner is null)
            {
                Notice = wasRunning ? $"{Service} stopped: {Readings} simulated" : $"{Service} is not running: {Readings} simulated";
            }
            else
            {
                Notice = null;
                _run = run = CancellationTokenSource.CreateLinkedTokenSource(stop);
            }
        }
        EndWatches(ended);
        return run is null ? Task.CompletedTask : StartAsync(bus, run.Token);
    }

    /// <summary>Lets go of the service (the program is switching back to the simulator).</summary>
    public void Stop()
    {
        List<IDisposable> ended;
        lock (_gate) ended = StopRun();
        EndWatches(ended);
    }

    private Task StartAsync(HostBus bus, CancellationToken cancel) => GuardedAsync(() => RunAsync(bus, cancel), cancel);

    /// <summary>
    /// Goes on with the run in the background, for a service that may hold its answers a long time (while it asks
    /// the user): the program is ready without it, and its failure is a notice as the run's would be.
    /// </summary>
    protected void InBackground(Func<Task> work, CancellationToken cancel) => _ = GuardedAsync(work, cancel);

    private async Task GuardedAsync(Func<Task> work, CancellationToken cancel)
    {
        try
        {
            await work().ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever goes wrong with this computer's service, the phone goes on with the simulator's readings;
            // a run the owner's leaving has already ended says nothing more.
            if (cancel.IsCancellationRequested) return;
            IsReal = false;
            Notice = $"{Service} {Why(e)}: {Readings} simulated";
        }
    }

    /// <summary>Gives the latest readings to the device; on the frame loop. A part with nothing real writes nothing.</summary>
    public abstract void Apply(DeviceSimulator device);

    /// <summary>Whether the bus should start the service when it is installed but not running (it starts on demand).</summary>
    public virtual bool Activatable => false;

    /// <summary>Says the bus could not start the installed service.</summary>
    public void CouldNotStart(string why) => Notice = $"{Service} is installed but could not be started ({why}): {Readings} simulated";

    /// <summary>Says the whole part is missing (no bus at all).</summary>
    public void Unavailable(string why) => Notice = $"{why}: {Readings} simulated";

    /// <summary>Connects, claims and subscribes, for the current owner.</summary>
    protected abstract Task RunAsync(HostBus bus, CancellationToken cancel);

    /// <summary>Drops every reading of the service that left, so that <see cref="Apply"/> writes nothing until it is back.</summary>
    protected abstract void Forget();

    protected object Gate => _gate;

    /// <summary>
    /// Follows the owner's property changes of an interface until the owner goes; <paramref name="fromAnyone"/>
    /// takes them from whichever client of the bus exports the object (one that is not the service).
    /// </summary>
    protected async Task WatchPropertiesAsync(HostBus bus, string path, string iface, Action<Dictionary<string, VariantValue>> changed,
        CancellationToken cancel, bool fromAnyone = false) =>
        Keep(await bus.WatchPropertiesAsync(path, iface, fromAnyone ? _ => true : FromOwner, changed, Ignored, cancel).ConfigureAwait(false), cancel);

    /// <summary>Follows the owner's property changes of an interface at every path, with the path, until the owner goes.</summary>
    protected async Task WatchPropertiesAnywhereAsync(HostBus bus, string iface, Action<string, Dictionary<string, VariantValue>> changed,
        CancellationToken cancel) =>
        Keep(await bus.WatchPropertiesAnywhereAsync(iface, FromOwner, changed, Ignored, cancel).ConfigureAwait(false), cancel);

    /// <summary>Follows the owner's signal until the owner goes.</summary>
    protected async Task WatchSignalAsync<T>(HostBus bus, string path, string iface, string member, string signature, Func<Reader, T> read,
        Action<T> received, CancellationToken cancel) =>
        Keep(await bus.WatchSignalAsync(path, iface, member, signature, FromOwner, read, received, Ignored, cancel).ConfigureAwait(false), cancel);

    /// <summary>Follows the owner's signal at every path, with the path, until the owner goes.</summary>
    protected async Task WatchSignalAnywhereAsync<T>(HostBus bus, string iface, string member, string signature, Func<string, Reader, T> read,
        Action<T> received, CancellationToken cancel) =>
        Keep(await bus.WatchSignalAsync(null, iface, member, signature, FromOwner, read, received, Ignored, cancel).ConfigureAwait(false), cancel);

    /// <summary>Tells of a property of the wrong type, which is left out while the others are taken.</summary>
    protected void WrongType(string property, VariantValue value) =>
        Ignored($"a {property} of type {value.Type}");

    private bool FromOwner(string? sender) => sender is not null && sender == _owner;

    /// <summary>Tells of a message, or a part of one, that was left out.</summary>
    protected void Ignored(string what) => Ignoring.Tell(Service, what);

    private void Keep(IDisposable watch, CancellationToken cancel)
    {
        lock (_gate)
        {
            if (!cancel.IsCancellationRequested)
            {
                _watches.Add(watch);
                return;
            }
        }
        watch.Dispose();
    }

    /// <summary>Ends the current run under the gate; its watches are the caller's to end once the gate is let go.</summary>
    private List<IDisposable> StopRun()
    {
        // Cancelled, not disposed: the ended run may still be looking at its token.
        _run?.Cancel();
        _run = null;
        var ended = _watches;
        _watches = [];
        return ended;
    }

    // Ending a watch waits for a signal being handed out on the bus's thread, whose handler may be waiting for the
    // gate: so never under it.
    private static void EndWatches(List<IDisposable> watches)
    {
        foreach (var watch in watches) watch.Dispose();
    }

    private static string Why(Exception e) => e switch
    {
        DBusErrorReplyException { ErrorName: "org.freedesktop.DBus.Error.ServiceUnknown" or "org.freedesktop.DBus.Error.NameHasNoOwner" } => "is not running",
        DBusErrorReplyException { ErrorName: "org.freedesktop.DBus.Error.AccessDenied" } d => $"refused ({d.ErrorMessage})",
        DBusErrorReplyException d => $"failed ({d.ErrorName}: {d.ErrorMessage})",
        HostUnavailableException => e.Message,
        _ => $"is not available ({e.Message})",
    };
}
