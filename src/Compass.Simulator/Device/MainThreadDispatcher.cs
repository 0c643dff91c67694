using Compass.Engine;

namespace Compass.Simulator;

/// <summary>
/// Device-side timers whose callbacks reach the app on its main thread: when due (counted in device frame time),
/// a callback is posted to the attached world and runs at the start of its next frame. Without a world it runs
/// in <see cref="Step"/>.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly List<(double Due, long Seq, Action Action)> _timers = [];
    private readonly List<(double Due, long Seq, Action Action)> _due = [];
    private World? _world;
    private long _seq;

    /// <summary>Device time in seconds (the sum of the frame times stepped).</summary>
    public double Now { get; private set; }

    /// <summary>Callbacks waiting for their time.</summary>
    public int Pending => _timers.Count;

    internal void Attach(World world) => _world = world;

    // A run that ended takes its pending callbacks with it.
    internal void Clear() => _timers.Clear();

    /// <summary>Delivers <paramref name="action"/> on the main thread after <paramref name="seconds"/> of device time (at least the next frame).</summary>
    public void After(double seconds, Action action)
    {
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        _timers.Add((Now + seconds, ++_seq, action));
    }

    /// <summary>Delivers <paramref name="action"/> on the main thread in the next frame.</summary>
    public void Post(Action action) => After(0, action);

    /// <summary>Advances device time and hands over what is due, oldest first.</summary>
    public void Step(float dt)
    {
        if (float.IsFinite(dt) && dt > 0) Now += dt;
        _due.Clear();
        for (int i = _timers.Count - 1; i >= 0; i--)
        {
            if (_timers[i].Due > Now + 1e-9) continue;
            _due.Add(_timers[i]);
            _timers.RemoveAt(i);
        }
        _due.Sort((a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
        foreach (var t in _due)
        {
            if (_world is not null) _world.Post(t.Action);
            else t.Action();
        }
    }
}
