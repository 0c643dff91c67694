namespace Compass.App.Compass;

/// <summary>The smoothing law both dials share: a step toward the heading along the shortest way.</summary>
public static class DialSmoothing
{
    /// <summary>((angle rem 360) + 360) rem 360: an angle in [0, 360).</summary>
    public static float Normalize(float angle) => ((angle % 360f) + 360f) % 360f;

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
    /// </summary>
    public static float Step(float current, float target, float deltaTime, float smoothSpeed, float rotationThreshold)
    {
        float d = ShortestDifference(current, target);
        float rate = MathF.Abs(d) > rotationThreshold ? smoothSpeed * 2f : smoothSpeed;
        float t = Math.Clamp(deltaTime * rate, 0f, 1f);
        return current + d * t;
    }
}
