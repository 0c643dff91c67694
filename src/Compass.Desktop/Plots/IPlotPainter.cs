namespace Compass.Desktop.Plots;

/// <summary>
/// The few primitives a plot is drawn with, in pixels from its box's top left; each panel draws them with its own
/// library's shapes and text. What is drawn stays inside the box.
/// </summary>
internal interface IPlotPainter
{
    /// <summary>A filled rectangle.</summary>
    void Fill(float x, float y, float width, float height, PlotInk ink);

    /// <summary>A straight line.</summary>
    void Line(float x1, float y1, float x2, float y2, float thickness, PlotInk ink);

    /// <summary>Joined lines through <paramref name="points"/>.</summary>
    void Strip(ReadOnlySpan<Vector2> points, PlotInk ink);

    /// <summary>A line of the panel's text with its top left at (x, y).</summary>
    void Text(ReadOnlySpan<char> text, float x, float y, PlotInk ink);

    /// <summary>How wide <paramref name="text"/> is drawn.</summary>
    float Measure(ReadOnlySpan<char> text);
}

/// <summary>A plot in the panel: its height, and how it is drawn at a width.</summary>
internal interface IPlot
{
    /// <summary>The height of its box, pixels.</summary>
    float Height { get; }

    /// <summary>Draws the plot in a box of <paramref name="width"/> by <see cref="Height"/>.</summary>
    void Paint(float width, IPlotPainter painter);
}
