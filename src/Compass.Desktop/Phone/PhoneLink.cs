using Compass.Engine;

namespace Compass.Desktop.Phone;

/// <summary>
/// What the two phone transports share: the readings they fill, the state of the link in a few words for the
/// panel, a version that moves whenever that state does, and a log that tells each problem once rather than once
/// a message (a hostile or broken phone can send thousands a second).
/// </summary>
public abstract class PhoneLink : IDisposable
{
    /// <summary>The longest wait between two tries to reach a phone: short enough that a phone back is live again within 5 s.</summary>
    public static readonly TimeSpan MaxBackoff = TimeSpan.FromSeconds(4);

    private readonly Action<LogLevel, string> _log;
    private readonly object _gate = new();
    private readonly HashSet<string> _told = [];
    private string _state;
    private int _version;

    /// <summary>Cancelled when the link is let go.</summary>
    protected readonly CancellationTokenSource Stop = new();

    protected PhoneLink(PhoneReadings readings, Action<LogLevel, string> log, string state)
    {
        Readings = readings;
        _log = log;
        _state = state;
    }

    /// <summary>Where the phone's readings go.</summary>
    public PhoneReadings Readings { get; }

    /// <summary>The link's state in a few words ("connected to …", "cannot reach …").</summary>
    public string State
    {
        get { lock (_gate) return _state; }
    }

    /// <summary>Whether the link is up (connected, or a batch has been taken); readings may still be silent.</summary>
    public bool IsUp { get; private set; }

    /// <summary>Moves whenever <see cref="State"/> or <see cref="IsUp"/> does.</summary>
    public int Version => Volatile.Read(ref _version);

    /// <summary>Where the phone is to be reached or to send to, as the user types it.</summary>
    public abstract string Address { get; }

    /// <summary>Says what the link is doing now; logged when it changes.</summary>
    protected void SetState(string state, bool up, LogLevel level = LogLevel.Info)
    {
        lock (_gate)
        {
            if (state == _state && up == IsUp) return;
            (_state, IsUp) = (state, up);
        }
        Interlocked.Increment(ref _version);
        _log(level, $"Device readings: {state}.");
    }

    /// <summary>Tells a refused message, once for each kind of refusal for as long as the link lasts.</summary>
    protected void Refused(string what) => Once($"ignored {what} from the phone (further ones like it are not logged)");

    /// <summary>Warns of <paramref name="what"/> once for as long as the link lasts.</summary>
    protected void Once(string what)
    {
        lock (_gate)
            if (_told.Count > 64 || !_told.Add(what)) return;
        _log(LogLevel.Warning, $"Device readings: {what}.");
    }

    /// <summary>The wait before the next try, doubling from a quarter second up to <see cref="MaxBackoff"/>.</summary>
    protected static TimeSpan Backoff(int failures) =>
        TimeSpan.FromMilliseconds(Math.Min(MaxBackoff.TotalMilliseconds, 250 * Math.Pow(2, Math.Min(failures, 10))));

    /// <inheritdoc/>
    public virtual void Dispose()
    {
        Stop.Cancel();
        GC.SuppressFinalize(this);
    }
}
