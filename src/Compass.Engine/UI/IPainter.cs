namespace Compass.Engine;

/// <summary>Horizontal alignment of text.</summary>
public enum TextAlign
{
    /// <summary>Left edge at the anchor.</summary>
    Left,
    /// <summary>Centred on the anchor.</summary>
    Center,
    /// <summary>Right edge at the anchor.</summary>
    Right,
}

/// <summary>
/// Vector drawing into a sprite's picture, in picture pixels with the origin at the top left and y down.
/// The desktop renders it into a texture once; headless runs never paint.
/// </summary>
public interface IPainter
{
    /// <summary>Picture width in pixels.</summary>
    int Width { get; }

    /// <summary>Picture height in pixels.</summary>
    int Height { get; }

    /// <summary>Fills an axis-aligned rectangle.</summary>
    void FillRect(float x, float y, float w, float h, Color color);

    /// <summary>Fills a rectangle with rounded corners.</summary>
    void FillRoundedRect(float x, float y, float w, float h, float radius, Color color);

    /// <summary>Fills a rectangle with a vertical gradient.</summary>
    void FillRectGradient(float x, float y, float w, float h, Color top, Color bottom);

    /// <summary>Fills a circle.</summary>
    void FillCircle(float cx, float cy, float radius, Color color);

    /// <summary>Draws a ring between two radii, over an arc of degrees (0 at the top, clockwise).</summary>
    void FillRing(float cx, float cy, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color);

    /// <summary>Draws a straight line.</summary>
    void DrawLine(float x1, float y1, float x2, float y2, float thickness, Color color);

    /// <summary>Fills a triangle.</summary>
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    /// <summary>Fills a convex polygon.</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);

    /// <summary>Draws one line of text (Japanese included) centred vertically on y, turned by <paramref name="rotationDeg"/> clockwise.</summary>
    void DrawText(string text, float x, float y, float size, Color color, TextAlign align = TextAlign.Center, float rotationDeg = 0f);
}
