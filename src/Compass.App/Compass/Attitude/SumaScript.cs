using Compass.Engine;

namespace Compass.App.Compass.Attitude;

/// <summary>Shows the phone picture (front or back at 13 tilts) that matches the smoothed tilt.</summary>
public sealed class SumaScript : Component
{
    public SpriteRenderer? sumaRenderer;
    public Sprite[] sumaSprites = [];
    public float currentY;
    public float kakudoz;
    public int previousIndex = -1;

    /// <summary>i = Clamp(truncate((y + 1) × 6.5), 0, 12); i when z &lt; 0 (screen up), else 25 − i.</summary>
    public static int GetSpriteIndex(float y, float z)
    {
        float scaled = (y + 1f) * 6.5f;
        int i = float.IsNaN(scaled) ? 0 : (int)Math.Clamp(MathF.Truncate(scaled), 0f, 12f);
        return z < 0f ? i : 25 - i;
    }

    protected override void Update()
    {
        var a = World.Accelerometer.Acceleration;
        // A reading that is not a number would stick in the smoothed value for good.
        if (!float.IsFinite(a.Y) || !float.IsFinite(a.Z)) return;
        kakudoz = a.Z;
        currentY += (a.Y - currentY) * Math.Clamp(Time.DeltaTime * 5f, 0f, 1f);
        int index = GetSpriteIndex(currentY, kakudoz);
        if (index == previousIndex || index < 0 || index >= sumaSprites.Length || sumaRenderer == null) return;
        sumaRenderer.Sprite = sumaSprites[index];
        previousIndex = index;
    }
}
