using Compass.App.Compass;

namespace Compass.Desktop.Plots;

/// <summary>The phone's true heading as the app read it and the heading its dial showed (the easing between them), with the declination.</summary>
internal sealed class HeadingPlot(PlotTimeline timeline) : PlotChart(timeline, null)
{
    protected override void Draw(IPlotPainter painter, PlotArea area)
    {
        for (int deg = 90; deg < 360; deg += 90)
        {
            float y = area.YOf(deg, 0f, 360f);
            painter.Line(area.X, y, area.X + area.Width, y, 1f, PlotInk.Grid);
        }
        Series(painter, area, Timeline.Readings, PlotValue.TrueHeading, 0f, 360f, wraps: true, PlotInk.TrueHeading);
        Series(painter, area, Timeline.App, PlotValue.ShownHeading, 0f, 360f, wraps: true, PlotInk.ShownHeading);
    }

    protected override void Title(IPlotPainter painter, float width)
    {
        var read = Latest(Timeline.Readings);
        float x = Word(painter, 4f, "Heading", PlotInk.Title);
        x = Word(painter, x, Format("  true ", read.TrueHeading, "0.0", "°"), PlotInk.TrueHeading);
        Word(painter, x, Format("  shown ", Latest(Timeline.App).ShownHeading, "0.0", "°"), PlotInk.ShownHeading);
        // What the app reads as true heading is the magnetic one turned by the declination.
        float declination = float.IsFinite(read.TrueHeading) && float.IsFinite(read.MagneticHeading)
            ? DialSmoothing.ShortestDifference(read.MagneticHeading, read.TrueHeading) : float.NaN;
        RightWord(painter, width - 4f, Format("decl ", declination, "0.0", "°"), PlotInk.Dim);
    }
}
