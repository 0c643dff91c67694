/*
 * Each frame sends the marker toward the raw x acceleration, while the text uses a running value
 * that closes a tenth of the gap per frame.
 */
using Compass.Engine;
using Compass.Engine.Tweens;

namespace Compass.App.Compass.Attitude;

/// <summary>Slides its marker horizontally with the raw x tilt; the unsigned read-out follows the smoothed value.</summary>
public sealed class Arrow3Script : Component
{
    public TextElement? LevelText;
    public RectTransform? rectTransform;
    public float smoothedKakudoX;

    private const float MoveRange = 195f;

    protected override void Start() => rectTransform = GameObject.RectTransform;

    protected override void Update()
    {
        float x = World.Accelerometer.Acceleration.X;
        if (!float.IsFinite(x)) return;
        smoothedKakudoX += (x - smoothedKakudoX) * 0.1f;
        // The marker therefore leads the text: when x jumps from 0 to 0.5, the target is 97.5 at
        // once, but the smoothed value is only 0.05, or 4.5° before rounding.
        float target = Math.Clamp(x * MoveRange, -MoveRange, MoveRange);
        rectTransform?.TweenLocalMoveX(target, 0.2f).SetEase(Ease.Linear);
        if (LevelText is not null)
            LevelText.Text = AngleText.Degrees(AngleText.Nearest(MathF.Min(MathF.Abs(smoothedKakudoX) * 90f, 90f)));
    }
}
