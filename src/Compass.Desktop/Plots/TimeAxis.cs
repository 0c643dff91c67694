namespace Compass.Desktop.Plots;

/// <summary>The plots' time axis under them: seconds before the newest frame, or around the frame a replay plays.</summary>
internal sealed class TimeAxis(PlotTimeline timeline) : IPlot
{
    private const string Live0 = "−60 s", Live1 = "−30 s", Live2 = "now";
    private const string Replay0 = "−45 s", Replay1 = "this frame", Replay2 = "+15 s";

    /// <inheritdoc/>
    public float Height => 18f;

    /// <inheritdoc/>
    public void Paint(float width, IPlotPainter painter)
    {
        bool replay = timeline.Cursor is not null;
        painter.Text(replay ? Replay0 : Live0, 2f, 0f, PlotInk.Dim);
        var middle = replay ? Replay1 : Live1;
        float at = replay ? width * (1f - PlotTimeline.AheadShare) : width / 2f;
        painter.Text(middle, at - painter.Measure(middle) / 2f, 0f, replay ? PlotInk.Cursor : PlotInk.Dim);
        var end = replay ? Replay2 : Live2;
        painter.Text(end, width - 2f - painter.Measure(end), 0f, PlotInk.Dim);
    }
}
