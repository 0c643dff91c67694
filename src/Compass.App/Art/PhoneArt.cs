using Compass.Engine;

namespace Compass.App.Art;

/// <summary>
/// The 26 phone views "suma_00".."suma_25", seen from high above, a little in front. 0–12 show the screen side
/// from upright (top edge up) through lying face up to upside down; 13–25 the back side, in reverse order.
/// </summary>
public static class PhoneArt
{
    /// <summary>Picture size.</summary>
    public const int Size = 220;

    private const float HalfW = 44, HalfH = 88, HalfD = 7;
    private const float Elevation = 80f;

    private static readonly Color Body = new(34, 38, 48);
    private static readonly Color Edge = new(128, 138, 158);
    private static readonly Color EdgeDark = new(78, 86, 102);
    private static readonly Color Back = new(70, 78, 96);
    private static readonly Color GlassTop = new(50, 150, 230);
    private static readonly Color GlassBottom = new(14, 40, 96);

    private static readonly Lazy<Sprite[]> All = new(Build);

    /// <summary>The 26 views.</summary>
    public static Sprite[] Sprites => All.Value;

    /// <summary>The tilt of view <paramref name="index"/> in degrees: 0 upright facing the viewer, 90 face up, negative face down.</summary>
    public static float TiltOf(int index)
    {
        int i = index <= 12 ? index : 25 - index;
        float y = i < 12 ? -1f + (i + 0.5f) / 6.5f : 0.92f;
        float theta = MathF.Acos(Math.Clamp(-y, -1f, 1f)) * 180f / MathF.PI;
        return index <= 12 ? theta : -theta;
    }

    private static Sprite[] Build()
    {
        var sprites = new Sprite[26];
        for (int i = 0; i < 26; i++)
        {
            float tilt = TiltOf(i);
            sprites[i] = new Sprite($"suma_{i:00}", Size, Size, p => Paint(p, tilt));
        }
        return sprites;
    }

    private static void Paint(IPainter p, float tiltDeg)
    {
        // Orthographic view: phi is the tilt seen from the camera's elevation; faces project to rectangles.
        float phi = (tiltDeg - Elevation) * MathF.PI / 180f;
        float cos = MathF.Cos(phi), sin = MathF.Sin(phi);
        const float cx = Size / 2f, cy = Size / 2f;

        // Soft shadow under the phone.
        PaintKit.Ellipse(p, cx, cy + 96, 70, 9, new Color(0, 0, 0, 70));

        // Edge face: the top edge shows when sin < 0, the bottom edge when sin > 0.
        float edgeCentre = (sin < 0 ? HalfH : -HalfH) * cos;
        float edgeHalf = HalfD * MathF.Abs(sin) + 0.5f;
        if (MathF.Abs(sin) > 0.02f)
            p.FillRoundedRect(cx - HalfW, cy - edgeCentre - edgeHalf, 2 * HalfW, 2 * edgeHalf, Math.Min(6, edgeHalf), sin < 0 ? Edge : EdgeDark);

        bool front = cos > 0;
        float s = front ? 1f : -1f;
        float faceScale = cos; // picture y of face coordinate b is cy - (b * cos + s * HalfD * sin)
        float faceOffset = s * HalfD * sin;
        float Y(float b) => cy - (b * faceScale + faceOffset);
        void FaceRect(float a0, float a1, float b0, float b1, float radius, Color color)
        {
            float y0 = Y(b1), y1 = Y(b0);
            if (y0 > y1) (y0, y1) = (y1, y0);
            float h = y1 - y0;
            if (h < 0.6f) return;
            p.FillRoundedRect(cx + a0, y0, a1 - a0, h, Math.Min(radius, h / 2f), color);
        }
        void FaceEllipse(float a, float b, float r, Color color) => PaintKit.Ellipse(p, cx + a, Y(b), r, r * MathF.Abs(faceScale), color);

        if (MathF.Abs(cos) < 0.03f) return;
        float rounding = 14 * MathF.Abs(cos) + 2;
        if (front)
        {
            FaceRect(-HalfW, HalfW, -HalfH, HalfH, rounding, Body);
            // Glass with a vertical gradient, in bands so it follows the foreshortening.
            const int bands = 12;
            for (int k = 0; k < bands; k++)
            {
                float b0 = -HalfH + 12 + (2 * HalfH - 24) * k / bands;
                float b1 = -HalfH + 12 + (2 * HalfH - 24) * (k + 1) / bands + 0.8f;
                FaceRect(-HalfW + 5, HalfW - 5, b0, b1, 0, PaintKit.Mix(GlassBottom, GlassTop, (float)(k + 1) / bands));
            }
            FaceRect(-12, 12, HalfH - 8, HalfH - 5, 2, new Color(90, 100, 120));
            // A tiny compass on the screen: ring, needle.
            FaceEllipse(0, 6, 20, new Color(255, 255, 255, 60));
            FaceEllipse(0, 6, 16, new Color(10, 30, 70, 220));
            FaceRect(-2.5f, 2.5f, 6, 20, 1, DesignPalette.North);
            FaceRect(-2.5f, 2.5f, -8, 6, 1, new Color(235, 240, 250));
            // Sheen on the glass.
            FaceRect(-HalfW + 8, -HalfW + 16, -HalfH + 20, HalfH - 20, 4, new Color(255, 255, 255, 22));
        }
        else
        {
            FaceRect(-HalfW, HalfW, -HalfH, HalfH, rounding, Back);
            FaceRect(-HalfW + 3, HalfW - 3, -HalfH + 3, HalfH - 3, rounding, PaintKit.Mix(Back, Color.White, 0.08f));
            // Camera block at the top corner (on the right as seen from behind).
            FaceRect(HalfW - 36, HalfW - 8, HalfH - 38, HalfH - 8, 8, new Color(40, 44, 56));
            FaceEllipse(HalfW - 22, HalfH - 16, 6, new Color(12, 14, 20));
            FaceEllipse(HalfW - 22, HalfH - 30, 6, new Color(12, 14, 20));
            FaceEllipse(HalfW - 22, HalfH - 16, 2.5f, new Color(70, 110, 160));
            FaceEllipse(HalfW - 22, HalfH - 30, 2.5f, new Color(70, 110, 160));
        }
    }
}
