/*
 * Charts heading accuracy on a scale that starts at 0, with the zone above the limit shaded. The
 * base class's Paint calls Draw first and Title last; within Draw the shading comes before the
 * series, which would otherwise be covered.
 */
namespace Compass.Desktop.Plots;

/// <summary>The heading accuracy the app read, with the 25° beyond which the app asks for a calibration.</summary>
internal sealed class AccuracyPlot(PlotTimeline timeline) : PlotChart(timeline, PlotTopic.Accuracy)
{
    public const float Limit = 25f;

    protected override void Draw(IPlotPainter painter, PlotArea area)
    {
        var (_, highest) = Extent(Timeline.Readings, PlotValue.Accuracy);
        // The negated test also catches the NaN that Extent gives when there are no readings,
        // leaving 45; a highest of 50 gives 90, and 360 is the cap.
        float top = !(highest > 45f) ? 45f : MathF.Min(MathF.Ceiling(highest / 45f) * 45f, 360f);
        float limit = area.YOf(Limit, 0f, top);
        painter.Fill(area.X, area.Y, area.Width, limit - area.Y, PlotInk.Over);
        painter.Line(area.X, limit, area.X + area.Width, limit, 1f, PlotInk.Limit);
        Series(painter, area, Timeline.Readings, PlotValue.Accuracy, 0f, top, wraps: false, PlotInk.Accuracy);
        painter.Text(Format("", top, "0", "°"), area.X + 4f, area.Y, PlotInk.Dim);
    }

    protected override void Title(IPlotPainter painter, float width)
    {
        float x = Word(painter, 4f, "Heading accuracy", PlotInk.Title);
        Word(painter, x, Format("  ", Latest(Timeline.Readings).Accuracy, "0.0", "°"), PlotInk.Accuracy);
        RightWord(painter, width - 4f, "limit 25°", PlotInk.Dim);
    }
}
