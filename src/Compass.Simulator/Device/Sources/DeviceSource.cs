using Compass.Simulator.Keys;

namespace Compass.Simulator.Sources;

/// <summary>
/// Where the phone's readings come from: the simulator alone, this computer's sensors, a phone, a recording.
/// A source applies its readings to the device once per frame, before the step, through the typed keys of
/// <see cref="DeviceKeys"/> (never as text); what it does not give stays the simulator's. The base does what every
/// source needs: it follows which keys are live, as key objects, so that a reading falling silent moves
/// <see cref="Version"/> as a message does; <see cref="MagneticHeading"/> turns a magnetic heading into the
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
    public int Version
    {
        get
        {
            Follow();
            return HashCode.Combine(_moves, StateVersion);
        }
    }

    /// <summary>The keys whose readings are real now, in the source's own order.</summary>
    public IReadOnlyList<DeviceKey> Live
    {
        get
        {
            Follow();
            return _live;
        }
    }

    /// <summary><see cref="Live"/> as scripts read it (<c>device.live</c>): the names comma-separated, or <c>none</c>.</summary>
    public string LiveNames
    {
        get
        {
            Follow();
            return _liveNames;
        }
    }

    /// <summary>Whether the source gives <paramref name="key"/> now (a script may not set it then).</summary>
    public bool Owns(DeviceKey key)
    {
        Follow();
        return Array.IndexOf(_live, key) >= 0;
    }

    /// <summary>Hands the latest readings to the device, on the frame loop, then notes which keys are live.</summary>
    public void Apply(DeviceSimulator device)
    {
        ApplyReadings(device);
        Follow();
    }

    // Which keys are live is looked at whenever it is asked for, on the frame loop: a change moves the version.
    private void Follow()
    {
        var live = LiveNow();
        if (Same(live, _live)) return;
        _live = [.. live];
        _liveNames = _live.Length == 0 ? NoneLive : string.Join(",", _live.Select(k => k.Name));
        _moves++;
    }

    private static bool Same(IReadOnlyList<DeviceKey> a, DeviceKey[] b)
    {
        if (a.Count != b.Length) return false;
        for (int i = 0; i < b.Length; i++)
            if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }

    /// <summary>Hands the latest readings to the device through the typed keys; only what changed.</summary>
    protected virtual void ApplyReadings(DeviceSimulator device) { }

    /// <summary>The keys whose readings are real at this moment, on the frame loop (cheap: it is asked at every look).</summary>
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
