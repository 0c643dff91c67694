using Compass.Engine;

namespace Compass.App.Art;

/// <summary>The test-mode marker of the advertising components.</summary>
public static class AdArt
{
    /// <summary>Width of the marker.</summary>
    public const int MarkerWidth = 300;
    /// <summary>Height of the marker.</summary>
    public const int MarkerHeight = 56;

    /// <summary>A warm pill that tells a tester the ads come from test units.</summary>
    public static readonly Sprite TestModeMarker = new("ad_testmode_marker", MarkerWidth, MarkerHeight, p =>
    {
        p.FillRoundedRect(0, 0, p.Width, p.Height, p.Height / 2f, new Color(230, 120, 30, 220));
        p.FillRoundedRect(3, 3, p.Width - 6, p.Height - 6, p.Height / 2f - 3, new Color(250, 150, 50, 235));
    });
}
