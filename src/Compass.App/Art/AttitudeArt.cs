using System.Collections.Concurrent;
using Compass.Engine;

namespace Compass.App.Art;

/// <summary>Pictures of the attitude displays: needles, gauge faces, the sliding markers and their scales, the level bubble.</summary>
public static class AttitudeArt
{
    /// <summary>Diameter of a gauge face.</summary>
    public const int GaugeSize = 160;
    /// <summary>Length of the vertical pitch scale and the horizontal roll scale.</summary>
    public const int ScaleLength = 440;
    /// <summary>Diameter of the level's circle picture.</summary>
    public const int BubbleCircleSize = 236;
    /// <summary>Diameter of the bubble.</summary>
    public const int BubbleSize = 46;
    /// <summary>Layout units per degree on the marker scales (195 units for 90°).</summary>
    public const float UnitsPerDegree = 195f / 90f;

    private static readonly ConcurrentDictionary<string, Sprite> Cache = new();
    private static readonly Color White = new(240, 246, 255);
    private static readonly Color Cyan = new(70, 210, 255);

    private static Sprite Get(string name, int w, int h, Action<IPainter> paint) => Cache.GetOrAdd(name, n => new Sprite(n, w, h, paint));

    /// <summary>A horizon needle: a slim bar, red on its right half, white on its left, with a hub.</summary>
    public static Sprite HorizonNeedle => Get("needle_horizon", 136, 22, p =>
    {
        p.FillTriangle(new Vector2(4, 11), new Vector2(68, 6), new Vector2(68, 16), White);
        p.FillTriangle(new Vector2(132, 11), new Vector2(68, 6), new Vector2(68, 16), DesignPalette.North);
        p.FillCircle(68, 11, 7, new Color(30, 40, 60));
        p.FillCircle(68, 11, 4, White);
    });

    /// <summary>A phone seen end-on, lying flat: a slab with its screen (cyan) on top.</summary>
    public static Sprite PhoneEndNeedle => Get("needle_phone_end", 100, 26, p =>
    {
        p.FillRoundedRect(4, 8, 92, 14, 6, new Color(150, 160, 182));
        p.FillRoundedRect(8, 4, 84, 6, 3, Cyan);
    });

    /// <summary>A phone seen from its side, standing upright: a tall slab with its screen (cyan) on the left.</summary>
    public static Sprite PhoneSideNeedle => Get("needle_phone_side", 26, 100, p =>
    {
        p.FillRoundedRect(8, 4, 14, 92, 6, new Color(150, 160, 182));
        p.FillRoundedRect(4, 8, 6, 84, 3, Cyan);
        p.FillRoundedRect(18, 14, 5, 10, 2, new Color(90, 98, 118));
    });

    /// <summary>A round gauge face with a tick ring and a level reference line.</summary>
    public static Sprite GaugeFace(bool alt)
    {
        var pal = DesignPalette.Of(alt);
        return Get($"gauge_{pal.Suffix}", GaugeSize, GaugeSize, p =>
        {
            const float c = GaugeSize / 2f;
            p.FillCircle(c, c, 79, pal.RimOuter);
            PaintKit.ShadedRing(p, c, c, 72, 78, pal.RimOuter, pal.RimInner, 4);
            PaintKit.RadialDisc(p, c, c, 72, pal.FaceEdge, pal.FaceCentre, 12);
            for (int d = 0; d < 360; d += 15)
            {
                bool major = d % 90 == 0;
                PaintKit.Radial(p, c, c, major ? 58 : 63, 70, d, major ? 2.4f : 1.2f, major ? pal.Tick : pal.TickDim);
            }
            p.DrawLine(c - 54, c, c + 54, c, 1, pal.TickDim.WithAlpha(120));
            p.DrawLine(c, c - 54, c, c + 54, 1, pal.TickDim.WithAlpha(60));
        });
    }

    /// <summary>A round plate behind the phone picture.</summary>
    public static Sprite PhonePlate(bool alt)
    {
        var pal = DesignPalette.Of(alt);
        return Get($"suma_plate_{pal.Suffix}", 230, 230, p =>
        {
            p.FillCircle(115, 115, 113, pal.RimOuter);
            PaintKit.ShadedRing(p, 115, 115, 106, 112, pal.RimOuter, pal.RimInner, 4);
            PaintKit.RadialDisc(p, 115, 115, 106, pal.FaceEdge, pal.FaceCentre, 14);
        });
    }

    /// <summary>The vertical pitch scale: ticks every 10° around the zero in its middle, longer every 30°.</summary>
    public static Sprite PitchScale(bool alt)
    {
        var pal = DesignPalette.Of(alt);
        return Get($"scale_pitch_{pal.Suffix}", 76, ScaleLength, p =>
        {
            const float c = ScaleLength / 2f;
            PaintKit.RimmedRect(p, 26, 6, 24, ScaleLength - 12, 12, 2, pal.PanelRim, pal.Panel);
            for (int d = -90; d <= 90; d += 10)
            {
                float y = c - d * UnitsPerDegree;
                bool major = d % 30 == 0;
                p.DrawLine(major ? 10 : 16, y, major ? 66 : 60, y, major ? 2.2f : 1.2f, d == 0 ? pal.Accent : major ? pal.Tick : pal.TickDim);
            }
        });
    }

    /// <summary>The horizontal roll scale, the same marks laid across.</summary>
    public static Sprite RollScale(bool alt)
    {
        var pal = DesignPalette.Of(alt);
        return Get($"scale_roll_{pal.Suffix}", ScaleLength, 76, p =>
        {
            const float c = ScaleLength / 2f;
            PaintKit.RimmedRect(p, 6, 26, ScaleLength - 12, 24, 12, 2, pal.PanelRim, pal.Panel);
            for (int d = -90; d <= 90; d += 10)
            {
                float x = c + d * UnitsPerDegree;
                bool major = d % 30 == 0;
                p.DrawLine(x, major ? 10 : 16, x, major ? 66 : 60, major ? 2.2f : 1.2f, d == 0 ? pal.Accent : major ? pal.Tick : pal.TickDim);
            }
        });
    }

    /// <summary>The pitch marker: a glowing bar across the vertical scale, pointers on both sides.</summary>
    public static Sprite PitchMarker(bool alt)
    {
        var pal = DesignPalette.Of(alt);
        return Get($"marker_pitch_{pal.Suffix}", 96, 30, p =>
        {
            p.FillRoundedRect(14, 8, 68, 14, 7, pal.Accent.WithAlpha(90));
            p.FillRoundedRect(20, 11, 56, 8, 4, pal.Accent);
            p.FillTriangle(new Vector2(2, 3), new Vector2(2, 27), new Vector2(18, 15), White);
            p.FillTriangle(new Vector2(94, 3), new Vector2(94, 27), new Vector2(78, 15), White);
        });
    }

    /// <summary>The roll marker: the same, standing across the horizontal scale.</summary>
    public static Sprite RollMarker(bool alt)
    {
        var pal = DesignPalette.Of(alt);
        return Get($"marker_roll_{pal.Suffix}", 30, 96, p =>
        {
            p.FillRoundedRect(8, 14, 14, 68, 7, pal.Accent.WithAlpha(90));
            p.FillRoundedRect(11, 20, 8, 56, 4, pal.Accent);
            p.FillTriangle(new Vector2(3, 2), new Vector2(27, 2), new Vector2(15, 18), White);
            p.FillTriangle(new Vector2(3, 94), new Vector2(27, 94), new Vector2(15, 78), White);
        });
    }

    /// <summary>The level's circle: a glass disc, the rim at the bubble's range and faint zone rings.</summary>
    public static Sprite BubbleCircle(bool alt)
    {
        var pal = DesignPalette.Of(alt);
        return Get($"bubble_circle_{pal.Suffix}", BubbleCircleSize, BubbleCircleSize, p =>
        {
            const float c = BubbleCircleSize / 2f;
            p.FillCircle(c, c, 116, pal.RimOuter);
            PaintKit.ShadedRing(p, c, c, 104, 115, pal.RimOuter, pal.RimInner, 5);
            PaintKit.RadialDisc(p, c, c, 104, new Color(8, 30, 40), PaintKit.Mix(pal.FaceCentre, new Color(30, 90, 80), 0.4f), 14);
            p.FillRing(c, c, 79, 80.5f, 0, 360, pal.TickDim.WithAlpha(110));
            p.FillRing(c, c, 29, 31, 0, 360, pal.Accent.WithAlpha(170));
            p.DrawLine(c - 100, c, c - 36, c, 1, pal.TickDim.WithAlpha(110));
            p.DrawLine(c + 36, c, c + 100, c, 1, pal.TickDim.WithAlpha(110));
            p.DrawLine(c, c - 100, c, c - 36, 1, pal.TickDim.WithAlpha(110));
            p.DrawLine(c, c + 36, c, c + 100, 1, pal.TickDim.WithAlpha(110));
            p.FillRoundedRect(c - 70, c - 98, 140, 40, 20, new Color(255, 255, 255, 12));
        });
    }

    /// <summary>The bubble inside the inner zone: a green glass sphere.</summary>
    public static Sprite BubbleNormal => Get("bubble_normal", BubbleSize, BubbleSize, p => PaintBubble(p, new Color(60, 220, 150), new Color(20, 120, 80)));

    /// <summary>The bubble near the rim: amber, a hint to level the phone.</summary>
    public static Sprite BubbleEdge => Get("bubble_edge", BubbleSize, BubbleSize, p => PaintBubble(p, new Color(255, 176, 60), new Color(170, 70, 20)));

    private static void PaintBubble(IPainter p, Color light, Color dark)
    {
        const float c = BubbleSize / 2f;
        p.FillCircle(c, c, 22, PaintKit.Mix(dark, Color.Black, 0.3f));
        PaintKit.RadialDisc(p, c, c, 20.5f, dark, light, 10);
        p.FillCircle(c - 6, c - 7, 6, new Color(255, 255, 255, 150));
        p.FillCircle(c - 7, c - 8, 3, new Color(255, 255, 255, 220));
    }
}
