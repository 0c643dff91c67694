using System.Collections;
using Compass.App.SensorHelp.Health;
using Compass.Engine;
using Compass.Engine.Tweens;

namespace Compass.App.Compass;

/// <summary>
/// The dial "Rashin": every frame it turns toward the true heading with a speed-adaptive smoothing, shows the
/// smoothed heading in whole degrees and publishes it as <see cref="Kakudo"/>. It also feeds the sensor health
/// evaluator with the location status, heading accuracy and field strength on a fixed cadence.
/// </summary>
public sealed class GameControllerScript : Component
{
    /// <summary>The evaluator found before the first frame; may stay empty.</summary>
    public Help_ControllerScript? helpController;
    /// <summary>Base smoothing rate per second.</summary>
    public float smoothSpeed = 5f;
    /// <summary>Above this remaining difference (degrees) the rate doubles.</summary>
    public float rotationThreshold = 10f;
    /// <summary>Heading read-out; may be absent.</summary>
    public TextElement? houiText;
    /// <summary>The last dial angle, normalised into [0, 360).</summary>
    public float lastHeading = -1f;
    /// <summary>The rotation tween started in the last frame.</summary>
    public TweenHandle rotateTween;

    // Waits are immutable, so one instance each serves every loop of the routines.
    private readonly WaitForSeconds _halfSecond = new(0.5f);
    private readonly WaitForSeconds _twoSeconds = new(2f);
    private readonly WaitForSeconds _tenSeconds = new(10f);
    private bool _headingFaulty;

    /// <summary>The smoothed heading in [0, 360); −1 before the first frame.</summary>
    public float Kakudo => lastHeading;

    protected override void Start()
    {
        World.Compass.Enabled = true;
        World.Location.Start(10f, 10f);
        helpController = World.FindObjectOfType<Help_ControllerScript>();
        if (helpController != null)
        {
            helpController.CheckLocationStatus(World.Location.Status);
            helpController.EvaluateAccuracy(World.Compass.HeadingAccuracy);
            helpController.EvaluateMagnetic(MagneticStrength());
        }
        StartCoroutine(InitialLocationCheckRoutine());
        StartCoroutine(MonitorSensorStatus());
    }

    protected override void Update()
    {
        float raw = World.Compass.TrueHeading;
        if (!float.IsFinite(raw))
        {
            // A broken reading would leave the dial at NaN for good; hold it where it is instead.
            if (!_headingFaulty) Log.Warning($"[GameControllerScript] 方位の値が不正です ({raw})。文字盤をそのまま保持します。");
            _headingFaulty = true;
            return;
        }
        _headingFaulty = false;

        float h = NormalizeAngle(raw);
        float c = NormalizeAngle(Transform.LocalEulerAngles.Z);
        float a = DialSmoothing.Step(c, h, Time.DeltaTime, smoothSpeed, rotationThreshold);
        if (rotateTween.IsActive()) rotateTween.Kill();
        rotateTween = Transform.TweenLocalRotation(new Vector3(0f, 0f, a), 0.1f, RotateMode.Fast).SetEase(Ease.Linear);
        lastHeading = NormalizeAngle(a);
        if (houiText != null) houiText.Text = DegreeLabels.Of(NormalizeAngle(lastHeading));
    }

    /// <summary>((angle rem 360) + 360) rem 360.</summary>
    public static float NormalizeAngle(float angle) => DialSmoothing.Normalize(angle);

    /// <summary>Whether the readings call for the fast monitoring pace; a NaN accuracy alone does not.</summary>
    public static bool IsAbnormal(float accuracy, float magnetic) =>
        accuracy < 0f || accuracy > 25f || magnetic < 1f || magnetic > 120f || float.IsNaN(magnetic);

    /// <summary>Ten location checks, 0.5 s apart, during the first 5 s.</summary>
    public IEnumerator InitialLocationCheckRoutine()
    {
        float timer = 0f;
        do
        {
            if (helpController != null) helpController.CheckLocationStatus(World.Location.Status);
            yield return _halfSecond;
            timer += 0.5f;
        }
        while (timer < 5f);
    }

    /// <summary>A full check every 12 s while readings are normal, every 2 s while abnormal, each preceded by a re-check.</summary>
    public IEnumerator MonitorSensorStatus()
    {
        bool abnormal = false;
        while (true)
        {
            float accuracy = World.Compass.HeadingAccuracy;
            float strength = MagneticStrength();
            if (helpController != null)
            {
                helpController.CheckLocationStatus(World.Location.Status);
                helpController.EvaluateAccuracy(accuracy);
                helpController.EvaluateMagnetic(strength);
            }

            if (abnormal) yield return _twoSeconds;
            else
            {
                yield return _tenSeconds;
                yield return _twoSeconds;
            }

            accuracy = World.Compass.HeadingAccuracy;
            strength = MagneticStrength();
            if (helpController != null)
            {
                helpController.EvaluateAccuracy(accuracy);
                helpController.EvaluateMagnetic(strength);
            }
            abnormal = IsAbnormal(accuracy, strength);
        }
    }

    private float MagneticStrength() => World.Compass.RawVector.Length();
}
