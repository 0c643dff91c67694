/*
 * Converts each acceleration axis to whole degrees (90 per unit) and combines one axis's angle
 * with another axis's sign to get needle rotations and read-outs. Update passes the results of
 * GetAngle to RotateIfChanged, which starts a tween only when the target differs from the one
 * stored for that needle. The read-outs are computed separately and rewritten on every valid
 * frame.
 */
using Compass.Engine;
using Compass.Engine.Tweens;

namespace Compass.App.Compass.Attitude;

/// <summary>Turns five needles and writes four signed tilt read-outs from the acceleration.</summary>
public sealed class GyroScript : Component
{
    public TextElement? pich_01Text;
    public TextElement? pich_02Text;
    public TextElement? pich_03Text;
    public TextElement? pich_04Text;
    public GameObject? pich_1;
    public GameObject? pich_2;
    public GameObject? pich_4;
    public GameObject? suma2;
    public GameObject? suma3;
    public Vector3 prevAnglesP1;
    public Vector3 prevAnglesP2;
    public Vector3 prevAnglesP3;
    public Vector3 prevAnglesP4;
    public Vector3 prevAnglesS1;
    public Vector3 prevAnglesS2;
    public Vector3 prevAnglesS3;

    private bool _warnedBadReading;

    /// <summary>(0, 0, z) with z = (axisValue &lt; 0 ? angle : 180 − angle) − (offset90 ? 90 : 0).</summary>
    public static Vector3 GetAngle(float axisValue, float angle, bool offset90 = false) =>
        new(0f, 0f, (axisValue < 0f ? angle : 180f - angle) - (offset90 ? 90f : 0f));

    /// <summary>Turns <paramref name="target"/> to <paramref name="targetAngle"/> over 0.2 s when it moved by more than 0.1°.</summary>
    public static void RotateIfChanged(GameObject? target, Vector3 targetAngle, ref Vector3 previousAngle)
    {
        // The comparison is with the last requested target, not the needle's current rotation, so
        // an unchanged target does not restart a running tween. Stored angles begin at zero, so a
        // first target of 0 starts no tween.
        if (Vector3.Distance(previousAngle, targetAngle) <= 0.1f) return;
        target.Alive()?.Transform.TweenLocalRotation(targetAngle, 0.2f, RotateMode.Fast);
        previousAngle = targetAngle;
    }

    protected override void Update()
    {
        var a = World.Accelerometer.Acceleration;
        if (!float.IsFinite(a.X) || !float.IsFinite(a.Y) || !float.IsFinite(a.Z))
        {
            if (!_warnedBadReading) Log.Warning("[GyroScript] 加速度の値が不正です（表示を維持します）");
            // Never reset, so a component logs at most one warning however often bad readings
            // return.
            _warnedBadReading = true;
            return;
        }
        float x = a.X, y = a.Y, z = a.Z;
        int rx = AngleText.Nearest(90f * x);
        int ry = AngleText.Nearest(90f * y);
        int rz = AngleText.Nearest(90f * z);

        // With rx = 45 the needle goes to 45 while y is negative and to 180 − 45 = 135 otherwise.
        RotateIfChanged(pich_1, GetAngle(y, rx), ref prevAnglesP1);
        RotateIfChanged(pich_2, GetAngle(z, rx), ref prevAnglesP2);
        RotateIfChanged(pich_4, GetAngle(y, rz), ref prevAnglesP4);
        RotateIfChanged(suma2, GetAngle(z, -rx), ref prevAnglesS2);
        RotateIfChanged(suma3, GetAngle(z, -ry, true), ref prevAnglesS3);

        // The two negations cancel for negative y, giving rx; otherwise the value is −(180 + rx),
        // so rx = 45 reads −225.
        SetReadOut(pich_01Text, -GetAngle(y, -rx).Z);
        SetReadOut(pich_02Text, -GetAngle(z, -rx).Z);
        // Adding 90 cancels the offset that suma3 needs, leaving −ry for negative z and 180 + ry
        // otherwise: ry = 30 gives −30 or 210.
        SetReadOut(pich_03Text, GetAngle(z, -ry, true).Z + 90f);
        SetReadOut(pich_04Text, GetAngle(y, rz).Z);
    }

    private static void SetReadOut(TextElement? text, float value)
    {
        if (text is null) return;
        // Integer inputs keep the value integral; the cached strings avoid a new string per frame.
        text.Text = AngleText.SignedDegrees((int)MathF.Round(value));
    }
}
