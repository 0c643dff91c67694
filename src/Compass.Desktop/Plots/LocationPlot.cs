using Compass.Engine.Platform;

namespace Compass.Desktop.Plots;

/// <summary>
/// The fix's latitude and longitude the app read, each on its own scale over the plot's frames (a phone that stays
/// put draws two level lines), over a strip of the location service's state.
/// </summary>
internal sealed class LocationPlot(PlotTimeline timeline) : PlotChart(timeline, PlotTopic.Location)
{
    private const float StripHeight = 6f;
    // The least span of a scale, about 10 m: a fix's noise is seen, a float's last digit is not.
    private const float LeastSpan = 0.0001f;

    protected override void Draw(IPlotPainter painter, PlotArea area)
    {
        GpsStrip(painter, area);
        var lines = area with { Height = area.Height - StripHeight - 3f };
        Line(painter, lines, PlotValue.Latitude, PlotInk.Latitude);
        Line(painter, lines, PlotValue.Longitude, PlotInk.Longitude);
    }

    private void Line(IPlotPainter painter, PlotArea area, PlotValue value, PlotInk ink)
    {
        var (lo, hi) = Extent(Timeline.Readings, value);
        if (float.IsNaN(lo)) return;
        float middle = (lo + hi) / 2f, half = MathF.Max(hi - lo, LeastSpan) / 2f * 1.1f;
        Series(painter, area, Timeline.Readings, value, middle - half, middle + half, wraps: false, ink);
    }

    // The state in each column, a run of one state one rectangle.
    private void GpsStrip(IPlotPainter painter, PlotArea area)
    {
        int columns = (int)area.Width;
        float y = area.Bottom - StripHeight;
        int runStart = 0;
        PlotInk? run = null;
        for (int c = 0; c <= columns; c++)
        {
            PlotInk? ink = null;
            if (c < columns && Timeline.Readings.TryGet(Timeline.Start + ((long)c * 2 + 1) * Timeline.Frames / (2L * columns), out var s)) ink = InkOf(s);
            if (c < columns && ink == run) continue;
            if (run is { } drawn) painter.Fill(area.X + runStart, y, c - runStart, StripHeight, drawn);
            (run, runStart) = (ink, c);
        }
    }

    private static PlotInk InkOf(in PlotSample s) => !s.LocationOn ? PlotInk.LocationOff : s.Gps switch
    {
        LocationServiceStatus.Running => PlotInk.GpsRunning,
        LocationServiceStatus.Initializing => PlotInk.GpsStarting,
        LocationServiceStatus.Failed => PlotInk.GpsFailed,
        _ => PlotInk.GpsStopped,
    };

    protected override void Title(IPlotPainter painter, float width)
    {
        var s = Latest(Timeline.Readings);
        float x = Word(painter, 4f, "Location", PlotInk.Title);
        x = Word(painter, x, Format("  ", s.Latitude, "0.00000", ""), PlotInk.Latitude);
        Word(painter, x, Format(", ", s.Longitude, "0.00000", ""), PlotInk.Longitude);
        if (float.IsNaN(s.Latitude)) return;
        RightWord(painter, width - 4f, !s.LocationOn ? "location off" : GpsWords[(int)s.Gps & 3], InkOf(s));
    }

    private static readonly string[] GpsWords = ["GPS stopped", "GPS starting", "GPS running", "GPS failed"];
}
