/*
 * Advances iterator-based routines and fires delayed calls, both driven by Tick against the
 * world's frame time. Start runs a routine up to its first yield; Advance stores the yielded
 * value, and later Ticks ask Ready whether to go on. Stop and CancelInvoke only set flags, and
 * Tick removes flagged entries after its loops, so a routine or action can stop others while the
 * lists are walked by index.
 */
using System.Collections;

namespace Compass.Engine;

/// <summary>Runs timed routines and delayed calls after the frame's updates.</summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _routines = [];
    private readonly List<DelayedCall> _calls = [];

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>Number of running routines.</summary>
    public int Count => _routines.Count;

    /// <summary>
    /// The body runs to its first yield before the caller gets the routine back, so it may already
    /// have ended. An inactive owner yields a routine that never runs, not null.
    /// </summary>
    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.IsActiveAndEnabled)
        {
            _world.Log.Warning($"Routine couldn't be started because {owner} is not active.");
            r.IsRunning = false;
            return r;
        }
        _routines.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine? r)
    {
        if (r is null) return;
        r.IsRunning = false;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (ReferenceEquals(r.Owner, owner)) r.IsRunning = false;
    }

    internal void Invoke(Component owner, Action action, float delay, float repeat)
    {
        _calls.Add(new DelayedCall(owner, action, _world.Time.Time + Math.Max(0f, delay), repeat));
    }

    /// <summary>
    /// Matches by delegate equality; a null action cancels all of the owner's calls.
    /// </summary>
    internal void CancelInvoke(Component owner, Action? action)
    {
        foreach (var c in _calls)
            if (ReferenceEquals(c.Owner, owner) && (action is null || c.Action == action)) c.Cancelled = true;
    }

    internal void Clear()
    {
        foreach (var r in _routines) r.IsRunning = false;
        _routines.Clear();
        _calls.Clear();
    }

    internal bool IsInvoking(Component owner)
    {
        foreach (var c in _calls)
            if (!c.Cancelled && ReferenceEquals(c.Owner, owner)) return true;
        return false;
    }

    internal void Tick()
    {
        double now = _world.Time.Time;
        // The fixed count leaves out routines started during this pass, which Start has already
        // advanced.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || !r.Owner.IsAlive) { r.IsRunning = false; continue; }
            if (r.YieldFrame < _world.Time.FrameCount && Ready(r, now)) Advance(r);
        }
        _routines.RemoveAll(static r => !r.IsRunning);

        count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled || !c.Owner.IsAlive) { c.Cancelled = true; continue; }
            if (now + 1e-9 < c.DueAt) continue;
            // Updated before the action runs, so IsInvoking no longer counts a one-shot inside its
            // own action. Repeats build on the old due time, at most one firing per Tick: due at
            // 1.0 with repeat 0.5, a Tick at 2.2 fires and leaves 1.5, due again next Tick.
            if (c.Repeat > 0f) c.DueAt += c.Repeat; else c.Cancelled = true;
            // Paused (not fired) while its component is disabled or its object hidden.
            if (c.Owner.IsActiveAndEnabled) _world.Guard(c.Owner, "delayed call", c.Action);
        }
        _calls.RemoveAll(static c => c.Cancelled);
    }

    private static bool Ready(Routine r, double now) => r.Wait switch
    {
        null => true,
        WaitForSeconds => now + 1e-9 >= r.ResumeAt,
        WaitUntil u => u.Condition(),
        WaitWhile w => !w.Condition(),
        SceneLoad l => l.IsDone,
        Routine other => !other.IsRunning,
        _ => true,
    };

    /// <summary>
    /// Runs the innermost iterator. A yielded iterator is pushed and started in the same frame;
    /// once it ends, its parent continues without waiting. A caught exception ends the whole
    /// routine, outer iterators included.
    /// </summary>
    private void Advance(Routine r)
    {
        try
        {
            while (r.IsRunning && r.Stack.Count > 0)
            {
                var top = r.Stack.Peek();
                if (!top.MoveNext())
                {
                    r.Stack.Pop();
                    continue;
                }
                var y = top.Current;
                if (y is IEnumerator nested)
                {
                    r.Stack.Push(nested);
                    continue;
                }
                r.Wait = y;
                r.YieldFrame = _world.Time.FrameCount;
                // Counted from the yield: at time 2.0 with 0.5 seconds, Ready holds from 2.5.
                if (y is WaitForSeconds w) r.ResumeAt = _world.Time.Time + w.Seconds;
                // A wait that already holds still lasts until the next frame.
                return;
            }
            r.IsRunning = false;
        }
        catch (Exception e) when (!_world.ThrowHookExceptions)
        {
            r.IsRunning = false;
            _world.Log.Error($"{r.Owner} routine: {e.GetType().Name}: {e.Message}");
        }
    }

    private sealed class DelayedCall(Component owner, Action action, double dueAt, float repeat)
    {
        public Component Owner { get; } = owner;
        public Action Action { get; } = action;
        public double DueAt { get; set; } = dueAt;
        public float Repeat { get; } = repeat;
        public bool Cancelled { get; set; }
    }
}
