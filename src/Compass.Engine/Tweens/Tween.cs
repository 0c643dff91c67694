namespace Compass.Engine.Tweens;

internal enum TweenProperty
{
    LocalRotation,
    LocalPosition,
    Position,
    AnchoredPosition,
    LocalScale,
    Interval,
}

/// <summary>
/// One tween. Its value is worked out from its start time and the clock, so jumping the clock lands it exactly.
/// Reached through <see cref="TweenHandle"/>; plain tweens are pooled, so a stale handle does nothing.
/// </summary>
public class Tween
{
    internal int Version;
    internal bool Active;
    internal Transform? Target;
    internal TweenProperty Property;
    internal int Axis = -1;
    internal Vector3 EndInput;
    internal Vector3 From;
    internal Vector3 To;
    internal bool Captured;
    internal bool Relative;
    internal RotateMode Mode;
    internal float Duration;
    internal Ease Ease = Ease.OutQuad;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal double StartTime;
    internal GameObject? Link;
    internal Action? OnComplete;
    internal Sequence? Parent;
    internal float Offset;

    /// <summary>Duration of all loops, or infinity for endless ones.</summary>
    internal float TotalDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    internal virtual bool TargetsDead =>
        (Link is not null && !Link.IsAlive) || (Target is not null && !Target.GameObject.IsAlive);

    internal void Reset()
    {
        Target = null; Property = default; Axis = -1; EndInput = From = To = default;
        Captured = Relative = false; Mode = RotateMode.Fast; Duration = 0; Ease = Ease.OutQuad;
        Loops = 1; LoopType = LoopType.Restart; StartTime = 0; Link = null; OnComplete = null; Parent = null; Offset = 0;
    }

    /// <summary>Evaluates at <paramref name="elapsed"/> seconds; true once every loop is complete.</summary>
    internal bool EvaluateAt(double elapsed)
    {
        bool complete = Loops >= 0 && elapsed >= TotalDuration;
        float local;
        int loop;
        if (Duration <= 0f)
        {
            loop = Math.Max(0, Loops - 1);
            local = 0f;
            complete = true;
        }
        else if (complete)
        {
            loop = Loops - 1;
            local = Duration;
        }
        else
        {
            loop = (int)Math.Floor(elapsed / Duration);
            local = (float)(elapsed - loop * (double)Duration);
        }
        bool backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        float t = Duration <= 0f ? 1f : Math.Clamp(local / Duration, 0f, 1f);
        if (backward) t = 1f - t;
        Apply(t);
        return complete;
    }

    internal virtual void Apply(float t)
    {
        if (Target is null || Property == TweenProperty.Interval) return;
        if (!Captured) Capture();
        float e = Easing.Evaluate(Ease, t);
        var v = Vector3.Lerp(From, To, e);
        if (t >= 1f) v = To;
        else if (t <= 0f) v = From;
        Write(v);
    }

    internal void Capture()
    {
        Captured = true;
        var current = Read();
        From = current;
        var end = Relative ? current + EndInput : EndInput;
        if (Axis >= 0)
        {
            // Only one axis moves; the others keep whatever they hold when written.
            end = current;
            SetAxis(ref end, Axis, Relative ? Get(current, Axis) + Get(EndInput, Axis) : Get(EndInput, Axis));
        }
        if (Property == TweenProperty.LocalRotation && Mode == RotateMode.Fast && !Relative)
        {
            end = new Vector3(
                current.X + ShortestDelta(current.X, end.X),
                current.Y + ShortestDelta(current.Y, end.Y),
                current.Z + ShortestDelta(current.Z, end.Z));
        }
        To = end;
    }

    private Vector3 Read() => Property switch
    {
        TweenProperty.LocalRotation => Target!.LocalEulerAngles,
        TweenProperty.LocalPosition => Target!.LocalPosition,
        TweenProperty.Position => Target!.Position,
        TweenProperty.AnchoredPosition => Target!.LocalPosition,
        TweenProperty.LocalScale => Target!.LocalScale,
        _ => default,
    };

    private void Write(Vector3 v)
    {
        var t = Target!;
        if (Axis >= 0)
        {
            var cur = Read();
            SetAxis(ref cur, Axis, Get(v, Axis));
            v = cur;
        }
        switch (Property)
        {
            case TweenProperty.LocalRotation: t.LocalEulerAngles = v; break;
            case TweenProperty.LocalPosition: t.LocalPosition = v; break;
            case TweenProperty.Position: t.Position = v; break;
            case TweenProperty.AnchoredPosition: t.LocalPosition = new Vector3(v.X, v.Y, t.LocalPosition.Z); break;
            case TweenProperty.LocalScale: t.LocalScale = v; break;
        }
    }

    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static void SetAxis(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
    }

    /// <summary>Signed difference from <paramref name="from"/> to <paramref name="to"/> in (−180, 180].</summary>
    public static float ShortestDelta(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }
}
