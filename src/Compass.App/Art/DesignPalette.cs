using Compass.Engine;

namespace Compass.App.Art;

/// <summary>The colours of one dial design: A is midnight blue with cyan, B is charcoal with warm gold.</summary>
public sealed record DesignPalette(
    string Suffix,
    Color BackgroundTop,
    Color BackgroundBottom,
    Color Glow,
    Color FaceCentre,
    Color FaceEdge,
    Color RimOuter,
    Color RimInner,
    Color RimHighlight,
    Color Tick,
    Color TickDim,
    Color Number,
    Color Letter,
    Color LetterDim,
    Color Accent,
    Color RoseLight,
    Color RoseDark,
    Color Panel,
    Color PanelRim)
{
    /// <summary>The red of north and of warnings.</summary>
    public static readonly Color North = new(235, 60, 55);

    /// <summary>Design A.</summary>
    public static readonly DesignPalette A = new(
        "A",
        BackgroundTop: new Color(14, 22, 40), BackgroundBottom: new Color(4, 7, 15), Glow: new Color(40, 120, 200, 14),
        FaceCentre: new Color(26, 40, 68), FaceEdge: new Color(9, 15, 29),
        RimOuter: new Color(44, 60, 86), RimInner: new Color(98, 126, 164), RimHighlight: new Color(170, 215, 255),
        Tick: new Color(215, 236, 255), TickDim: new Color(110, 140, 175),
        Number: new Color(150, 215, 255), Letter: new Color(240, 247, 255), LetterDim: new Color(150, 180, 210),
        Accent: new Color(70, 200, 255),
        RoseLight: new Color(120, 170, 220), RoseDark: new Color(40, 70, 115),
        Panel: new Color(18, 30, 52, 235), PanelRim: new Color(70, 130, 190));

    /// <summary>Design B.</summary>
    public static readonly DesignPalette B = new(
        "B",
        BackgroundTop: new Color(30, 26, 22), BackgroundBottom: new Color(8, 7, 6), Glow: new Color(230, 170, 80, 12),
        FaceCentre: new Color(44, 38, 31), FaceEdge: new Color(14, 12, 10),
        RimOuter: new Color(96, 70, 34), RimInner: new Color(196, 152, 78), RimHighlight: new Color(255, 226, 160),
        Tick: new Color(246, 226, 182), TickDim: new Color(160, 130, 86),
        Number: new Color(232, 192, 112), Letter: new Color(250, 242, 222), LetterDim: new Color(200, 178, 140),
        Accent: new Color(240, 190, 90),
        RoseLight: new Color(214, 176, 108), RoseDark: new Color(110, 80, 40),
        Panel: new Color(38, 32, 26, 235), PanelRim: new Color(170, 130, 66));

    /// <summary>The palette of a design.</summary>
    public static DesignPalette Of(bool alt) => alt ? B : A;
}

/// <summary>Drawing helpers the app's pictures share.</summary>
internal static class PaintKit
{
    /// <summary>A linear blend of two colours.</summary>
    public static Color Mix(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t),
            (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }

    /// <summary>A disc shaded from <paramref name="edge"/> at its rim to <paramref name="centre"/>, in steps.</summary>
    public static void RadialDisc(IPainter p, float cx, float cy, float r, Color edge, Color centre, int steps = 24)
    {
        for (int i = 0; i < steps; i++)
        {
            float t = (float)i / (steps - 1);
            p.FillCircle(cx, cy, r * (1f - t * 0.92f), Mix(edge, centre, t));
        }
    }

    /// <summary>A ring shaded across its width from <paramref name="outer"/> to <paramref name="inner"/>.</summary>
    public static void ShadedRing(IPainter p, float cx, float cy, float r0, float r1, Color outer, Color inner, int steps = 8)
    {
        float w = (r1 - r0) / steps;
        for (int i = 0; i < steps; i++)
            p.FillRing(cx, cy, r1 - w * (i + 1), r1 - w * i + 0.6f, 0, 360, Mix(outer, inner, (float)i / (steps - 1)));
    }

    /// <summary>A point at <paramref name="deg"/> (0 at the top, clockwise) and radius <paramref name="r"/> from (cx, cy).</summary>
    public static Vector2 Polar(float cx, float cy, float r, float deg)
    {
        float a = deg * MathF.PI / 180f;
        return new Vector2(cx + r * MathF.Sin(a), cy - r * MathF.Cos(a));
    }

    /// <summary>A radial line between two radii at an angle.</summary>
    public static void Radial(IPainter p, float cx, float cy, float r0, float r1, float deg, float thickness, Color c)
    {
        var a = Polar(cx, cy, r0, deg);
        var b = Polar(cx, cy, r1, deg);
        p.DrawLine(a.X, a.Y, b.X, b.Y, thickness, c);
    }

    /// <summary>An ellipse as a polygon.</summary>
    public static void Ellipse(IPainter p, float cx, float cy, float rx, float ry, Color c, int segments = 28)
    {
        if (rx < 0.3f || ry < 0.3f) return;
        Span<Vector2> pts = stackalloc Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = i * 2f * MathF.PI / segments;
            pts[i] = new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        p.FillPolygon(pts, c);
    }

    /// <summary>A rounded rectangle with a rim of <paramref name="rimWidth"/>.</summary>
    public static void RimmedRect(IPainter p, float x, float y, float w, float h, float radius, float rimWidth, Color rim, Color fill)
    {
        p.FillRoundedRect(x, y, w, h, radius, rim);
        p.FillRoundedRect(x + rimWidth, y + rimWidth, w - 2 * rimWidth, h - 2 * rimWidth, Math.Max(0, radius - rimWidth), fill);
    }
}
