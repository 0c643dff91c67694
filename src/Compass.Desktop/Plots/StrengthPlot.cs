namespace Compass.Desktop.Plots;

/// <summary>The length of the raw magnetic vector the app read, over the band the app takes as normal (1 to 120 µT).</summary>
internal sealed class StrengthPlot(PlotTimeline timeline) : PlotChart(timeline, PlotTopic.Magnetic)
{
    public const float NormalLow = 1f, NormalHigh = 120f;

    protected override void Draw(IPlotPainter painter, PlotArea area)
    {
        var (_, highest) = Extent(Timeline.Readings, PlotValue.Strength);
        // The scale grows in whole steps with a stronger field (a magnet), so it does not move with every reading.
        float top = !(highest > 150f) ? 150f : MathF.Min(MathF.Ceiling(highest / 100f) * 100f, 1000f);
        float bandTop = area.YOf(NormalHigh, 0f, top), bandBottom = area.YOf(NormalLow, 0f, top);
        painter.Fill(area.X, bandTop, area.Width, bandBottom - bandTop, PlotInk.Band);
        Series(painter, area, Timeline.Readings, PlotValue.Strength, 0f, top, wraps: false, PlotInk.Strength);
        painter.Text(Format("", top, "0", " µT"), area.X + 4f, area.Y, PlotInk.Dim);
    }

    protected override void Title(IPlotPainter painter, float width)
    {
        float x = Word(painter, 4f, "Magnetic strength", PlotInk.Title);
        Word(painter, x, Format("  ", Latest(Timeline.Readings).Strength, "0.0", " µT"), PlotInk.Strength);
        RightWord(painter, width - 4f, "normal 1–120 µT", PlotInk.Dim);
    }
}
