using Compass.Engine;

namespace Compass.App.Art;

/// <summary>
/// The 32 direction-name pictures: "moji_j_00".."moji_j_15" then "moji_e_00".."moji_e_15". Entry k of a half
/// names the point centred on (k + 1) × 22.5°; entry 15 is north, drawn in red.
/// </summary>
public static class DirectionArt
{
    /// <summary>Picture width.</summary>
    public const int Width = 380;
    /// <summary>Picture height.</summary>
    public const int Height = 88;

    private static readonly Lazy<Sprite[]> All = new(Build);

    /// <summary>The 32 pictures, Japanese half first.</summary>
    public static Sprite[] Sprites => All.Value;

    private static Sprite[] Build()
    {
        var sprites = new Sprite[32];
        for (int k = 0; k < 16; k++)
        {
            int point = CompassPoints.PointOfEntry(k);
            sprites[k] = new Sprite($"moji_j_{k:00}", Width, Height, p => Paint(p, point, true));
            sprites[16 + k] = new Sprite($"moji_e_{k:00}", Width, Height, p => Paint(p, point, false));
        }
        return sprites;
    }

    private static void Paint(IPainter p, int point, bool japanese)
    {
        bool north = point == 0;
        var accent = north ? DesignPalette.North : DesignPalette.A.Accent;
        // A glassy plate with an accent rim, and a soft sheen on its upper half.
        PaintKit.RimmedRect(p, 3, 3, Width - 6, Height - 6, (Height - 6) / 2f, 2.5f, accent.WithAlpha(200), new Color(12, 20, 38, 225));
        p.FillRoundedRect(10, 7, Width - 20, Height / 2f - 8, (Height / 2f - 8) / 2f, new Color(255, 255, 255, 16));
        var text = north ? new Color(255, 110, 100) : Color.White;
        if (japanese)
        {
            p.DrawText(CompassPoints.Japanese[point], Width / 2f, Height / 2f + 1, 56, text);
        }
        else
        {
            // The full name under the letters, large enough to read on a desktop screen.
            p.DrawText(CompassPoints.English[point], Width / 2f, 30, 38, text);
            p.DrawText(CompassPoints.EnglishFull[point], Width / 2f, 65, 28, accent.WithAlpha(230));
        }
    }
}
