/*
 * Each frame moves a running value a tenth of the way toward the y acceleration, then drives both
 * marker and text from it; a non-finite reading changes nothing.
 */
using Compass.Engine;
using Compass.Engine.Tweens;

namespace Compass.App.Compass.Attitude;

/// <summary>Slides its marker vertically with the smoothed y tilt and writes the unsigned angle.</summary>
public sealed class Arrow2Script : Component
{
    public TextElement? LevelText;
    public RectTransform? rectTransform;
    public float smoothedKakudoY;
    public const float centerY = 24f;
    public const float moveRange = 195f;

    protected override void Start() => rectTransform = GameObject.RectTransform;

    protected override void Update()
    {
        float y = World.Accelerometer.Acceleration.Y;
        if (!float.IsFinite(y)) return;
        smoothedKakudoY += (y - smoothedKakudoY) * 0.1f;
        // The clamp comes before the centre offset, so targets run from −171 to 219; a smoothed
        // 0.5 gives 97.5 + 24 = 121.5.
        float target = Math.Clamp(smoothedKakudoY * moveRange, -moveRange, moveRange) + centerY;
        rectTransform?.TweenLocalMoveY(target, 0.2f).SetEase(Ease.Linear);
        if (LevelText is not null)
            LevelText.Text = AngleText.Degrees(AngleText.Nearest(MathF.Min(MathF.Abs(smoothedKakudoY) * 90f, 90f)));
    }
}
