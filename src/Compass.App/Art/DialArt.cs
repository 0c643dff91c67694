using System.Collections.Concurrent;
using Compass.Engine;

namespace Compass.App.Art;

/// <summary>
/// The dial faces: bezel, degree ticks and numbers, the 16 points in Japanese or English, a compass rose and a
/// plain centre for the level; north is marked red at the top. Names "dial_j_A", "dial_e_A", "dial_j_B", "dial_e_B".
/// </summary>
public static class DialArt
{
    /// <summary>Width and height of a face in pixels (drawn 1:1 in layout units).</summary>
    public const int Size = 860;

    private static readonly ConcurrentDictionary<string, Sprite> Cache = new();

    /// <summary>The face for a letter language and design.</summary>
    public static Sprite Face(bool japanese, bool alt)
    {
        var pal = DesignPalette.Of(alt);
        string name = $"dial_{(japanese ? "j" : "e")}_{pal.Suffix}";
        return Cache.GetOrAdd(name, n => new Sprite(n, Size, Size, p => Paint(p, japanese, pal)));
    }

    private static void Paint(IPainter p, bool japanese, DesignPalette pal)
    {
        const float c = Size / 2f;
        // Bezel: a dark outer lip, a shaded metal band and a bright inner edge.
        p.FillCircle(c, c, 430, pal.RimOuter);
        PaintKit.ShadedRing(p, c, c, 406, 426, pal.RimOuter, pal.RimInner);
        p.FillRing(c, c, 404, 407, 0, 360, pal.RimHighlight);
        PaintKit.RadialDisc(p, c, c, 404, pal.FaceEdge, pal.FaceCentre);

        // North marker on the bezel.
        p.FillTriangle(PaintKit.Polar(c, c, 428, 0), PaintKit.Polar(c, c, 402, -4.2f), PaintKit.Polar(c, c, 402, 4.2f), DesignPalette.North);
        p.FillTriangle(PaintKit.Polar(c, c, 426, 0) + new Vector2(0, 3), PaintKit.Polar(c, c, 405, -3f), PaintKit.Polar(c, c, 405, 3f),
            PaintKit.Mix(DesignPalette.North, Color.White, 0.25f));

        // Degree ticks: every degree, longer every 5, longest every 10.
        for (int d = 0; d < 360; d++)
        {
            if (d % 10 == 0)
                PaintKit.Radial(p, c, c, 366, 398, d, 3.2f, d == 0 ? DesignPalette.North : pal.Tick);
            else if (d % 5 == 0)
                PaintKit.Radial(p, c, c, 378, 398, d, 2.2f, pal.Tick);
            else
                PaintKit.Radial(p, c, c, 387, 398, d, 1.3f, pal.TickDim);
        }
        p.FillRing(c, c, 362, 363.5f, 0, 360, pal.TickDim.WithAlpha(140));

        // Degree numbers every 30°, reading outward.
        for (int d = 0; d < 360; d += 30)
        {
            var at = PaintKit.Polar(c, c, 338, d);
            p.DrawText(d.ToString(System.Globalization.CultureInfo.InvariantCulture), at.X, at.Y, 30, d == 0 ? DesignPalette.North : pal.Number, TextAlign.Center, d);
        }
        p.FillRing(c, c, 312, 313.5f, 0, 360, pal.TickDim.WithAlpha(110));

        PaintRose(p, c, pal);
        PaintPoints(p, c, japanese, pal);

        // Plain centre where the level's circle sits.
        p.FillRing(c, c, 122, 126, 0, 360, pal.RimInner.WithAlpha(200));
        PaintKit.RadialDisc(p, c, c, 122, PaintKit.Mix(pal.FaceEdge, Color.Black, 0.3f), pal.FaceEdge, 10);
    }

    private static void PaintRose(IPainter p, float c, DesignPalette pal)
    {
        // Sixteen faint rays, then an eight-pointed star whose points are split light and dark.
        for (int i = 0; i < 16; i++)
            PaintKit.Radial(p, c, c, 130, 228, i * 22.5f, 1.2f, pal.TickDim.WithAlpha(90));
        p.FillRing(c, c, 226, 228, 0, 360, pal.TickDim.WithAlpha(120));
        for (int i = 7; i >= 0; i--)
        {
            float deg = i * 45f;
            bool cardinal = i % 2 == 0;
            float reach = cardinal ? 224f : 170f;
            float half = cardinal ? 22.5f : 14f;
            float waist = cardinal ? 46f : 38f;
            var tip = PaintKit.Polar(c, c, reach, deg);
            var left = PaintKit.Polar(c, c, waist, deg - half);
            var right = PaintKit.Polar(c, c, waist, deg + half);
            var centre = new Vector2(c, c);
            Color light = i == 0 ? DesignPalette.North : pal.RoseLight;
            Color dark = i == 0 ? PaintKit.Mix(DesignPalette.North, Color.Black, 0.45f) : pal.RoseDark;
            if (!cardinal) { light = PaintKit.Mix(light, pal.FaceEdge, 0.35f); dark = PaintKit.Mix(dark, pal.FaceEdge, 0.35f); }
            p.FillTriangle(centre, left, tip, light);
            p.FillTriangle(centre, tip, right, dark);
        }
    }

    private static void PaintPoints(IPainter p, float c, bool japanese, DesignPalette pal)
    {
        for (int point = 0; point < 16; point++)
        {
            float deg = point * 22.5f;
            string name = CompassPoints.Name(point, japanese);
            Color color = point == 0 ? DesignPalette.North : pal.Letter;
            if (point % 4 == 0)
            {
                var at = PaintKit.Polar(c, c, 272, deg);
                p.DrawText(name, at.X, at.Y, japanese ? 72 : 76, color, TextAlign.Center, deg);
            }
            else if (point % 2 == 0)
            {
                var at = PaintKit.Polar(c, c, 276, deg);
                p.DrawText(name, at.X, at.Y, japanese ? 38 : 40, pal.Letter, TextAlign.Center, deg);
            }
            else
            {
                var at = PaintKit.Polar(c, c, 282, deg);
                p.DrawText(name, at.X, at.Y, japanese ? 25 : 26, pal.LetterDim, TextAlign.Center, deg);
            }
        }
    }
}
