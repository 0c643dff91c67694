/*
 * Registers one scene, "Demo", whose Build fills a canvas with painted sprites, two marked-up
 * texts and a slider. The public fields give the place and size of the red square and the title,
 * and Build lays the scene out from those same values, so a check that reads them follows when
 * they change. Sprites are painted by callbacks in their own pixel sizes, which differ from the
 * size of the rect in several cases.
 */
using Compass.Engine;

namespace Compass.Desktop.Tests.Graphics;

/// <summary>A small scene of pictures, Japanese and English text and a slider, with known places to look at.</summary>
internal static class DemoScene
{
    public const string Name = "Demo";
    public static readonly Vector2 RedSquareAt = new(-300f, -520f);
    public const float RedSquareSize = 200f;
    public static readonly Vector2 TitleAt = new(0f, 700f);
    public static readonly Vector2 TitleSize = new(1000f, 260f);
    public static readonly Engine.Color Background = new(8, 14, 30);

    public static SceneRegistry Registry() => new SceneRegistry().Register(Name, Build);

    private static void Build(SceneBuilder b)
    {
        var canvas = b.CreateCanvas("Canvas");
        var bg = canvas.AddRectChild("Background", Screen.ReferenceWidth, Screen.ReferenceHeight);
        // The gradient ends in the public Background colour, so changing that field changes this
        // picture too.
        bg.AddComponent(new SpriteRenderer
        {
            Sprite = new Sprite("demo_bg", 108, 192, p => p.FillRectGradient(0, 0, p.Width, p.Height, new Engine.Color(16, 28, 56), Background)),
        });

        var dial = canvas.AddRectChild("Dial", 700, 700);
        dial.RectTransform!.AnchoredPosition = new Vector2(0, 100);
        // The object is turned, not the painting: PaintDial still draws north at the top of its
        // own picture.
        dial.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        dial.AddComponent(new SpriteRenderer { Sprite = new Sprite("demo_dial", 700, 700, PaintDial) });

        var red = canvas.AddRectChild("Red", RedSquareSize, RedSquareSize);
        red.RectTransform!.AnchoredPosition = RedSquareAt;
        // The picture is 64 pixels wide for a rect of 200, and its corners are rounded, so a
        // colour check belongs well inside the square, not at its corners.
        red.AddComponent(new SpriteRenderer { Sprite = new Sprite("demo_red", 64, 64, p => p.FillRoundedRect(0, 0, 64, 64, 8, new Engine.Color(230, 40, 40))) });

        var title = canvas.AddRectChild("Title", TitleSize.X, TitleSize.Y);
        title.RectTransform!.AnchoredPosition = TitleAt;
        title.AddComponent(new TextElement
        {
            Text = "方位磁針 コンパス<BR><size=55%><color=#66CCFF>Magnetic compass</color></size>",
            FontSize = 110,
            Bold = true,
        });

        var body = canvas.AddRectChild("Body", 560, 300);
        body.RectTransform!.AnchoredPosition = new Vector2(200, -520);
        body.AddComponent(new TextElement
        {
            Text = "キャリブレーションが必要です。端末を8の字に動かしてください。<BR><color=yellow>Move the phone in a figure eight.</color>",
            FontSize = 40,
            Alignment = TextAlign.Left,
        });

        var probe = canvas.AddRectChild("Probe", 400, 200);
        probe.RectTransform!.AnchoredPosition = new Vector2(0, -680);
        // A plain block in one corner and two texts at different angles, 90 and 30, make a flipped
        // picture or a wrong text rotation visible.
        probe.AddComponent(new SpriteRenderer { Sprite = new Sprite("probe", 200, 100, p => { p.FillRect(0, 0, 50, 20, Engine.Color.Red); p.DrawText("AB", 50, 50, 40, Engine.Color.White, TextAlign.Center, 90f); p.DrawText("CD", 150, 50, 40, Engine.Color.White, TextAlign.Center, 30f); }) });

        var slider = canvas.AddRectChild("Level", 800, 28);
        slider.RectTransform!.AnchoredPosition = new Vector2(0, -800);
        slider.AddComponent(new Slider { Value = 0.6f });
    }

    /// <summary>
    /// Paints in pixels from the picture's corner; with a width of 700 the centre c is 350. Later
    /// shapes cover earlier ones, so the order of the calls matters.
    /// </summary>
    private static void PaintDial(IPainter p)
    {
        float c = p.Width / 2f;
        p.FillCircle(c, c, c - 4, new Engine.Color(20, 30, 52));
        p.FillRing(c, c, c - 24, c - 6, 0, 360, new Engine.Color(120, 200, 255));
        for (int deg = 0; deg < 360; deg += 10)
        {
            // Angles run clockwise from the top: at 90 the sine is 1 and the cosine 0, which is
            // the right-hand side. Marks end at radius 320; those at multiples of 30 start at 270,
            // the others at 294.
            float a = deg * MathF.PI / 180f, inner = deg % 30 == 0 ? c - 80 : c - 56;
            p.DrawLine(c + MathF.Sin(a) * inner, c - MathF.Cos(a) * inner, c + MathF.Sin(a) * (c - 30), c - MathF.Cos(a) * (c - 30),
                deg % 30 == 0 ? 5 : 3, Engine.Color.White);
        }
        // Drawn after the marks, since it lies over most of the north one, which runs from y 30 to
        // 80.
        p.FillTriangle(new Vector2(c, 40), new Vector2(c - 30, 120), new Vector2(c + 30, 120), new Engine.Color(230, 50, 50));
        string[] names = ["北", "東", "南", "西"];
        for (int i = 0; i < 4; i++)
        {
            // The radius is 200, so the second name stands at (550, 350), turned by 90 degrees.
            float a = i * MathF.PI / 2f, r = c - 150;
            p.DrawText(names[i], c + MathF.Sin(a) * r, c - MathF.Cos(a) * r, 80, i == 0 ? new Engine.Color(255, 80, 80) : Engine.Color.White, TextAlign.Center, i * 90f);
        }
        p.DrawText("N 0°", c, c + 60, 44, new Engine.Color(160, 220, 255));
        p.FillPolygon([new Vector2(c - 20, c), new Vector2(c, c - 20), new Vector2(c + 20, c), new Vector2(c, c + 20)], new Engine.Color(255, 200, 60));
    }
}
