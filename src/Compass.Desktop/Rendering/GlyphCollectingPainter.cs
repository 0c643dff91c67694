using Compass.Engine;
using Compass.Desktop.Text;

namespace Compass.Desktop.Rendering;

/// <summary>A painter that draws nothing and only gathers the codepoints of the texts a picture draws, so the font atlas can hold them before painting.</summary>
internal sealed class GlyphCollectingPainter(GlyphSet glyphs) : IPainter
{
    /// <summary>The picture's size in pixels, set before each picture.</summary>
    public (int Width, int Height) Size { get; set; }

    public int Width => Size.Width;
    public int Height => Size.Height;
    public void FillRect(float x, float y, float w, float h, Engine.Color color) { }
    public void FillRoundedRect(float x, float y, float w, float h, float radius, Engine.Color color) { }
    public void FillRectGradient(float x, float y, float w, float h, Engine.Color top, Engine.Color bottom) { }
    public void FillCircle(float cx, float cy, float radius, Engine.Color color) { }
    public void FillRing(float cx, float cy, float innerRadius, float outerRadius, float startDeg, float endDeg, Engine.Color color) { }
    public void DrawLine(float x1, float y1, float x2, float y2, float thickness, Engine.Color color) { }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Engine.Color color) { }
    public void FillPolygon(ReadOnlySpan<Vector2> points, Engine.Color color) { }
    public void DrawText(string text, float x, float y, float size, Engine.Color color, TextAlign align = TextAlign.Center, float rotationDeg = 0f) => glyphs.Add(text);
}
