namespace Compass.Engine.Tweens;

/// <summary>Easing curves by their standard formulas.</summary>
public enum Ease : byte
{
    /// <summary>t.</summary>
    Linear,
    /// <summary>1 − (1 − t)², the facility's default.</summary>
    OutQuad,
    /// <summary>1 − (1 − t)⁴.</summary>
    OutQuart,
    /// <summary>Overshoots past the end, then settles (overshoot 1.70158).</summary>
    OutBack,
    /// <summary>Springs past the end and oscillates into it.</summary>
    OutElastic,
    /// <summary>t².</summary>
    InQuad,
    /// <summary>Quadratic in, then out.</summary>
    InOutQuad,
}

/// <summary>Evaluates <see cref="Ease"/> curves.</summary>
public static class Easing
{
    /// <summary>The eased value of <paramref name="t"/> in [0, 1].</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.OutQuart: { float u = 1f - t; return 1f - u * u * u * u; }
            case Ease.OutBack:
            {
                const float c1 = 1.70158f, c3 = c1 + 1f;
                float u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            }
            case Ease.OutElastic:
            {
                const float c4 = 2f * MathF.PI / 3f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * c4) + 1f;
            }
            case Ease.InQuad: return t * t;
            case Ease.InOutQuad:
            {
                float u = -2f * t + 2f;
                return t < 0.5f ? 2f * t * t : 1f - u * u / 2f;
            }
            default: return t;
        }
    }
}

/// <summary>How a looping tween repeats.</summary>
public enum LoopType : byte
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops alternate forward and backward.</summary>
    Yoyo,
}

/// <summary>How a rotation tween reaches its target.</summary>
public enum RotateMode : byte
{
    /// <summary>The shortest way; never turns beyond 360°.</summary>
    Fast,
    /// <summary>Exactly from the start angle to the target angle, full turns included.</summary>
    FastBeyond360,
}
