namespace Compass.Engine.Tweens;

/// <summary>
/// A handle to a running tween. Default (empty) handles and handles of finished or killed tweens are inactive,
/// and calls on them do nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly TweenManager? _manager;
    private readonly int _slot;
    private readonly int _version;

    internal TweenHandle(TweenManager manager, int slot, int version)
    {
        _manager = manager;
        _slot = slot;
        _version = version;
    }

    /// <summary>True while the tween runs.</summary>
    public bool IsActive() => _manager is not null && _manager.IsLive(_slot, _version);

    /// <summary>True when this is a running tween of <paramref name="manager"/>, in <paramref name="slot"/>.</summary>
    internal bool Is(TweenManager manager, out int slot)
    {
        slot = _slot;
        return ReferenceEquals(manager, _manager) && IsActive();
    }

    /// <summary>Stops the tween where it stands, or at its end with <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (IsActive()) _manager!.Kill(_slot, complete);
    }

    /// <summary>Sets the easing curve.</summary>
    public TweenHandle SetEase(Ease ease)
    {
        if (IsActive()) _manager!.Slots[_slot].Ease = ease;
        return this;
    }

    /// <summary>Loops the tween (−1 for endless).</summary>
    public TweenHandle SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (IsActive())
        {
            ref var d = ref _manager!.Slots[_slot];
            d.Loops = loops == 0 ? 1 : loops;
            d.LoopType = type;
        }
        return this;
    }

    /// <summary>Treats the end value as an offset from the start value.</summary>
    public TweenHandle SetRelative()
    {
        if (IsActive() && !_manager!.Slots[_slot].Captured) _manager.Setups[_slot].Relative = true;
        return this;
    }

    /// <summary>Kills the tween when <paramref name="go"/> is destroyed.</summary>
    public TweenHandle SetLink(GameObject go)
    {
        if (IsActive())
        {
            _manager!.Setups[_slot].Link = go;
            if (!go.IsAlive) _manager.Kill(_slot, false);
        }
        return this;
    }

    /// <summary>Calls <paramref name="action"/> when the tween completes (not when killed).</summary>
    public TweenHandle OnCompleted(Action action)
    {
        if (IsActive()) _manager!.Setups[_slot].OnComplete = action;
        return this;
    }

    /// <summary>The target value the tween ends at (after its start has been read), for tests.</summary>
    public Vector3 EndValue => !IsActive() ? default : _manager!.Slots[_slot].Captured ? _manager.Slots[_slot].To : _manager.Setups[_slot].EndInput;
}
