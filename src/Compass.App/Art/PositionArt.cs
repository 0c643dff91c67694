using System.Collections.Concurrent;
using System.Globalization;
using Compass.App.Compass.Position;
using Compass.Engine;

namespace Compass.App.Art;

/// <summary>The altitude scale (−100 m to 2400 m) and its marker.</summary>
public static class PositionArt
{
    /// <summary>Height of the scale picture.</summary>
    public const int ScaleHeight = 412;
    /// <summary>Width of the scale picture: the bar and its ticks on the right, the labels left of them.</summary>
    public const int ScaleWidth = 120;
    /// <summary>How far the picture's centre sits left of the scale object's, so the bar stays under the marker.</summary>
    public const float ScaleOffsetX = -12f;
    private const int LabelSize = 24;
    /// <summary>Marker height in layout units (relative to the scale's object) of the scale picture's centre.</summary>
    public const float ScaleCentre = 16f;

    private static readonly ConcurrentDictionary<string, Sprite> Cache = new();

    private static float MarkerY(float alt) => LocationRenderer.MarkerY(alt);

    /// <summary>The vertical altitude scale with marks every 250 m and labels every 1000 m.</summary>
    public static Sprite AltitudeScale(bool alt)
    {
        var pal = DesignPalette.Of(alt);
        return Cache.GetOrAdd($"scale_alt_{pal.Suffix}", n => new Sprite(n, ScaleWidth, ScaleHeight, p =>
        {
            const float c = ScaleHeight / 2f;
            PaintKit.RimmedRect(p, 76, 8, 22, ScaleHeight - 16, 11, 2, pal.PanelRim, pal.Panel);
            for (int m = 0; m <= 2250; m += 250)
            {
                float y = c - (MarkerY(m) - ScaleCentre);
                bool major = m % 1000 == 0;
                p.DrawLine(major ? 68 : 74, y, major ? 106 : 100, y, major ? 2.2f : 1.2f, major ? pal.Tick : pal.TickDim);
                if (major) p.DrawText(m.ToString(CultureInfo.InvariantCulture), 64, y, LabelSize, pal.Number, TextAlign.Right);
            }
            p.DrawText("m", 64, c - (MarkerY(2400) - ScaleCentre) + 4, LabelSize, pal.LetterDim, TextAlign.Right);
        }));
    }

    /// <summary>The altitude marker: an amber bar across the scale with pointers on both sides.</summary>
    public static Sprite AltitudeMarker => Cache.GetOrAdd("marker_alt", n => new Sprite(n, 76, 28, p =>
    {
        var amber = new Color(255, 186, 76);
        p.FillRoundedRect(12, 7, 52, 14, 7, amber.WithAlpha(90));
        p.FillRoundedRect(17, 10, 42, 8, 4, amber);
        p.FillTriangle(new Vector2(2, 3), new Vector2(2, 25), new Vector2(16, 14), new Color(255, 236, 200));
        p.FillTriangle(new Vector2(74, 3), new Vector2(74, 25), new Vector2(60, 14), new Color(255, 236, 200));
    }));
}
