namespace Compass.Engine.Tweens;

/// <summary>Tweens played one after another, as one tween that can loop, yoyo, be killed and bound to an object.</summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> _children = [];
    private readonly TweenManager _manager;

    internal Sequence(TweenManager manager)
    {
        _manager = manager;
        Ease = Ease.Linear;
    }

    /// <summary>Appends a tween after everything appended so far; it now plays as part of this sequence.</summary>
    public Sequence Append(TweenHandle tween)
    {
        var t = tween.Raw;
        if (t is null) return this;
        _manager.Adopt(t);
        t.Parent = this;
        t.Offset = Duration;
        _children.Add(t);
        Duration += t.TotalDuration;
        return this;
    }

    /// <summary>Appends a pause.</summary>
    public Sequence AppendInterval(float seconds)
    {
        var t = new Tween { Property = TweenProperty.Interval, Duration = seconds, Offset = Duration, Parent = this, Active = true };
        _children.Add(t);
        Duration += seconds;
        return this;
    }

    /// <summary>Loops the whole sequence (−1 for endless).</summary>
    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    /// <summary>Kills the sequence when <paramref name="go"/> is destroyed.</summary>
    public Sequence SetLink(GameObject go)
    {
        Link = go;
        return this;
    }

    /// <summary>Calls <paramref name="action"/> when the last loop completes.</summary>
    public Sequence OnCompleted(Action action)
    {
        OnComplete = action;
        return this;
    }

    /// <summary>True until completed or killed.</summary>
    public bool IsActive() => Active;

    /// <summary>Stops the sequence where it stands (or at its end with <paramref name="complete"/>).</summary>
    public void Kill(bool complete = false) => _manager.Kill(this, complete);

    internal override bool TargetsDead
    {
        get
        {
            if (Link is not null && !Link.IsAlive) return true;
            foreach (var c in _children)
                if (c.Target is not null && !c.Target.GameObject.IsAlive) return true;
            return false;
        }
    }

    internal override void Apply(float t)
    {
        float time = t * Duration;
        // Later children first (at their start), then finished ones at their end, the running one last,
        // so that the running child's value wins when several write the same property.
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            var c = _children[i];
            if (c.Offset > time && c.Captured) c.EvaluateAt(0);
        }
        Tween? current = null;
        foreach (var c in _children)
        {
            if (c.Offset > time) break;
            if (time >= c.Offset + c.TotalDuration && !ReferenceEquals(c, _children[^1])) c.EvaluateAt(c.TotalDuration);
            else current = c;
        }
        current?.EvaluateAt(Math.Min(time - current.Offset, current.TotalDuration));
    }
}
