using Compass.Desktop.Plots;
using Compass.Desktop.Text;
using Raylib_cs;

namespace Compass.Desktop.Panel;

/// <summary>A plot drawn into the Raylib panel's canvas at a place in the panel, in Raylib's own shapes and the panel's text.</summary>
internal sealed class CanvasPlotPainter(PanelCanvas canvas, TextFont font, float textSize) : IPlotPainter
{
    private const float StripThickness = 1.5f;
    private Vector2 _at;

    /// <summary>Where the plot's box begins, in window pixels.</summary>
    public void Place(float left, float top) => _at = new Vector2(left, top);

    public void Fill(float x, float y, float width, float height, PlotInk ink) =>
        canvas.Rect(new Rectangle(_at.X + x, _at.Y + y, width, height), Colour(ink));

    public void Line(float x1, float y1, float x2, float y2, float thickness, PlotInk ink) =>
        canvas.Line(_at + new Vector2(x1, y1), _at + new Vector2(x2, y2), thickness, Colour(ink));

    public void Strip(ReadOnlySpan<Vector2> points, PlotInk ink)
    {
        var colour = Colour(ink);
        for (int i = 1; i < points.Length; i++) canvas.Line(_at + points[i - 1], _at + points[i], StripThickness, colour);
    }

    public void Text(ReadOnlySpan<char> text, float x, float y, PlotInk ink) => canvas.Text(text, _at + new Vector2(x, y), textSize, Colour(ink), false);

    public float Measure(ReadOnlySpan<char> text) => font.Measure(text, textSize, false);

    private static Raylib_cs.Color Colour(PlotInk ink)
    {
        var (r, g, b, a) = PlotInks.Of(ink);
        return new Raylib_cs.Color(r, g, b, a);
    }
}
