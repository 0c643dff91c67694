using System.Collections.Concurrent;
using Compass.Engine;

namespace Compass.App.Art;

/// <summary>Pictures of the settings menu, the review prompt and the premium information popups, kept by name.</summary>
public static class MenuArt
{
    private static readonly ConcurrentDictionary<string, Sprite> Cache = new();

    private static readonly Color Rim = new(90, 190, 255);
    private static readonly Color Face = new(22, 36, 62);
    private static readonly Color Gold = new(255, 200, 70);
    private static readonly Color GoldLight = new(255, 236, 160);
    private static readonly Color Dim = new(70, 88, 118);

    /// <summary>Width of a design picture.</summary>
    public const int DesignWidth = 250;
    /// <summary>Height of a design picture.</summary>
    public const int DesignHeight = 84;
    /// <summary>Size of a star.</summary>
    public const int StarSize = 150;
    /// <summary>Width of the review send button.</summary>
    public const int SendWidth = 440;
    /// <summary>Height of the review send button.</summary>
    public const int SendHeight = 120;
    /// <summary>Size of a sparkle frame.</summary>
    public const int SparkleSize = 72;
    /// <summary>Number of sparkle frames.</summary>
    public const int SparkleFrames = 6;

    private static Sprite Get(string name, int w, int h, Action<IPainter> paint) => Cache.GetOrAdd(name, n => new Sprite(n, w, h, paint));

    /// <summary>The menu button's notice, its pointer on the right towards the button.</summary>
    public static Sprite MenuNotice => Get("menu_notice_side", NoticeWidth, 96, p =>
    {
        p.FillTriangle(new Vector2(NoticeWidth, 48), new Vector2(NoticeWidth - 22, 30), new Vector2(NoticeWidth - 22, 66), Rim);
        p.FillRoundedRect(0, 0, NoticeWidth - 20, 96, 30, Rim);
        p.FillRoundedRect(3, 3, NoticeWidth - 26, 90, 27, Face);
    });

    /// <summary>Width of the menu notice, its pointer included.</summary>
    public const int NoticeWidth = 372;

    /// <summary>
    /// The design entry's picture: a small dial in the design's colours and its name, "_j"/"_e" by display
    /// language and "_A"/"_B" by design.
    /// </summary>
    public static Sprite Design(bool japanese, bool alt)
    {
        var pal = DesignPalette.Of(alt);
        string name = $"menu_design_{(japanese ? "j" : "e")}_{pal.Suffix}";
        return Get(name, DesignWidth, DesignHeight, p =>
        {
            const float h = DesignHeight;
            PaintKit.RimmedRect(p, 2, 2, DesignWidth - 4, h - 4, (h - 4) / 2f, 3, pal.RimInner, pal.FaceEdge);
            PaintKit.RadialDisc(p, 44, h / 2f, 30, pal.RimOuter, pal.FaceCentre, 10);
            p.FillRing(44, h / 2f, 24, 30, 0, 360, pal.RimInner);
            p.FillTriangle(new Vector2(44, h / 2f - 20), new Vector2(38, h / 2f), new Vector2(50, h / 2f), DesignPalette.North);
            p.FillTriangle(new Vector2(44, h / 2f + 20), new Vector2(38, h / 2f), new Vector2(50, h / 2f), pal.Letter);
            string label = japanese ? (alt ? "デザインB" : "デザインA") : (alt ? "Design B" : "Design A");
            p.DrawText(label, 160, h / 2f, japanese ? 32 : 34, pal.Letter);
        });
    }

    /// <summary>A review star, lit or not.</summary>
    public static Sprite Star(bool lit) => Get(lit ? "review_star_on" : "review_star_off", StarSize, StarSize, p =>
    {
        const float c = StarSize / 2f;
        StarFan(p, c, c + 4, 70, 30, lit ? new Color(200, 130, 20) : new Color(60, 78, 110));
        StarFan(p, c, c + 4, 60, 25, lit ? Gold : new Color(28, 40, 62));
        if (lit) p.FillCircle(c - 12, c - 8, 10, GoldLight.WithAlpha(160));
    });

    // A star is not convex, so it is drawn as a fan of triangles around its centre.
    private static void StarFan(IPainter p, float cx, float cy, float r0, float r1, Color colour)
    {
        for (int i = 0; i < 10; i++)
        {
            var a = PaintKit.Polar(cx, cy, i % 2 == 0 ? r0 : r1, i * 36f);
            var b = PaintKit.Polar(cx, cy, (i + 1) % 2 == 0 ? r0 : r1, (i + 1) * 36f);
            p.FillTriangle(new Vector2(cx, cy), a, b, colour);
        }
    }

    /// <summary>The review send button: idle (grey) or active, with its label in the display language.</summary>
    public static Sprite Send(bool japanese, bool active) =>
        Get($"review_send_{(japanese ? "j" : "e")}_{(active ? "active" : "idle")}", SendWidth, SendHeight, p =>
        {
            var face = active ? PopupArt.Accent : Dim;
            var dark = active ? new Color(24, 90, 140) : new Color(44, 56, 76);
            float r = (SendHeight - 8) / 2f;
            p.FillRoundedRect(0, 8, SendWidth, SendHeight - 8, r, dark);
            p.FillRoundedRect(0, 0, SendWidth, SendHeight - 8, r, face);
            p.DrawText(japanese ? "ご意見を送る" : "Send feedback", SendWidth / 2f, (SendHeight - 8) / 2f, 42,
                active ? Color.White : new Color(160, 172, 192));
        });

    /// <summary>Frames of the sparkle beside the premium entries: a glint that grows, flashes and fades.</summary>
    public static Sprite[] Sparkle { get; } = Enumerable.Range(0, SparkleFrames).Select(SparkleFrame).ToArray();

    private static Sprite SparkleFrame(int i) => Get($"menu_sparkle_{i}", SparkleSize, SparkleSize, p =>
    {
        float[] sizes = [10, 18, 26, 32, 36, 20];
        float s = sizes[i];
        float c = SparkleSize / 2f;
        byte alpha = (byte)(i == 4 ? 255 : 150 + i * 20);
        var colour = GoldLight.WithAlpha(alpha);
        p.FillTriangle(new Vector2(c, c - s), new Vector2(c - s * 0.22f, c), new Vector2(c + s * 0.22f, c), colour);
        p.FillTriangle(new Vector2(c, c + s), new Vector2(c - s * 0.22f, c), new Vector2(c + s * 0.22f, c), colour);
        p.FillTriangle(new Vector2(c - s, c), new Vector2(c, c - s * 0.22f), new Vector2(c, c + s * 0.22f), colour);
        p.FillTriangle(new Vector2(c + s, c), new Vector2(c, c - s * 0.22f), new Vector2(c, c + s * 0.22f), colour);
        p.FillCircle(c, c, s * 0.18f + 2, Color.White.WithAlpha(alpha));
    });

    /// <summary>The settings panel's close button with its label drawn in, Japanese or English.</summary>
    public static Sprite CloseButton(bool japanese) => Get($"menu_close_{(japanese ? "j" : "e")}", 380, 110, p =>
    {
        p.FillRoundedRect(0, 8, 380, 102, 51, new Color(38, 48, 66));
        p.FillRoundedRect(0, 0, 380, 102, 51, new Color(64, 80, 108));
        p.DrawText(japanese ? "閉じる" : "Close", 190, 51, 44, Color.White);
    });

    /// <summary>The ribbon at the top of a premium information popup, in the display language.</summary>
    public static Sprite PremiumBadge(int hours, bool japanese) =>
        Get($"premium_badge_{hours}_{(japanese ? "j" : "e")}", 520, 110, p =>
        {
            p.FillRoundedRect(0, 8, 520, 100, 50, new Color(150, 100, 20));
            p.FillRoundedRect(0, 0, 520, 100, 50, Gold);
            p.FillRoundedRect(30, 6, 460, 36, 18, GoldLight.WithAlpha(90));
            p.DrawText(japanese ? $"プレミアム{hours}" : $"Premium {hours}", 260, 50, 50, new Color(60, 36, 0));
        });
}
