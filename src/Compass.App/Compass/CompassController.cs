using Compass.Engine;
using Compass.Engine.Tweens;

namespace Compass.App.Compass;

/// <summary>
/// A stand-alone dial: turns its object with the same smoothing law, keeps the smoothed angle itself (never
/// normalised) and shows the unsmoothed heading. It feeds nothing to the sensor health evaluator.
/// </summary>
public sealed class CompassController : Component
{
    /// <summary>Heading read-out; may be absent.</summary>
    public TextElement? scoreText;
    /// <summary>Base smoothing rate per second.</summary>
    public float smoothSpeed = 5f;
    /// <summary>Above this remaining difference (degrees) the rate doubles.</summary>
    public float rotationThreshold = 10f;
    /// <summary>Last true heading in [0, 360), unsmoothed.</summary>
    public float kakudo;
    /// <summary>Smoothed dial angle; never normalised.</summary>
    public float currentAngle;
    /// <summary>The rotation tween started in the last frame.</summary>
    public TweenHandle rotationTween;

    private bool _headingFaulty;

    /// <summary>The last true heading in [0, 360), unsmoothed.</summary>
    public float Kakudo => kakudo;

    protected override void Start()
    {
        World.Compass.Enabled = true;
        World.Location.Start(10f, 10f);
        float raw = World.Compass.TrueHeading;
        kakudo = float.IsFinite(raw) ? Normalize360(raw) : 0f;
        // Starting at the negated heading makes the dial visibly swing into place.
        currentAngle = -kakudo;
    }

    protected override void Update()
    {
        if (!World.Compass.Enabled || !World.Location.IsEnabledByUser) return;
        float raw = World.Compass.TrueHeading;
        if (!float.IsFinite(raw))
        {
            if (!_headingFaulty) Log.Warning($"[CompassController] 方位の値が不正です ({raw})。文字盤をそのまま保持します。");
            _headingFaulty = true;
            return;
        }
        _headingFaulty = false;

        kakudo = Normalize360(raw);
        currentAngle = DialSmoothing.Step(currentAngle, kakudo, Time.DeltaTime, smoothSpeed, rotationThreshold);
        if (rotationTween.IsActive()) rotationTween.Kill();
        rotationTween = Transform.TweenLocalRotation(new Vector3(0f, 0f, currentAngle), 0.1f, RotateMode.Fast).SetEase(Ease.Linear);
        if (scoreText != null) scoreText.Text = DegreeLabels.Of(kakudo);
    }

    /// <summary>((angle rem 360) + 360) rem 360.</summary>
    public static float Normalize360(float angle) => DialSmoothing.Normalize(angle);
}
