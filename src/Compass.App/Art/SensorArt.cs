using Compass.Engine;

namespace Compass.App.Art;

/// <summary>The three sensor warning icons: round amber-rimmed badges with a pin, a figure of eight and a magnet.</summary>
public static class SensorArt
{
    /// <summary>Icon size in pixels (square).</summary>
    public const int Size = 96;

    private static readonly Color Rim = new(255, 190, 40);
    private static readonly Color Face = new(22, 30, 48);
    private static readonly Color Warn = new(255, 190, 40);
    private static readonly Color Cyan = new(90, 210, 255);
    private static readonly Color MagnetRed = new(235, 60, 60);
    private static readonly Color Steel = new(220, 226, 236);

    /// <summary>Location off: a map pin.</summary>
    public static readonly Sprite Location = new("icon_location", Size, Size, p =>
    {
        Badge(p);
        p.FillCircle(48, 40, 20, Warn);
        p.FillTriangle(new Vector2(30, 48), new Vector2(66, 48), new Vector2(48, 78), Warn);
        p.FillCircle(48, 40, 8, Face);
    });

    /// <summary>Calibration needed: a figure of eight with arrowheads showing the way to turn.</summary>
    public static readonly Sprite Calibration = new("icon_calibration", Size, Size, p =>
    {
        Badge(p);
        p.FillRing(33, 48, 10, 16, 0, 360, Cyan);
        p.FillRing(63, 48, 10, 16, 0, 360, Cyan);
        p.FillTriangle(new Vector2(27, 28), new Vector2(27, 42), new Vector2(39, 35), Warn);
        p.FillTriangle(new Vector2(69, 54), new Vector2(69, 68), new Vector2(57, 61), Warn);
    });

    /// <summary>Magnetic strength out of range: a horseshoe magnet.</summary>
    public static readonly Sprite Magnetic = new("icon_magnetic", Size, Size, p =>
    {
        Badge(p);
        p.FillRing(48, 46, 11, 25, 90, 270, MagnetRed);
        p.FillRect(23, 30, 14, 17, MagnetRed);
        p.FillRect(59, 30, 14, 17, MagnetRed);
        p.FillRect(23, 20, 14, 10, Steel);
        p.FillRect(59, 20, 14, 10, Steel);
    });

    /// <summary>A thin rule between two popup bodies (stretched to its rectangle).</summary>
    public static readonly Sprite Divider = new("sensor_divider", 4, 4, p => p.FillRect(0, 0, 4, 4, new Color(90, 190, 255, 110)));

    private static void Badge(IPainter p)
    {
        p.FillCircle(48, 48, 47, Rim);
        p.FillCircle(48, 48, 42, Face);
    }
}
