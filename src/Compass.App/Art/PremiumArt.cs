using System.Collections.Concurrent;
using Compass.Engine;

namespace Compass.App.Art;

/// <summary>
/// Pictures of the time passes: the running-pass icons (a crown with "24" or a cloud-off sign with "48"), the
/// promotional button in two languages and the offline caption's plate; both designs.
/// </summary>
public static class PremiumArt
{
    private static readonly ConcurrentDictionary<string, Sprite> Cache = new();

    /// <summary>Size of a pass icon in pixels (square).</summary>
    public const int IconSize = 84;
    /// <summary>Width of the promotional button.</summary>
    public const int PromoWidth = 250;
    /// <summary>Height of the promotional button.</summary>
    public const int PromoHeight = 96;

    private static readonly Color Gold = new(255, 200, 70);
    private static readonly Color Violet = new(170, 120, 255);
    private static readonly Color Ink = new(16, 22, 38);

    private static Sprite Get(string name, int w, int h, Action<IPainter> paint) => Cache.GetOrAdd(name, n => new Sprite(n, w, h, paint));

    /// <summary>The Premium 24 icon: a gold crown over "24".</summary>
    public static Sprite Icon24(bool alt) => Get($"premium24_icon_{DesignPalette.Of(alt).Suffix}", IconSize, IconSize, p =>
    {
        Badge(p, alt, Gold);
        Crown(p, 20, 14, 44, 32, Gold);
        p.DrawText("24", 42, 62, 26, Color.White);
    });

    /// <summary>The Premium 48 icon: a violet badge with a crossed-out signal over "48".</summary>
    public static Sprite Icon48(bool alt) => Get($"premium48_icon_{DesignPalette.Of(alt).Suffix}", IconSize, IconSize, p =>
    {
        Badge(p, alt, Violet);
        p.FillRing(42, 40, 8, 12, -50, 50, Violet);
        p.FillRing(42, 40, 16, 20, -50, 50, Violet);
        p.FillCircle(42, 40, 4, Violet);
        p.DrawLine(28, 18, 56, 42, 4, DesignPalette.North);
        p.DrawText("48", 42, 60, 26, Color.White);
    });

    /// <summary>The promotional button: a gold pill with a crown and "プレミアム" or "Premium".</summary>
    public static Sprite Promo(bool japanese) => Get(japanese ? "premium_pr_j" : "premium_pr_e", PromoWidth, PromoHeight, p =>
    {
        const float w = PromoWidth, h = PromoHeight;
        p.FillRoundedRect(0, 6, w, h - 6, (h - 6) / 2f, new Color(150, 100, 20));
        p.FillRoundedRect(0, 0, w, h - 6, (h - 6) / 2f, Gold);
        p.FillRoundedRect(20, 4, w - 40, (h - 6) * 0.4f, (h - 6) * 0.2f, new Color(255, 255, 255, 70));
        Crown(p, 22, 26, 40, 34, Ink);
        p.DrawText(japanese ? "プレミアム" : "Premium", 152, (h - 6) / 2f, japanese ? 32 : 36, Ink);
    });

    /// <summary>The translucent plate behind the offline caption.</summary>
    public static Sprite CaptionPlate(int w, int h) => Get($"premium_offline_plate_{w}x{h}", w, h, p =>
    {
        PaintKit.RimmedRect(p, 1, 1, w - 2, h - 2, 24, 2, new Color(235, 90, 80, 200), new Color(48, 14, 16, 225));
    });

    // Three points on a band, in a box of w × h from (x, y).
    private static void Crown(IPainter p, float x, float y, float w, float h, Color color)
    {
        float band = h * 0.3f, bottom = y + h;
        p.FillRect(x, bottom - band, w, band, color);
        p.FillTriangle(new Vector2(x, bottom - band + 1), new Vector2(x + w * 0.08f, y + h * 0.15f), new Vector2(x + w * 0.38f, bottom - band + 1), color);
        p.FillTriangle(new Vector2(x + w * 0.28f, bottom - band + 1), new Vector2(x + w * 0.5f, y), new Vector2(x + w * 0.72f, bottom - band + 1), color);
        p.FillTriangle(new Vector2(x + w * 0.62f, bottom - band + 1), new Vector2(x + w * 0.92f, y + h * 0.15f), new Vector2(x + w, bottom - band + 1), color);
    }

    private static void Badge(IPainter p, bool alt, Color rim)
    {
        var pal = DesignPalette.Of(alt);
        const float c = IconSize / 2f;
        p.FillCircle(c, c + 3, c - 2, new Color(0, 0, 0, 100));
        p.FillCircle(c, c, c - 2, rim);
        p.FillCircle(c, c, c - 6, pal.Panel.WithAlpha(255));
    }
}
