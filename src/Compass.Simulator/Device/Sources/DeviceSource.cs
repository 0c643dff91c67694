using Compass.Simulator.Keys;

namespace Compass.Simulator.Sources;

/// <summary>
/// Where the phone's readings come from: the simulator alone, this computer's sensors, a phone, a recording.
/// A source applies its readings to the device once per frame, before the step, through the typed keys of
/// <see cref="DeviceKeys"/> (never as text); what it does not give stays the simulator's. The base does what every
/// source needs: it follows which keys are live, as key objects, once a frame, so that a reading falling silent
/// moves <see cref="Version"/> as a message does; <see cref="MagneticHeading"/> turns a magnetic heading into the
/// true one and <see cref="SourceAddress"/> reads <c>HOST:PORT</c>. A new source writes only its protocol, and one
/// entry in the program's source list.
/// </summary>
public abstract class DeviceSource : IDisposable
{
    /// <summary>What <see cref="LiveNames"/> says when no reading is real.</summary>
    public const string NoneLive = "none";

    private static readonly DeviceKey[] NoKeys = [];
    private DeviceKey[] _live = NoKeys;
    private string _liveNames = NoneLive;
    private int _moves;

    /// <summary>Its word: <c>--device NAME</c>, the "Readings from" choice, the recording header.</summary>
    public abstract string Name { get; }

    /// <summary>One line saying what it is, for the help and the panel.</summary>
    public abstract string Description { get; }

    /// <summary>Whether it has finished starting (connected, or known not to be able to): its summary and notices are then logged.</summary>
    public virtual bool Ready => true;

    /// <summary>One line for the panel and the log: which readings are real now.</summary>
    public abstract string Summary { get; }

    /// <summary>Why some readings are not real, one line each.</summary>
    public virtual IReadOnlyList<string> Notices => [];

    /// <summary>Whether its readings arrive in real time, so that runs on it (headless, scripted) keep to the clock.</summary>
    public virtual bool RealTime => false;

    /// <summary>
    /// Changes whenever <see cref="Summary"/>, <see cref="Notices"/> or <see cref="Live"/> may have: on the source's
    /// own news (<see cref="StateVersion"/>) and when time alone turns a reading live or silent.
    /// </summary>
    public int Version => HashCode.Combine(Volatile.Read(ref _moves), StateVersion);

    /// <summary>The keys whose readings are real, as of the last frame, in the source's own order.</summary>
    public IReadOnlyList<DeviceKey> Live => _live;

    /// <summary><see cref="Live"/> as scripts read it (<c>device.live</c>): the names comma-separated, or <c>none</c>.</summary>
    public string LiveNames => _liveNames;

    /// <summary>Whether the source gives <paramref name="key"/> now (a script may not set it then).</summary>
    public bool Owns(DeviceKey key) => Array.IndexOf(_live, key) >= 0;

    /// <summary>Hands the latest readings to the device, on the frame loop, then notes which keys are live.</summary>
    public void Apply(DeviceSimulator device)
    {
        ApplyReadings(device);
        var live = LiveNow();
        if (live.SequenceEqual(_live)) return;
        _live = [.. live];
        _liveNames = _live.Length == 0 ? NoneLive : string.Join(",", _live.Select(k => k.Name));
        Interlocked.Increment(ref _moves);
    }

    /// <summary>Hands the latest readings to the device through the typed keys; only what changed.</summary>
    protected virtual void ApplyReadings(DeviceSimulator device) { }

    /// <summary>The keys whose readings are real at this moment; read on the frame loop after <see cref="ApplyReadings"/>.</summary>
    protected virtual IReadOnlyList<DeviceKey> LiveNow() => NoKeys;

    /// <summary>A number that changes with the source's own news (a connection made or lost, a service gone).</summary>
    protected virtual int StateVersion => 0;

    /// <inheritdoc/>
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Lets go of what the source holds (connections, threads).</summary>
    protected virtual void Dispose(bool disposing) { }
}
