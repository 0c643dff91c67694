using System.Collections.Concurrent;
using Compass.Engine;

namespace Compass.App.Art;

/// <summary>Top-bar buttons, warning icons and the guide illustrations, drawn in code and kept by name.</summary>
public static class GuideArt
{
    private static readonly ConcurrentDictionary<string, Sprite> Cache = new();

    private static readonly Color Cyan = new(110, 220, 255);
    private static readonly Color Face = new(22, 36, 62);
    private static readonly Color Rim = new(90, 190, 255);
    private static readonly Color Warn = new(255, 190, 60);
    private static readonly Color NorthRed = new(230, 60, 60);
    private static readonly Color Pale = new(220, 228, 240);

    private static Sprite Get(string name, int w, int h, Action<IPainter> paint) => Cache.GetOrAdd(name, n => new Sprite(n, w, h, paint));

    private static void Disc(IPainter p, float size, Color rim)
    {
        float c = size / 2;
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

    /// <summary>The notice that the menu button reveals.</summary>
    public static Sprite MenuNotice => Get("menu_notice", 420, 120, p =>
    {
        p.FillTriangle(new Vector2(370, 0), new Vector2(350, 24), new Vector2(390, 24), Rim);
        p.FillRoundedRect(0, 20, 420, 100, 30, Rim);
        p.FillRoundedRect(4, 24, 412, 92, 26, Face);
    });

    /// <summary>Icon of a help button: 0 no sensor, 1 location, 2 calibration, 3 magnetic strength; 250 px, shown at 0.4 scale.</summary>
    public static Sprite Icon(int index) => Get($"help_art_{index:00}", 250, 250, p =>
    {
        Disc(p, 250, index == 0 ? Pale : Warn);
        switch (index)
        {
            case 0:
                Magnet(p, 125, 120, 1f);
                p.DrawLine(62, 62, 188, 188, 14, NorthRed);
                break;
            case 1:
                p.FillCircle(125, 100, 46, Warn);
                p.FillTriangle(new Vector2(84, 122), new Vector2(166, 122), new Vector2(125, 196), Warn);
                p.FillCircle(125, 100, 18, Face);
                break;
            case 2:
                FigureEight(p, 125, 125, 70, 10, Warn);
                break;
            default:
                Magnet(p, 110, 130, 0.85f);
                for (int i = 0; i < 3; i++) p.FillRing(110, 130, 70 + i * 18, 76 + i * 18, 30, 110, Warn);
                break;
        }
    });

    /// <summary>A horseshoe magnet centred at (cx, cy).</summary>
    private static void Magnet(IPainter p, float cx, float cy, float s)
    {
        p.FillRing(cx, cy, 26 * s, 58 * s, 270, 450, NorthRed);
        p.FillRect(cx - 58 * s, cy, 32 * s, 40 * s, NorthRed);
        p.FillRect(cx + 26 * s, cy, 32 * s, 40 * s, NorthRed);
        p.FillRect(cx - 58 * s, cy + 40 * s, 32 * s, 20 * s, Pale);
        p.FillRect(cx + 26 * s, cy + 40 * s, 32 * s, 20 * s, Pale);
    }

    /// <summary>A figure of eight traced as two rings, with a direction arrow.</summary>
    private static void FigureEight(IPainter p, float cx, float cy, float r, float t, Color color)
    {
        p.FillRing(cx - r / 2, cy, r / 2 - t, r / 2, 0, 360, color);
        p.FillRing(cx + r / 2, cy, r / 2 - t, r / 2, 0, 360, color);
        p.FillTriangle(new Vector2(cx - r / 2 - 12, cy - r / 2 - 14), new Vector2(cx - r / 2 + 16, cy - r / 2), new Vector2(cx - r / 2 - 12, cy - r / 2 + 14), color);
    }

    /// <summary>A phone moved in a figure of eight (calibration).</summary>
    public static Sprite Calibration => Get("guide_figure8", 520, 300, p =>
    {
        FigureEight(p, 260, 150, 240, 10, new Color(110, 220, 255, 160));
        Phone(p, 228, 80, 64, 120);
    });

    /// <summary>A phone lying flat, face up.</summary>
    public static Sprite FlatPhone => Get("guide_flat_phone", 520, 220, p =>
    {
        p.FillRoundedRect(40, 160, 440, 18, 9, new Color(120, 130, 150));
        p.FillPolygon([new(140, 150), new(380, 150), new(420, 110), new(180, 110)], Pale);
        p.FillPolygon([new(150, 145), new(372, 145), new(404, 115), new(186, 115)], Face);
        p.FillTriangle(new Vector2(278, 118), new Vector2(270, 140), new Vector2(292, 140), NorthRed);
        p.DrawText("OK", 260, 50, 56, Cyan);
    });

    /// <summary>A phone next to a magnet whose field bends the needle.</summary>
    public static Sprite Interference => Get("guide_magnet", 520, 300, p =>
    {
        Phone(p, 90, 60, 110, 200);
        Magnet(p, 390, 140, 1.3f);
        for (int i = 0; i < 3; i++) p.FillRing(390, 140, 100 + i * 24, 108 + i * 24, 230, 310, Warn);
    });

    /// <summary>True north and magnetic north a few degrees apart.</summary>
    public static Sprite TwoNorths => Get("guide_two_norths", 520, 320, p =>
    {
        p.FillCircle(260, 200, 110, Face);
        p.FillRing(260, 200, 104, 110, 0, 360, Rim);
        p.DrawLine(260, 200, 260, 40, 8, Cyan);
        p.DrawText("真北 / True N", 150, 30, 32, Cyan);
        p.DrawLine(260, 200, 300, 46, 8, NorthRed);
        p.DrawText("磁北 / Mag N", 400, 52, 32, NorthRed);
        p.FillCircle(260, 200, 12, Pale);
    });

    /// <summary>A phone connected to a mirroring screen.</summary>
    public static Sprite Mirroring => Get("guide_mirroring", 520, 280, p =>
    {
        p.FillRoundedRect(240, 40, 260, 160, 18, new Color(60, 70, 90));
        p.FillRoundedRect(252, 52, 236, 136, 12, Face);
        p.FillTriangle(new Vector2(370, 70), new Vector2(356, 120), new Vector2(384, 120), NorthRed);
        Phone(p, 40, 60, 90, 170);
        for (int i = 0; i < 4; i++) p.FillCircle(150 + i * 22, 140, 6, Warn);
    });

    /// <summary>The three warning icons in a row.</summary>
    public static Sprite IconRow => Get("guide_icons", 520, 160, p =>
    {
        for (int i = 1; i <= 3; i++)
        {
            float cx = 90 + (i - 1) * 170;
            p.FillCircle(cx, 80, 62, Warn);
            p.FillCircle(cx, 80, 52, Face);
            p.DrawText(i.ToString(System.Globalization.CultureInfo.InvariantCulture), cx, 80, 56, Warn);
        }
    });

    /// <summary>A phone without a sensor.</summary>
    public static Sprite NoSensor => Get("guide_no_sensor", 520, 300, p =>
    {
        Phone(p, 200, 30, 120, 230);
        p.DrawLine(170, 40, 350, 250, 14, NorthRed);
    });

    /// <summary>A small status badge: 0 ok, 1 calibrate, 2 interference, 3 no sensor.</summary>
    public static Sprite StatusBadge(int kind) => Get($"guide_status_{kind}", 90, 90, p =>
    {
        var color = kind switch { 0 => new Color(80, 210, 130), 3 => NorthRed, _ => Warn };
        p.FillCircle(45, 45, 42, color);
        p.FillCircle(45, 45, 34, Face);
        p.DrawText(kind == 0 ? "OK" : "!", 45, 45, kind == 0 ? 30 : 50, color);
    });

    private static void Phone(IPainter p, float x, float y, float w, float h)
    {
        p.FillRoundedRect(x, y, w, h, w * 0.18f, Pale);
        p.FillRoundedRect(x + 6, y + 12, w - 12, h - 24, w * 0.12f, Face);
        p.FillTriangle(new Vector2(x + w / 2, y + h * 0.3f), new Vector2(x + w / 2 - 10, y + h * 0.55f), new Vector2(x + w / 2 + 10, y + h * 0.55f), NorthRed);
    }
}
