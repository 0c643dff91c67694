/*
 * Draws the help and menu buttons, the warning icons and the guide pictures from filled shapes and
 * lines. Each public member passes a name, a pixel size and a paint callback to Get, which returns
 * the one Sprite held in the shared Cache under that name. The callbacks lay shapes from back to
 * front, so a later call covers an earlier one and their order matters. Small private painters
 * (Disc, Phone, Needle, Magnet, Check, Arrow) hold the motifs that several pictures share.
 * Coordinates are pixels with y growing downwards, and ring and needle angles run clockwise from
 * the top.
 */
using System.Collections.Concurrent;
using Compass.Engine;

namespace Compass.App.Art;

/// <summary>Top-bar buttons, warning icons and the guide illustrations, drawn in code and kept by name.</summary>
public static class GuideArt
{
    /// <summary>
    /// Keyed by name alone: two pictures with the same name would share whichever Sprite was stored
    /// first, so anything that changes the drawing must be part of the name.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Sprite> Cache = new();

    private static readonly Color Cyan = new(110, 220, 255);
    private static readonly Color Face = new(22, 36, 62);
    private static readonly Color Rim = new(90, 190, 255);
    private static readonly Color Warn = new(255, 190, 60);
    /// <summary>
    /// Separate from DesignPalette.North, which has slightly different values, so recolouring one
    /// leaves the other as it is.
    /// </summary>
    private static readonly Color NorthRed = new(230, 60, 60);
    private static readonly Color Pale = new(220, 228, 240);

    /// <summary>
    /// The size and callback count only when the name is not yet in the cache; later calls get the
    /// stored Sprite. Under concurrent first calls GetOrAdd may build more than one, but it keeps
    /// and returns a single one.
    /// </summary>
    private static Sprite Get(string name, int w, int h, Action<IPainter> paint) => Cache.GetOrAdd(name, n => new Sprite(n, w, h, paint));

    private static void Disc(IPainter p, float size, Color rim)
    {
        float c = size / 2;
        // The shadow is the rim's circle moved down 6 px, so just a crescent of it shows below the
        // button. For a size of 200 the rim has radius 96 and the face 86, which leaves a 10 px
        // border.
        p.FillCircle(c, c + 6, c - 4, new Color(0, 0, 0, 110));
        p.FillCircle(c, c, c - 4, rim);
        p.FillCircle(c, c, c - 14, Face);
    }

    /// <summary>The help ("?") button, 200 px, shown at half scale.</summary>
    public static Sprite Hatena => Get("hatena_btn", 200, 200, p =>
    {
        Disc(p, 200, Rim);
        p.DrawText("?", 100, 100, 120, Color.White);
    });

    /// <summary>The menu button, 200 px, shown at half scale.</summary>
    public static Sprite MenuButton => Get("menu_btn", 200, 200, p =>
    {
        Disc(p, 200, Rim);
        for (int i = 0; i < 3; i++) p.FillRoundedRect(56, 66 + i * 30, 88, 12, 6, Color.White);
    });

    /// <summary>Icon of a help button: 0 no sensor, 1 location, 2 calibration, 3 magnetic strength; 250 px, shown at 0.4 scale.</summary>
    public static Sprite Icon(int index) => Get($"help_art_{index:00}", 250, 250, p =>
    {
        Disc(p, 250, index == 0 ? Pale : Warn);
        switch (index)
        {
            // The slash comes after the magnet so that it crosses it out.
            case 0:
                Magnet(p, 125, 120, 1f);
                p.DrawLine(62, 62, 188, 188, 14, NorthRed);
                break;
            case 1:
                // A map pin: the triangle overlaps the lower part of the disc and runs down to a
                // point at y 196, and a small disc in the face colour makes the hole.
                p.FillCircle(125, 100, 46, Warn);
                p.FillTriangle(new Vector2(84, 122), new Vector2(166, 122), new Vector2(125, 196), Warn);
                p.FillCircle(125, 100, 18, Face);
                break;
            case 2:
                FigureEight(p, 125, 125, 70, 10, Warn);
                break;
            default:
                // Any index other than 0 to 2 ends up here. The magnet sits left of centre to
                // leave room for three arcs, with inner radii 70, 88 and 106, that open to its
                // right.
                Magnet(p, 110, 130, 0.85f);
                for (int i = 0; i < 3; i++) p.FillRing(110, 130, 70 + i * 18, 76 + i * 18, 30, 110, Warn);
                break;
        }
    });

    /// <summary>A horseshoe magnet centred at (cx, cy).</summary>
    private static void Magnet(IPainter p, float cx, float cy, float s)
    {
        // The sweep ends at 450 instead of 90 so that it passes from the left over the top to the
        // right. The arch spans radii 26 to 58 (times s), and the 32-wide legs start at the same
        // offsets, so arch and legs meet flush at cy.
        p.FillRing(cx, cy, 26 * s, 58 * s, 270, 450, NorthRed);
        p.FillRect(cx - 58 * s, cy, 32 * s, 40 * s, NorthRed);
        p.FillRect(cx + 26 * s, cy, 32 * s, 40 * s, NorthRed);
        p.FillRect(cx - 58 * s, cy + 40 * s, 32 * s, 20 * s, Pale);
        p.FillRect(cx + 26 * s, cy + 40 * s, 32 * s, 20 * s, Pale);
    }

    /// <summary>A figure of eight traced as two rings, with a direction arrow.</summary>
    private static void FigureEight(IPainter p, float cx, float cy, float r, float t, Color color)
    {
        // Each ring has outer radius r / 2 and is centred r / 2 to one side, so the two touch at
        // cx and the figure is 2r wide: with r 70 and cx 125 it runs from 55 to 195.
        p.FillRing(cx - r / 2, cy, r / 2 - t, r / 2, 0, 360, color);
        p.FillRing(cx + r / 2, cy, r / 2 - t, r / 2, 0, 360, color);
        p.FillTriangle(new Vector2(cx - r / 2 - 12, cy - r / 2 - 14), new Vector2(cx - r / 2 + 16, cy - r / 2), new Vector2(cx - r / 2 - 12, cy - r / 2 + 14), color);
    }

    /// <summary>A phone moved in a figure of eight (calibration).</summary>
    public static Sprite Calibration => Get("guide_figure8", 520, 300, p =>
    {
        var trail = new Color(70, 150, 190);
        Lemniscate(p, 260, 150, 225, 14, trail);
        // Two nearby curve parameters give the arrow its direction along the trail. Adding π
        // mirrors the point left to right at the same height, so both arrows sit at the bottom of
        // their loops, point towards the crossing and follow one continuous movement.
        Arrow(p, LemniscatePoint(260, 150, 225, 0.55f), LemniscatePoint(260, 150, 225, 0.75f), 30, Cyan);
        Arrow(p, LemniscatePoint(260, 150, 225, MathF.PI + 0.55f), LemniscatePoint(260, 150, 225, MathF.PI + 0.75f), 30, Cyan);
        p.FillCircle(260, 150, 78, new Color(110, 220, 255, 40));
        Phone(p, 226, 88, 68, 124);
    });

    /// <summary>A phone lying flat on a table, face up, with a check mark.</summary>
    public static Sprite FlatPhone => Get("guide_flat_phone", 520, 220, p =>
    {
        // Table top in perspective, with its front edge.
        p.FillPolygon([new(70, 120), new(450, 120), new(500, 190), new(20, 190)], new Color(52, 66, 92));
        p.FillRect(20, 190, 480, 16, new Color(34, 44, 64));
        // The phone, lying flat.
        p.FillPolygon([new(170, 170), new(350, 170), new(330, 118), new(190, 118)], new Color(8, 12, 22, 120));
        // The far edge is 132 px wide against 168 at the front, which makes the phone look flat;
        // the body sits a few pixels above its shadow.
        p.FillPolygon([new(176, 162), new(344, 162), new(326, 108), new(194, 108)], Pale);
        p.FillPolygon([new(186, 156), new(334, 156), new(318, 114), new(202, 114)], Face);
        p.FillTriangle(new Vector2(260, 118), new Vector2(250, 146), new Vector2(270, 146), NorthRed);
        Check(p, 420, 58, 40);
    });

    /// <summary>A phone next to a magnet whose field swings the needle.</summary>
    public static Sprite Interference => Get("guide_magnet", 520, 300, p =>
    {
        // The phone's own needle would point straight up, so it is left out and a turned one is
        // drawn at the phone's centre: 60 + 120 / 2 = 120 and 50 + 210 / 2 = 155.
        Phone(p, 60, 50, 120, 210, needle: false);
        // The needle is pulled off north.
        Needle(p, 120, 155, 58, 35f);
        // The arcs are centred on 270°, facing the phone on the left, and fade outwards with alpha
        // 230, 170 and 110. More than four arcs would take the alpha below zero before the byte
        // cast.
        for (int i = 0; i < 3; i++) p.FillRing(400, 150, 96 + i * 26, 106 + i * 26, 236, 304, new Color(255, 190, 60, (byte)(230 - i * 60)));
        Magnet(p, 400, 140, 1.3f);
    });

    /// <summary>True north and magnetic north a few degrees apart, labelled in the display language.</summary>
    public static Sprite TwoNorths(bool japanese) => Get(japanese ? "guide_two_norths_j" : "guide_two_norths_e", 520, 320, p =>
    {
        const float cx = 260, cy = 210, r = 100;
        p.FillCircle(cx, cy + 5, r + 6, new Color(0, 0, 0, 90));
        p.FillCircle(cx, cy, r + 6, Rim);
        p.FillCircle(cx, cy, r, Face);
        for (int deg = 0; deg < 360; deg += 30)
        {
            float a = deg * MathF.PI / 180f;
            p.DrawLine(cx + MathF.Sin(a) * (r - 16), cy - MathF.Cos(a) * (r - 16), cx + MathF.Sin(a) * (r - 4), cy - MathF.Cos(a) * (r - 4), 3, new Color(150, 170, 200));
        }
        // The angle between the two norths.
        p.FillRing(cx, cy, 118, 124, 0, 16, Warn);
        float m = 16 * MathF.PI / 180f;
        p.DrawLine(cx, cy, cx, cy - 150, 8, Cyan);
        p.FillTriangle(new Vector2(cx, cy - 172), new Vector2(cx - 14, cy - 146), new Vector2(cx + 14, cy - 146), Cyan);
        var tip = new Vector2(cx + MathF.Sin(m) * 150, cy - MathF.Cos(m) * 150);
        p.DrawLine(cx, cy, tip.X, tip.Y, 8, NorthRed);
        Arrow(p, new Vector2(cx + MathF.Sin(m) * 120, cy - MathF.Cos(m) * 120), new Vector2(cx + MathF.Sin(m) * 172, cy - MathF.Cos(m) * 172), 28, NorthRed);
        p.FillCircle(cx, cy, 12, Pale);
        // The labels are aligned away from the needles, one ending left of the upright line and
        // the other starting right of the tilted one, so a longer text grows outwards in either
        // language.
        p.DrawText(japanese ? "真北" : "True N", cx - 24, 48, japanese ? 48 : 36, Cyan, TextAlign.Right);
        p.DrawText(japanese ? "磁北" : "Magnetic N", cx + 76, 48, japanese ? 48 : 34, NorthRed, TextAlign.Left);
    });

    /// <summary>A phone linked to a car's mirroring screen, with a warning on the link.</summary>
    public static Sprite Mirroring => Get("guide_mirroring", 520, 280, p =>
    {
        // The car's display on its stand.
        p.FillRoundedRect(330, 200, 80, 30, 8, new Color(50, 60, 80));
        p.FillRoundedRect(240, 40, 260, 170, 20, new Color(70, 82, 104));
        p.FillRoundedRect(252, 52, 236, 146, 12, Face);
        p.FillTriangle(new Vector2(370, 78), new Vector2(354, 130), new Vector2(386, 130), NorthRed);
        p.FillTriangle(new Vector2(370, 178), new Vector2(354, 130), new Vector2(386, 130), Pale);
        Phone(p, 30, 60, 96, 176);
        // The dots run from x 142 to 222, between the phone's right edge at 126 and the display's
        // left edge at 240; the warning sign is centred on the middle dot at 182.
        for (int i = 0; i < 5; i++) p.FillCircle(142 + i * 20, 148, 5, new Color(255, 190, 60, 200));
        // Warning sign over the link.
        p.FillTriangle(new Vector2(182, 62), new Vector2(146, 124), new Vector2(218, 124), Warn);
        p.FillRoundedRect(178, 78, 8, 28, 4, Face);
        p.FillCircle(182, 114, 5, Face);
    });

    /// <summary>The three warning icons in a row.</summary>
    public static Sprite IconRow => Get("guide_icons", 520, 160, p =>
    {
        for (int i = 1; i <= 3; i++)
        {
            // Centres fall at 90, 260 and 430, which is symmetric in the 520 px width.
            float cx = 90 + (i - 1) * 170;
            p.FillCircle(cx, 80, 62, Warn);
            p.FillCircle(cx, 80, 52, Face);
            p.DrawText(i.ToString(System.Globalization.CultureInfo.InvariantCulture), cx, 80, 56, Warn);
        }
    });

    /// <summary>A phone without a magnetic sensor: crossed out by a "no" sign.</summary>
    public static Sprite NoSensor => Get("guide_no_sensor", 520, 300, p =>
    {
        Phone(p, 170, 24, 136, 250);
        const float cx = 330, cy = 196, r = 74;
        p.FillCircle(cx, cy + 4, r + 4, new Color(0, 0, 0, 100));
        p.FillCircle(cx, cy, r, new Color(30, 20, 30));
        Magnet(p, cx, cy - 6, 0.72f);
        p.FillRing(cx, cy, r - 14, r, 0, 360, NorthRed);
        // 0.7071 is the sine of 45°, so the slash ends 66 px from the centre, inside the ring's
        // band of 60 to 74, and joins it without passing its outer edge.
        float d = (r - 8) * 0.7071f;
        p.DrawLine(cx - d, cy - d, cx + d, cy + d, 14, NorthRed);
    });

    /// <summary>A small status badge: 0 ok, 1 calibrate, 2 interference, 3 no sensor.</summary>
    public static Sprite StatusBadge(int kind) => Get($"guide_status_{kind}", 90, 90, p =>
    {
        // Kinds 1 and 2 get the same amber exclamation mark and differ only in cache name; a value
        // outside 0 to 3 also looks like them.
        var color = kind switch { 0 => new Color(80, 210, 130), 3 => NorthRed, _ => Warn };
        p.FillCircle(45, 45, 42, color);
        p.FillCircle(45, 45, 34, Face);
        if (kind == 0) Check(p, 45, 45, 22, color);
        else
        {
            p.FillRoundedRect(40, 20, 10, 34, 5, color);
            p.FillCircle(45, 66, 6, color);
        }
    });

    private static void Phone(IPainter p, float x, float y, float w, float h, bool needle = true)
    {
        p.FillRoundedRect(x + 3, y + 6, w, h, w * 0.18f, new Color(0, 0, 0, 90));
        p.FillRoundedRect(x, y, w, h, w * 0.18f, Pale);
        // The screen margins are fixed at 7 px and 14 px while the corners scale with the width,
        // so w must exceed 14 and h must exceed 28 for a screen to remain.
        p.FillRoundedRect(x + 7, y + 14, w - 14, h - 28, w * 0.12f, Face);
        p.FillRoundedRect(x + w / 2 - w * 0.12f, y + 5, w * 0.24f, 4, 2, new Color(150, 160, 180));
        if (needle) Needle(p, x + w / 2, y + h / 2, MathF.Min(w, h) * 0.32f, 0f);
    }

    // A compass needle, red half to the north, turned clockwise by degrees.
    private static void Needle(IPainter p, float cx, float cy, float length, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        // Zero degrees gives (0, -1), straight up. At 35° and length 58 from (120, 155), the red
        // tip lands near (153, 108).
        var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var side = new Vector2(-dir.Y, dir.X) * (length * 0.22f);
        var c = new Vector2(cx, cy);
        p.FillTriangle(c + dir * length, c + side, c - side, NorthRed);
        p.FillTriangle(c - dir * length, c + side, c - side, Pale);
        p.FillCircle(cx, cy, length * 0.12f, new Color(150, 160, 180));
    }

    // A check mark centred at (cx, cy) on a green disc.
    private static void Check(IPainter p, float cx, float cy, float r, Color? onColor = null)
    {
        var green = new Color(80, 210, 130);
        // Without a colour, a dark mark at 0.55 of r is set on a green disc; with one, only the
        // mark is drawn, at full r, for callers such as StatusBadge that have painted their own
        // disc.
        if (onColor is null)
        {
            p.FillCircle(cx, cy, r, green);
            DrawCheck(p, cx, cy, r * 0.55f, r * 0.2f, Face);
        }
        else DrawCheck(p, cx, cy, r, r * 0.24f, onColor.Value);
    }

    private static void DrawCheck(IPainter p, float cx, float cy, float s, float t, Color color)
    {
        var a = new Vector2(cx - s * 0.9f, cy);
        var b = new Vector2(cx - s * 0.25f, cy + s * 0.65f);
        var c = new Vector2(cx + s, cy - s * 0.7f);
        p.DrawLine(a.X, a.Y, b.X, b.Y, t, color);
        p.DrawLine(b.X, b.Y, c.X, c.Y, t, color);
        // A dot as wide as the stroke rounds the elbow where the two lines meet.
        p.FillCircle(b.X, b.Y, t / 2f, color);
    }

    private static Vector2 LemniscatePoint(float cx, float cy, float a, float t)
    {
        // Lemniscate of Bernoulli: t = 0 is the right end at cx + a, π / 2 the crossing at the
        // centre, and π the left end at cx - a. One full turn of 2π traces both loops.
        float s = MathF.Sin(t), c = MathF.Cos(t), d = 1 + s * s;
        return new Vector2(cx + a * c / d, cy + a * s * c / d);
    }

    // A figure-of-eight curve of half-width a, drawn as a thick line.
    private static void Lemniscate(IPainter p, float cx, float cy, float a, float thickness, Color color)
    {
        const int steps = 120;
        var prev = LemniscatePoint(cx, cy, a, 0);
        for (int i = 1; i <= steps; i++)
        {
            var next = LemniscatePoint(cx, cy, a, i * 2 * MathF.PI / steps);
            p.DrawLine(prev.X, prev.Y, next.X, next.Y, thickness, color);
            // The dots cover the wedge-shaped gaps between neighbouring segments. The last step
            // reaches 2π, the starting point, which closes the curve.
            p.FillCircle(next.X, next.Y, thickness / 2f, color);
            prev = next;
        }
    }

    // An arrowhead at 'to', pointing away from 'from'.
    private static void Arrow(IPainter p, Vector2 from, Vector2 to, float size, Color color)
    {
        // The two points must differ, since their difference is the sole source of the direction.
        var dir = Vector2.Normalize(to - from);
        var side = new Vector2(-dir.Y, dir.X);
        // The tip lies 0.6 of size beyond 'to' and the base 0.5 behind it: for size 30, that is 18
        // px ahead and 15 px back.
        p.FillTriangle(to + dir * (size * 0.6f), to - dir * (size * 0.5f) + side * (size * 0.55f), to - dir * (size * 0.5f) - side * (size * 0.55f), color);
    }
}
