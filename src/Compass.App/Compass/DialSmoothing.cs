namespace Compass.App.Compass;

/// <summary>The smoothing law both dials share: a step toward the heading along the shortest way.</summary>
public static class DialSmoothing
{
    /// <summary>
    /// Below this remaining difference (degrees) a step lands on the heading. The shown angle trails its
    /// 0.1 s tween and, in single precision at 60 frames a second, stops moving up to about 0.002° short;
    /// a floored read-out would then show one degree less for good.
    /// </summary>
    public const float SnapDifference = 0.005f;

    /// <summary>((angle rem 360) + 360) rem 360: an angle in [0, 360).</summary>
    public static float Normalize(float angle)
    {
        // Adding 360 only to a negative remainder keeps an angle already in range exact (0.4 stays 0.4).
        float r = angle % 360f;
        return r < 0f ? (r + 360f) % 360f : r;
    }

    /// <summary>Signed difference from <paramref name="current"/> to <paramref name="target"/> in (−180, 180]; exactly 180 stays +180.</summary>
    public static float ShortestDifference(float current, float target)
    {
        float diff = target - current;
        float r = Math.Clamp(diff - MathF.Floor(diff / 360f) * 360f, 0f, 360f);
        if (r > 180f) r -= 360f;
        return r;
    }

    /// <summary>
    /// The next dial angle: <paramref name="current"/> moved by the shortest difference times
    /// dt × rate (clamped to 1), the rate doubled only when the difference is larger than the threshold.
    /// A difference under <see cref="SnapDifference"/> lands on the target itself (on the same turn as <paramref name="current"/>).
    /// </summary>
    public static float Step(float current, float target, float deltaTime, float smoothSpeed, float rotationThreshold)
    {
        float d = ShortestDifference(current, target);
        // The target itself on current's turn: current + d would keep the rounding of the difference.
        if (MathF.Abs(d) < SnapDifference) return target + 360f * MathF.Round((current - target) / 360f);
        float rate = MathF.Abs(d) > rotationThreshold ? smoothSpeed * 2f : smoothSpeed;
        float t = Math.Clamp(deltaTime * rate, 0f, 1f);
        return current + d * t;
    }
}
