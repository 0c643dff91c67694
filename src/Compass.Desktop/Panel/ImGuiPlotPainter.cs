using Compass.Desktop.Plots;
using ImGuiNET;

namespace Compass.Desktop.Panel;

/// <summary>A plot drawn into the ImGui panel's window with ImGui's own draw list, at the cursor.</summary>
internal sealed class ImGuiPlotPainter : IPlotPainter
{
    private const float StripThickness = 1.5f;
    private Vector2 _at;
    private ImDrawListPtr _list;
    private Vector2[] _points = new Vector2[256];

    /// <summary>Draws <paramref name="plot"/> at the cursor across the window's width and moves the cursor below it.</summary>
    public void Draw(IPlot plot)
    {
        _at = ImGui.GetCursorScreenPos();
        _list = ImGui.GetWindowDrawList();
        float width = MathF.Max(ImGui.GetContentRegionAvail().X, 2f);
        // A plot scrolled out of view costs nothing but its room.
        if (ImGui.IsRectVisible(new Vector2(width, plot.Height))) plot.Paint(width, this);
        ImGui.Dummy(new Vector2(width, plot.Height));
        Boxes[plot] = (_at, _at + new Vector2(width, plot.Height));
    }

    /// <summary>Where each plot was drawn last, in window pixels (window tests look there).</summary>
    public Dictionary<IPlot, (Vector2 Min, Vector2 Max)> Boxes { get; } = [];

    public void Fill(float x, float y, float width, float height, PlotInk ink) =>
        _list.AddRectFilled(_at + new Vector2(x, y), _at + new Vector2(x + width, y + height), Colour(ink));

    public void Line(float x1, float y1, float x2, float y2, float thickness, PlotInk ink) =>
        _list.AddLine(_at + new Vector2(x1, y1), _at + new Vector2(x2, y2), Colour(ink), thickness);

    public void Strip(ReadOnlySpan<Vector2> points, PlotInk ink)
    {
        if (_points.Length < points.Length) _points = new Vector2[points.Length * 2];
        for (int i = 0; i < points.Length; i++) _points[i] = _at + points[i];
        _list.AddPolyline(ref _points[0], points.Length, Colour(ink), ImDrawFlags.None, StripThickness);
    }

    public void Text(ReadOnlySpan<char> text, float x, float y, PlotInk ink) => _list.AddText(_at + new Vector2(x, y), Colour(ink), text);

    public float Measure(ReadOnlySpan<char> text) => ImGui.CalcTextSize(text).X;

    // ImGui's colours are packed with red in the lowest byte.
    private static uint Colour(PlotInk ink)
    {
        var (r, g, b, a) = PlotInks.Of(ink);
        return r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;
    }
}
