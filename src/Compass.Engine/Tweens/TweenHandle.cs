namespace Compass.Engine.Tweens;

/// <summary>
/// A handle to a running tween. Default (empty) handles and handles of finished or killed tweens are inactive,
/// and calls on them do nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _version;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _version = tween.Version;
    }

    internal Tween? Raw => _tween is not null && _tween.Version == _version && _tween.Active ? _tween : null;

    /// <summary>True while the tween runs.</summary>
    public bool IsActive() => Raw is not null;

    /// <summary>Stops the tween where it stands, or at its end with <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        var t = Raw;
        if (t is not null) TweenManager.KillRaw(t, complete);
    }

    /// <summary>Sets the easing curve.</summary>
    public TweenHandle SetEase(Ease ease)
    {
        var t = Raw;
        if (t is not null) t.Ease = ease;
        return this;
    }

    /// <summary>Loops the tween (−1 for endless).</summary>
    public TweenHandle SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        var t = Raw;
        if (t is not null)
        {
            t.Loops = loops == 0 ? 1 : loops;
            t.LoopType = type;
        }
        return this;
    }

    /// <summary>Treats the end value as an offset from the start value.</summary>
    public TweenHandle SetRelative()
    {
        var t = Raw;
        if (t is not null && !t.Captured) t.Relative = true;
        return this;
    }

    /// <summary>Kills the tween when <paramref name="go"/> is destroyed.</summary>
    public TweenHandle SetLink(GameObject go)
    {
        var t = Raw;
        if (t is not null) t.Link = go;
        return this;
    }

    /// <summary>Calls <paramref name="action"/> when the tween completes (not when killed).</summary>
    public TweenHandle OnCompleted(Action action)
    {
        var t = Raw;
        if (t is not null) t.OnComplete = action;
        return this;
    }

    /// <summary>The target value the tween ends at (after its start has been read), for tests.</summary>
    public Vector3 EndValue => Raw is { } t ? (t.Captured ? t.To : t.EndInput) : default;
}
