using System.Collections.Concurrent;
using Compass.Engine;

namespace Compass.App.Art;

/// <summary>The screen background, the index mark above the dial and the dial-letter language buttons.</summary>
public static class ControlArt
{
    private static readonly ConcurrentDictionary<string, Sprite> Cache = new();

    /// <summary>Width of a language button.</summary>
    public const int LanguageButtonWidth = 200;
    /// <summary>Height of a language button.</summary>
    public const int LanguageButtonHeight = 84;

    /// <summary>Full-screen background: a deep vertical gradient and a soft glow behind the dial.</summary>
    public static Sprite Background(bool alt)
    {
        var pal = DesignPalette.Of(alt);
        return Cache.GetOrAdd($"bg_{pal.Suffix}", n => new Sprite(n, 1080, 1920, p =>
        {
            p.FillRectGradient(0, 0, 1080, 1920, pal.BackgroundTop, pal.BackgroundBottom);
            for (int i = 0; i < 24; i++) p.FillCircle(540, 810, 640 - i * 22, pal.Glow.WithAlpha((byte)Math.Max(1, pal.Glow.A / 2)));
            // Quiet bands behind the attitude and position rows.
            p.FillRoundedRect(24, 1360, 1032, 230, 28, new Color(255, 255, 255, 8));
            p.FillRoundedRect(24, 1597, 1032, 94, 28, new Color(255, 255, 255, 8));
        }));
    }

    /// <summary>The fixed index mark above the dial: a pointer down at the heading read on the dial.</summary>
    public static Sprite IndexMark(bool alt)
    {
        var pal = DesignPalette.Of(alt);
        return Cache.GetOrAdd($"index_mark_{pal.Suffix}", n => new Sprite(n, 56, 42, p =>
        {
            p.FillTriangle(new Vector2(2, 2), new Vector2(54, 2), new Vector2(28, 41), pal.Accent.WithAlpha(90));
            p.FillTriangle(new Vector2(9, 5), new Vector2(47, 5), new Vector2(28, 35), pal.Accent);
            p.FillTriangle(new Vector2(17, 8), new Vector2(39, 8), new Vector2(28, 25), PaintKit.Mix(pal.Accent, Color.White, 0.55f));
        }));
    }

    /// <summary>The dial-letter button: "北" and "N" halves, the language in use lit.</summary>
    public static Sprite LanguageButton(bool japanese) =>
        Cache.GetOrAdd(japanese ? "lang_btn_j" : "lang_btn_e", n => new Sprite(n, LanguageButtonWidth, LanguageButtonHeight, p =>
        {
            const float w = LanguageButtonWidth, h = LanguageButtonHeight;
            var rim = new Color(90, 190, 255);
            PaintKit.RimmedRect(p, 2, 2, w - 4, h - 4, (h - 4) / 2f, 3, rim, new Color(14, 24, 44, 240));
            float half = (w - 16) / 2f;
            float litX = japanese ? 8 : 8 + half;
            p.FillRoundedRect(litX, 8, half, h - 16, (h - 16) / 2f, new Color(40, 150, 230));
            p.FillRoundedRect(litX + 6, 11, half - 12, (h - 16) / 2f - 4, (h - 16) / 4f, new Color(255, 255, 255, 40));
            var on = Color.White;
            var off = new Color(120, 150, 185);
            p.DrawText("北", 8 + half / 2f, h / 2f, 40, japanese ? on : off);
            p.DrawText("N", 8 + half * 1.5f, h / 2f, 40, japanese ? off : on);
        }));
}
