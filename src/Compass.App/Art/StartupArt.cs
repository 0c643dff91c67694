using System.Collections.Concurrent;
using Compass.Engine;

namespace Compass.App.Art;

/// <summary>Pictures of the intro, title and loading screens, drawn in code and kept by name.</summary>
public static class StartupArt
{
    private static readonly ConcurrentDictionary<string, Sprite> Cache = new();

    private static readonly Color Night = new(6, 10, 24);
    private static readonly Color DeepBlue = new(14, 30, 62);
    private static readonly Color Cyan = new(110, 220, 255);
    private static readonly Color Gold = new(240, 196, 96);
    private static readonly Color NorthRed = new(230, 60, 60);

    private static Sprite Get(string name, int w, int h, Action<IPainter> paint) => Cache.GetOrAdd(name, n => new Sprite(n, w, h, paint));

    /// <summary>Background of a title screen; the first-launch screen has a dawn sky, the later one a starry night.</summary>
    public static Sprite TitleBackground(bool firstLaunch) => firstLaunch
        ? Get("title_bg_first", 1080, 1920, p =>
        {
            p.FillRectGradient(0, 0, 1080, 1100, new Color(18, 28, 64), new Color(78, 62, 118));
            p.FillRectGradient(0, 1100, 1080, 820, new Color(78, 62, 118), new Color(226, 134, 92));
            var rnd = new Random(11);
            Stars(p, rnd, 70, 720, 40, 150);
            // The sun about to rise behind the hills.
            for (int i = 0; i < 24; i++) p.FillCircle(540, 1800, 520 - i * 15, new Color(255, 196, 130, 7));
            p.FillCircle(540, 1800, 170, new Color(255, 222, 160, 150));
            Hills(p, new Color(58, 42, 84), new Color(20, 18, 40));
            // A ribbon for the welcome line at the top.
            p.FillRoundedRect(150, 72, 780, 76, 38, new Color(10, 16, 40, 150));
            p.FillCircle(188, 110, 6, Gold);
            p.FillCircle(892, 110, 6, Gold);
        })
        : Get("title_bg", 1080, 1920, p =>
        {
            p.FillRectGradient(0, 0, 1080, 1920, Night, DeepBlue);
            Stars(p, new Random(7), 150, 1180, 90, 230);
            // A thin moon in the top right corner, clear of the title.
            p.FillCircle(952, 104, 40, new Color(240, 236, 210));
            p.FillCircle(969, 93, 37, new Color(7, 11, 26));
            Hills(p, new Color(16, 26, 52), new Color(4, 8, 18));
        });

    // Stars above maxY, kept off the title lettering so none sits beside a letter.
    private static void Stars(IPainter p, Random rnd, int count, int maxY, int minAlpha, int maxAlpha)
    {
        for (int i = 0; i < count; i++)
        {
            float x = rnd.Next(0, 1080), y = rnd.Next(0, maxY), r = 1 + (float)rnd.NextDouble() * 2.2f;
            byte a = (byte)rnd.Next(minAlpha, maxAlpha);
            if (x is > 110 and < 970 && y is > 60 and < 440) continue;
            p.FillCircle(x, y, r, new Color(255, 255, 255, a));
        }
    }

    // Two rows of low hills along the bottom edge, under the start button.
    private static void Hills(IPainter p, Color far, Color near)
    {
        p.FillPolygon([new(0, 1920), new(0, 1760), new(180, 1716), new(420, 1748), new(420, 1920)], far);
        p.FillPolygon([new(300, 1920), new(300, 1750), new(640, 1700), new(760, 1712), new(760, 1920)], far);
        p.FillPolygon([new(640, 1920), new(640, 1730), new(900, 1705), new(1080, 1740), new(1080, 1920)], far);
        p.FillPolygon([new(0, 1920), new(0, 1800), new(300, 1770), new(560, 1800), new(560, 1920)], near);
        p.FillPolygon([new(480, 1920), new(480, 1805), new(820, 1764), new(1080, 1790), new(1080, 1920)], near);
    }

    /// <summary>The app's title lettering.</summary>
    public static Sprite TitleName(bool japanese) => japanese
        ? Get("title_name_j", 900, 260, p =>
        {
            p.DrawText("コンパス", 452, 112, 150, new Color(0, 0, 0, 120));
            p.DrawText("コンパス", 450, 108, 150, Color.White);
            p.DrawText("方位・傾き・位置をひと目で", 450, 220, 46, Cyan);
        })
        : Get("title_name_e", 900, 260, p =>
        {
            p.DrawText("COMPASS", 452, 112, 150, new Color(0, 0, 0, 120));
            p.DrawText("COMPASS", 450, 108, 150, Color.White);
            p.DrawText("heading  ·  tilt  ·  position", 450, 220, 46, Cyan);
        });

    /// <summary>The compass rose of the title screen, lettered in the display language.</summary>
    public static Sprite TitleImage(bool japanese) => Get(japanese ? "title_img_j" : "title_img_e", 760, 760, p =>
    {
        const float c = 380;
        p.FillCircle(c, c, 372, new Color(0, 0, 0, 90));
        p.FillCircle(c, c, 360, new Color(200, 170, 110));
        p.FillCircle(c, c, 344, new Color(24, 34, 58));
        // Ticks inside a thin ring; the letters get the band between that ring and the rim.
        p.FillRing(c, c, 280, 285, 0, 360, new Color(200, 170, 110, 170));
        for (int deg = 0; deg < 360; deg += 10)
        {
            if (deg % 90 == 0) continue;
            float a = deg * MathF.PI / 180f, r1 = deg % 30 == 0 ? 250 : 262;
            p.DrawLine(c + MathF.Sin(a) * r1, c - MathF.Cos(a) * r1, c + MathF.Sin(a) * 280, c - MathF.Cos(a) * 280, deg % 30 == 0 ? 5 : 2, Gold);
        }
        // Eight-pointed star.
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f, len = k % 2 == 0 ? 238 : 140, w = k % 2 == 0 ? 34 : 24;
            var tip = new Vector2(c + MathF.Sin(a) * len, c - MathF.Cos(a) * len);
            var l = new Vector2(c + MathF.Sin(a - MathF.PI / 2) * w, c - MathF.Cos(a - MathF.PI / 2) * w);
            var r = new Vector2(c + MathF.Sin(a + MathF.PI / 2) * w, c - MathF.Cos(a + MathF.PI / 2) * w);
            p.FillTriangle(tip, l, new Vector2(c, c), k == 0 ? NorthRed : new Color(230, 230, 240));
            p.FillTriangle(tip, new Vector2(c, c), r, k == 0 ? new Color(170, 30, 30) : new Color(150, 160, 180));
        }
        p.FillCircle(c, c, 22, Gold);
        string[] letters = japanese ? ["北", "東", "南", "西"] : ["N", "E", "S", "W"];
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.PI / 2f;
            p.DrawText(letters[k], c + MathF.Sin(a) * 314, c - MathF.Cos(a) * 314, 42, k == 0 ? NorthRed : Color.White);
        }
    });

    /// <summary>The start button face.</summary>
    public static Sprite StartButton(bool japanese) => Get(japanese ? "start_btn_j" : "start_btn_e", 560, 170, p =>
    {
        p.FillRoundedRect(6, 14, 548, 156, 78, new Color(0, 0, 0, 90));
        p.FillRoundedRect(0, 10, 560, 150, 75, new Color(18, 92, 160));
        p.FillRoundedRect(0, 0, 560, 150, 75, new Color(34, 152, 232));
        p.FillRoundedRect(60, 8, 440, 52, 26, new Color(255, 255, 255, 28));
        p.DrawText(japanese ? "スタート" : "START", 280, 76, 66, Color.White);
    });

    /// <summary>The full-screen loading panel that covers a scene being left.</summary>
    public static Sprite LoadPanel => Get("load_panel", 1080, 1920, p =>
    {
        p.FillRect(0, 0, 1080, 1920, new Color(4, 8, 18, 110));
        // Three dots under the middle of the screen, brightening left to right.
        for (int i = 0; i < 3; i++) p.FillCircle(490 + i * 50, 1250, 12, new Color(110, 220, 255, (byte)(110 + i * 70)));
    });

    /// <summary>The loading screen's background.</summary>
    public static Sprite LoadBackground => Get("load_bg", 1080, 1920, p =>
    {
        p.FillRectGradient(0, 0, 1080, 1920, Night, DeepBlue);
        // A faint dial around the spinner (and the intro's logo), with ticks every 10 degrees.
        p.FillCircle(540, 820, 300, new Color(110, 220, 255, 10));
        p.FillCircle(540, 820, 252, new Color(110, 220, 255, 10));
        p.FillRing(540, 820, 248, 252, 0, 360, new Color(110, 220, 255, 60));
        for (int deg = 0; deg < 360; deg += 10)
        {
            float a = deg * MathF.PI / 180f, r1 = deg % 90 == 0 ? 262 : 258;
            p.DrawLine(540 + MathF.Sin(a) * r1, 820 - MathF.Cos(a) * r1, 540 + MathF.Sin(a) * 276, 820 - MathF.Cos(a) * 276, deg % 90 == 0 ? 4 : 2,
                new Color(110, 220, 255, (byte)(deg % 90 == 0 ? 110 : 50)));
        }
    });

    /// <summary>The spinning ring copied by the loading screen.</summary>
    public static Sprite Spinner => Get("loading_spinner", 300, 300, p =>
    {
        p.FillRing(150, 150, 118, 140, 0, 360, new Color(110, 220, 255, 40));
        p.FillRing(150, 150, 118, 140, 0, 270, Cyan);
        p.FillCircle(150, 20, 11, Color.White);
    });

    /// <summary>The compass needle that turns on the loading screen.</summary>
    public static Sprite LoadingNeedle => Get("loading_needle", 120, 400, p =>
    {
        p.FillTriangle(new Vector2(60, 0), new Vector2(28, 200), new Vector2(92, 200), NorthRed);
        p.FillTriangle(new Vector2(60, 400), new Vector2(28, 200), new Vector2(92, 200), new Color(220, 225, 235));
        p.FillCircle(60, 200, 16, Gold);
    });
}
