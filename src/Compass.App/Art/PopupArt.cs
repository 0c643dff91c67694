using System.Collections.Concurrent;
using Compass.Engine;

namespace Compass.App.Art;

/// <summary>Pictures shared by popups: backdrop, panels and buttons, made once per size and kept by name.</summary>
public static class PopupArt
{
    private static readonly ConcurrentDictionary<string, Sprite> Cache = new();

    /// <summary>Panel background colour.</summary>
    public static readonly Color PanelColor = new(18, 28, 46, 245);
    /// <summary>Panel rim colour.</summary>
    public static readonly Color RimColor = new(90, 190, 255);
    /// <summary>Accent colour of primary buttons.</summary>
    public static readonly Color Accent = new(40, 150, 230);

    /// <summary>Distance from a panel's top edge to the rule under its title.</summary>
    public const float HeaderHeight = 150f;

    /// <summary>A translucent full-screen backdrop.</summary>
    public static Sprite Backdrop => Cache.GetOrAdd("popup_backdrop", n => new Sprite(n, 16, 16, p => p.FillRect(0, 0, 16, 16, new Color(2, 6, 14, 185))));

    /// <summary>A rounded panel with a soft rim, a lighter header and a rule under the title.</summary>
    public static Sprite Panel(int w, int h) => Cache.GetOrAdd($"popup_panel_{w}x{h}", n => new Sprite(n, w, h, p =>
    {
        const float radius = 40;
        p.FillRoundedRect(0, 0, w, h, radius, new Color(90, 190, 255, 150));
        p.FillRoundedRect(3, 3, w - 6, h - 6, radius - 3, new Color(16, 25, 42));
        // Header: a faint lighter band the title sits on, fading into the body.
        p.FillRoundedRect(3, 3, w - 6, HeaderHeight, radius - 3, new Color(30, 48, 78, 255));
        p.FillRectGradient(3, HeaderHeight * 0.5f, w - 6, HeaderHeight * 0.5f + 2, new Color(30, 48, 78, 255), new Color(22, 36, 60, 255));
        p.FillRect(48, HeaderHeight, w - 96, 3, new Color(90, 190, 255, 120));
        // Body: darkens a little towards the bottom.
        var bottom = new Color(13, 20, 35);
        float gradientTop = HeaderHeight + 3, roundTop = h - 3 - 2 * radius;
        p.FillRectGradient(3, gradientTop, w - 6, roundTop - gradientTop + 1, new Color(20, 31, 52), bottom);
        p.FillRoundedRect(3, roundTop, w - 6, 2 * radius, radius - 3, bottom);
        p.FillRect(3, roundTop, w - 6, radius, bottom);
    }));

    /// <summary>A quiet rounded card for grouped content inside a panel.</summary>
    public static Sprite Card(int w, int h) => Cache.GetOrAdd($"popup_card_{w}x{h}", n => new Sprite(n, w, h, p =>
    {
        p.FillRoundedRect(0, 0, w, h, 26, new Color(90, 190, 255, 60));
        p.FillRoundedRect(2, 2, w - 4, h - 4, 24, new Color(28, 44, 72, 255));
    }));

    /// <summary>A raised rounded button face in a colour.</summary>
    public static Sprite Button(int w, int h, Color color) => Cache.GetOrAdd($"button_{w}x{h}_{color.R:x2}{color.G:x2}{color.B:x2}", n => new Sprite(n, w, h, p =>
    {
        float r = (h - 8) / 2f;
        var dark = new Color((byte)(color.R * 0.6f), (byte)(color.G * 0.6f), (byte)(color.B * 0.6f));
        var light = new Color((byte)Math.Min(255, color.R + 28), (byte)Math.Min(255, color.G + 28), (byte)Math.Min(255, color.B + 28));
        p.FillRoundedRect(0, 8, w, h - 8, r, dark);
        p.FillRoundedRect(0, 0, w, h - 8, r, color);
        p.FillRoundedRect(r * 0.6f, 4, w - r * 1.2f, (h - 8) * 0.42f, (h - 8) * 0.21f, new Color(light.R, light.G, light.B, 55));
    }));
}
