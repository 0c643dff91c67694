namespace Compass.Engine.Tweens;

/// <summary>
/// Owns the world's tweens and advances them once per frame, oldest first, so that when several tweens
/// of one property overlap the newest one writes last and the property ends at its target.
/// </summary>
public sealed class TweenManager
{
    private readonly World _world;
    private readonly List<Tween> _tweens = [];
    private readonly Stack<Tween> _pool = new();

    internal TweenManager(World world) => _world = world;

    /// <summary>Number of running top-level tweens and sequences.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t.Active) n++;
            return n;
        }
    }

    /// <summary>Number of running top-level tweens of one target transform.</summary>
    public int ActiveCountOf(Transform target)
    {
        int n = 0;
        foreach (var t in _tweens) if (t.Active && ReferenceEquals(t.Target, target)) n++;
        return n;
    }

    /// <summary>Tweens the local rotation to <paramref name="end"/> (Euler degrees).</summary>
    public TweenHandle LocalRotate(Transform target, Vector3 end, float duration, RotateMode mode = RotateMode.Fast)
    {
        var t = Rent(target, TweenProperty.LocalRotation, end, duration, -1);
        t.Mode = mode;
        return new TweenHandle(t);
    }

    /// <summary>Tweens one axis (0 x, 1 y, 2 z) of the local position.</summary>
    public TweenHandle LocalMoveAxis(Transform target, int axis, float end, float duration)
        => new(Rent(target, TweenProperty.LocalPosition, AxisVector(axis, end), duration, axis));

    /// <summary>Tweens one axis (0 x, 1 y, 2 z) of the world position.</summary>
    public TweenHandle MoveAxis(Transform target, int axis, float end, float duration)
        => new(Rent(target, TweenProperty.Position, AxisVector(axis, end), duration, axis));

    /// <summary>Tweens the anchored position of a layout rectangle.</summary>
    public TweenHandle AnchorPos(RectTransform target, Vector2 end, float duration)
        => new(Rent(target, TweenProperty.AnchoredPosition, new Vector3(end, 0), duration, -1));

    /// <summary>Tweens the local scale.</summary>
    public TweenHandle Scale(Transform target, Vector3 end, float duration)
        => new(Rent(target, TweenProperty.LocalScale, end, duration, -1));

    /// <summary>Starts an empty sequence.</summary>
    public Sequence Sequence()
    {
        var s = new Sequence(this) { Active = true, StartTime = _world.Time.StartOfFrame };
        _tweens.Add(s);
        return s;
    }

    /// <summary>Kills every tween of a target transform.</summary>
    public int KillTweensOf(Transform target, bool complete = false)
    {
        int n = 0;
        foreach (var t in _tweens)
            if (t.Active && ReferenceEquals(t.Target, target)) { KillRaw(t, complete); n++; }
        return n;
    }

    private static Vector3 AxisVector(int axis, float v) => axis switch
    {
        0 => new Vector3(v, 0, 0),
        1 => new Vector3(0, v, 0),
        _ => new Vector3(0, 0, v),
    };

    private Tween Rent(Transform target, TweenProperty property, Vector3 end, float duration, int axis)
    {
        var t = _pool.Count > 0 ? _pool.Pop() : new Tween();
        t.Reset();
        t.Active = true;
        t.Target = target;
        t.Property = property;
        t.EndInput = end;
        t.Duration = Math.Max(0f, duration);
        t.Axis = axis;
        t.StartTime = _world.Time.StartOfFrame;
        _tweens.Add(t);
        return t;
    }

    internal void Adopt(Tween child)
    {
        // A tween appended to a sequence is driven by the sequence from now on.
        _tweens.Remove(child);
    }

    internal void Kill(Tween t, bool complete) => KillRaw(t, complete);

    internal static void KillRaw(Tween t, bool complete)
    {
        if (!t.Active) return;
        if (complete && !t.TargetsDead && t.Loops >= 0) t.EvaluateAt(t.TotalDuration);
        t.Active = false;
        t.Version++;
    }

    internal void Clear()
    {
        foreach (var t in _tweens) KillRaw(t, false);
        _tweens.Clear();
    }

    internal void KillDeadTargets()
    {
        foreach (var t in _tweens)
            if (t.Active && t.TargetsDead) KillRaw(t, false);
    }

    internal void Tick()
    {
        double now = _world.Time.Time;
        int count = _tweens.Count;
        bool anyDone = false;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.Active) { anyDone = true; continue; }
            if (t.TargetsDead) { KillRaw(t, false); anyDone = true; continue; }
            if (t.EvaluateAt(now - t.StartTime))
            {
                KillRaw(t, false);
                anyDone = true;
                if (t.OnComplete is { } done) _world.GuardCall("tween completion", done);
            }
        }
        if (!anyDone) return;
        int w = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Active) _tweens[w++] = t;
            else if (t is not Tweens.Sequence && t.Parent is null) _pool.Push(t);
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }
}
