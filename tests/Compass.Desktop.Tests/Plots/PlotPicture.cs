/*
 * Records what plots draw as plain data, so tests can check strokes by ink, kind and position
 * without a screen. PlotWidgets takes the panel's place: each plot handed to it is painted at
 * once, at the constructor's width, into a PlotPicture of its own, and notes are kept as text. Its
 * input widgets report no change. Tests then fetch a picture by its plot's type and read the
 * strokes in drawing order.
 */
using Compass.Desktop.Panel;
using Compass.Desktop.Plots;
using Compass.Simulator.Keys;

namespace Compass.Desktop.Tests.Plots;

/// <summary>What a plot drew, stroke by stroke, with each stroke's ink; text is measured at 7 pixels a character.</summary>
internal sealed class PlotPicture : IPlotPainter
{
    /// <summary>
    /// A fill keeps two opposite corners, not a corner and a size: x 10 with width 5 gives X1 10
    /// and X2 15. A text keeps its start and measured end on one Y.
    /// </summary>
    public readonly record struct Stroke(string Kind, PlotInk Ink, float X1, float Y1, float X2, float Y2, string Text = "");

    public List<Stroke> Strokes { get; } = [];

    public static PlotPicture Of(IPlot plot, float width)
    {
        var picture = new PlotPicture();
        plot.Paint(width, picture);
        return picture;
    }

    public IEnumerable<Stroke> Inked(PlotInk ink) => Strokes.Where(s => s.Ink == ink);

    public string Texts => string.Join(" ", Strokes.Where(s => s.Kind == "text").Select(s => s.Text));

    public void Fill(float x, float y, float width, float height, PlotInk ink) => Strokes.Add(new("fill", ink, x, y, x + width, y + height));

    public void Line(float x1, float y1, float x2, float y2, float thickness, PlotInk ink) => Strokes.Add(new("line", ink, x1, y1, x2, y2));

    public void Strip(ReadOnlySpan<Vector2> points, PlotInk ink)
    {
        // Each neighbouring pair of points becomes one stroke, so 4 points give 3 and a single
        // point leaves none.
        for (int i = 1; i < points.Length; i++) Strokes.Add(new("strip", ink, points[i - 1].X, points[i - 1].Y, points[i].X, points[i].Y));
    }

    public void Text(ReadOnlySpan<char> text, float x, float y, PlotInk ink) => Strokes.Add(new("text", ink, x, y, x + Measure(text), y, text.ToString()));

    public float Measure(ReadOnlySpan<char> text) => text.Length * 7f;
}

/// <summary>Panel widgets that keep the plots they are given, drawn at a width, and draw nothing else.</summary>
internal sealed class PlotWidgets(float width) : IPanelWidgets
{
    public List<(IPlot Plot, PlotPicture Picture)> Plots { get; } = [];

    public List<string> Notes { get; } = [];

    /// <summary>
    /// Single throws unless exactly one plot of the type was laid out, so a missing or doubled plot
    /// fails the test.
    /// </summary>
    public PlotPicture Of<T>() where T : IPlot => Plots.Single(p => p.Plot is T).Picture;

    public void Plot(IPlot plot) => Plots.Add((plot, PlotPicture.Of(plot, width)));

    public bool Header(string title) => true;

    public bool Slider(NumberKey key, ref float value) => false;

    public int Options(string label, string? current, IReadOnlyList<string> choices) => -1;

    public bool Toggle(string label, ref bool value) => false;

    public bool Field(string label, ReadOnlySpan<char> text, string hint, out string typed)
    {
        typed = "";
        return false;
    }

    public int Buttons(IReadOnlyList<string> captions) => -1;

    public void Note(string text, NoteTone tone) => Notes.Add(text);

    public void BeginKept(string id, int lines) { }

    public void EndKept(string id) { }
}
