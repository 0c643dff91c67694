namespace Compass.Engine;

/// <summary>The reference screen the app is laid out in.</summary>
public static class Screen
{
    /// <summary>Width in layout units.</summary>
    public const float ReferenceWidth = 1080f;

    /// <summary>Height in layout units.</summary>
    public const float ReferenceHeight = 1920f;

    /// <summary>Converts a point with origin top left, y down, to layout units with origin at the centre, y up.</summary>
    public static Vector2 FromTopLeft(float x, float y) => new(x - ReferenceWidth / 2f, ReferenceHeight / 2f - y);

    /// <summary>Converts a layout point (centre origin, y up) to top-left coordinates, y down.</summary>
    public static Vector2 ToTopLeft(Vector2 p) => new(p.X + ReferenceWidth / 2f, ReferenceHeight / 2f - p.Y);
}
