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
            p.FillRectGradient(0, 0, 1080, 1100, new Color(20, 32, 70), new Color(90, 70, 120));
            p.FillRectGradient(0, 1100, 1080, 820, new Color(90, 70, 120), new Color(230, 140, 90));
            p.FillCircle(540, 1920, 420, new Color(255, 200, 120, 70));
            p.FillCircle(540, 1920, 300, new Color(255, 220, 150, 90));
            Hills(p, new Color(18, 20, 40));
        })
        : Get("title_bg", 1080, 1920, p =>
        {
            p.FillRectGradient(0, 0, 1080, 1920, Night, DeepBlue);
            var rnd = new Random(7);
            for (int i = 0; i < 140; i++)
            {
                float x = rnd.Next(0, 1080), y = rnd.Next(0, 1300), r = 1 + (float)rnd.NextDouble() * 2.5f;
                p.FillCircle(x, y, r, new Color(255, 255, 255, (byte)rnd.Next(90, 230)));
            }
            Hills(p, new Color(4, 8, 18));
        });

    private static void Hills(IPainter p, Color color)
    {
        p.FillPolygon([new(0, 1920), new(0, 1620), new(260, 1520), new(520, 1600), new(520, 1920)], color);
        p.FillPolygon([new(400, 1920), new(400, 1640), new(720, 1480), new(1080, 1580), new(1080, 1920)], color);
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
        p.FillRing(c, c, 300, 306, 0, 360, new Color(200, 170, 110, 160));
        for (int deg = 0; deg < 360; deg += 10)
        {
            float a = deg * MathF.PI / 180f, r1 = deg % 90 == 0 ? 262 : deg % 30 == 0 ? 280 : 290;
            p.DrawLine(c + MathF.Sin(a) * r1, c - MathF.Cos(a) * r1, c + MathF.Sin(a) * 300, c - MathF.Cos(a) * 300, deg % 30 == 0 ? 5 : 2, Gold);
        }
        // Eight-pointed star.
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f, len = k % 2 == 0 ? 230 : 140, w = k % 2 == 0 ? 34 : 24;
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
            p.DrawText(letters[k], c + MathF.Sin(a) * 322, c - MathF.Cos(a) * 322, 44, k == 0 ? NorthRed : Color.White);
        }
    });

    /// <summary>The start button face.</summary>
    public static Sprite StartButton(bool japanese) => Get(japanese ? "start_btn_j" : "start_btn_e", 560, 170, p =>
    {
        p.FillRoundedRect(0, 10, 560, 160, 80, new Color(0, 0, 0, 110));
        p.FillRoundedRect(0, 0, 560, 160, 80, new Color(30, 150, 230));
        p.FillRoundedRect(8, 8, 544, 72, 64, new Color(255, 255, 255, 50));
        p.DrawText(japanese ? "スタート" : "START", 280, 82, 70, Color.White);
    });

    /// <summary>The full-screen loading panel that covers a scene being left.</summary>
    public static Sprite LoadPanel => Get("load_panel", 1080, 1920, p =>
    {
        p.FillRect(0, 0, 1080, 1920, new Color(4, 8, 18, 235));
        for (int i = 0; i < 3; i++) p.FillCircle(480 + i * 60, 960, 14, new Color(110, 220, 255, (byte)(120 + i * 60)));
    });

    /// <summary>The loading screen's background.</summary>
    public static Sprite LoadBackground => Get("load_bg", 1080, 1920, p =>
    {
        p.FillRectGradient(0, 0, 1080, 1920, Night, DeepBlue);
        p.FillRing(540, 820, 330, 334, 0, 360, new Color(110, 220, 255, 40));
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
