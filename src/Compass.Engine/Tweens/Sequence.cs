namespace Compass.Engine.Tweens;

/// <summary>Tweens played one after another, as one tween that can loop, yoyo, be killed and bound to an object.</summary>
public sealed class Sequence
{
    private readonly TweenManager _manager;
    private readonly int _slot;
    private readonly int _version;

    internal Sequence(TweenManager manager, int slot, int version)
    {
        _manager = manager;
        _slot = slot;
        _version = version;
    }

    /// <summary>The slots of the appended tweens, in playing order.</summary>
    internal List<int> Children { get; } = [];

    /// <summary>Appends a tween after everything appended so far; it now plays as part of this sequence.</summary>
    public Sequence Append(TweenHandle tween)
    {
        if (!IsActive() || !tween.Is(_manager, out int child)) return this;
        _manager.Adopt(child);
        AppendSlot(child);
        return this;
    }

    /// <summary>Appends a pause.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!IsActive()) return this;
        int child = _manager.NewSlot(TweenKind.Interval);
        _manager.Slots[child].Duration = Math.Max(0f, seconds);
        AppendSlot(child);
        return this;
    }

    /// <summary>Loops the whole sequence (−1 for endless).</summary>
    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (!IsActive()) return this;
        ref var d = ref _manager.Slots[_slot];
        d.Loops = loops == 0 ? 1 : loops;
        d.LoopType = type;
        return this;
    }

    /// <summary>Kills the sequence when <paramref name="go"/> is destroyed.</summary>
    public Sequence SetLink(GameObject go)
    {
        if (!IsActive()) return this;
        _manager.Setups[_slot].Link = go;
        if (!go.IsAlive) _manager.Kill(_slot, false);
        return this;
    }

    /// <summary>Calls <paramref name="action"/> when the last loop completes.</summary>
    public Sequence OnCompleted(Action action)
    {
        if (IsActive()) _manager.Setups[_slot].OnComplete = action;
        return this;
    }

    /// <summary>True until completed or killed.</summary>
    public bool IsActive() => _manager.IsLive(_slot, _version);

    /// <summary>Stops the sequence where it stands (or at its end with <paramref name="complete"/>).</summary>
    public void Kill(bool complete = false)
    {
        if (IsActive()) _manager.Kill(_slot, complete);
    }

    private void AppendSlot(int child)
    {
        var slots = _manager.Slots;
        _manager.Setups[child].Parent = _slot;
        _manager.Setups[child].Offset = slots[_slot].Duration;
        slots[_slot].Duration += slots[child].TotalDuration;
        Children.Add(child);
    }

    internal bool ChildTargetsDead()
    {
        foreach (int c in Children)
            if (_manager.Slots[c].Target is { } t && !t.GameObject.IsAlive) return true;
        return false;
    }

    internal void Apply(float t)
    {
        var slots = _manager.Slots;
        var setups = _manager.Setups;
        float time = t * slots[_slot].Duration;
        // Later children first (at their start), then finished ones at their end, the running one last,
        // so that the running child's value wins when several write the same property.
        for (int i = Children.Count - 1; i >= 0; i--)
        {
            int c = Children[i];
            if (setups[c].Offset > time && slots[c].Captured) Tween.EvaluateAt(_manager, c, 0);
        }
        int current = -1;
        for (int i = 0; i < Children.Count; i++)
        {
            int c = Children[i];
            float offset = setups[c].Offset;
            if (offset > time) break;
            if (time >= offset + slots[c].TotalDuration && i != Children.Count - 1) Tween.EvaluateAt(_manager, c, slots[c].TotalDuration);
            else current = c;
        }
        if (current >= 0) Tween.EvaluateAt(_manager, current, Math.Min(time - setups[current].Offset, slots[current].TotalDuration));
    }
}
