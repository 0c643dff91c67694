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

    /// <summary>A translucent full-screen backdrop.</summary>
    public static Sprite Backdrop => Cache.GetOrAdd("popup_backdrop", n => new Sprite(n, 16, 16, p => p.FillRect(0, 0, 16, 16, new Color(0, 0, 0, 150))));

    /// <summary>A rounded panel with a rim.</summary>
    public static Sprite Panel(int w, int h) => Cache.GetOrAdd($"popup_panel_{w}x{h}", n => new Sprite(n, w, h, p =>
    {
        p.FillRoundedRect(0, 0, w, h, 36, RimColor);
        p.FillRoundedRect(4, 4, w - 8, h - 8, 32, PanelColor);
    }));

    /// <summary>A rounded button face in a colour.</summary>
    public static Sprite Button(int w, int h, Color color) => Cache.GetOrAdd($"button_{w}x{h}_{color.R:x2}{color.G:x2}{color.B:x2}", n => new Sprite(n, w, h, p =>
    {
        p.FillRoundedRect(0, 0, w, h, h / 2f, color);
        p.FillRoundedRect(4, 4, w - 8, h / 2f - 4, h / 2f - 4, new Color(255, 255, 255, 40));
    }));
}
