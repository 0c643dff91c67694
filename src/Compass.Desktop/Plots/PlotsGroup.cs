using Compass.Desktop.Panel;
using Compass.Simulator;

namespace Compass.Desktop.Plots;

/// <summary>
/// The panel's Plots group: the last minute of what the app read (heading, magnetic strength, heading accuracy,
/// location) with the moments it judged a reading abnormal and opened or closed its popups, or a replay's minute
/// around its frame. Both panels lay it out through <see cref="IPanelWidgets.Plot"/>.
/// </summary>
internal sealed class PlotsGroup : IDisposable
{
    public const string Title = "Plots";

    public const string LiveLegend = "The last 60 s of frames. Red line: a popup opened; green: closed. Orange tick: the app judged the reading "
        + "abnormal; green tick: normal again. Shaded: the normal band, and accuracy past its limit.";

    public const string ReplayLegend = "The recording around the frame playing (white line). Blue tick: a tap; thick red line: where the replay "
        + "left its recording. Red and green lines: popups opened and closed; ticks: readings judged abnormal and normal again.";

    private readonly PlotTimeline _timeline;
    private readonly IPlot[] _plots;

    /// <summary>Plots over the live run and the replays <paramref name="runs"/> plays.</summary>
    public PlotsGroup(RunControls? runs = null)
    {
        _timeline = new PlotTimeline(runs);
        _plots = [new HeadingPlot(_timeline), new StrengthPlot(_timeline), new AccuracyPlot(_timeline), new LocationPlot(_timeline), new TimeAxis(_timeline)];
    }

    /// <summary>What the plots follow.</summary>
    public PlotTimeline Timeline => _timeline;

    /// <summary>Follows the session the window draws; called at every window frame, shown or not, so the plots hold the last minute when they are opened.</summary>
    public void Follow(AppSession session) => _timeline.Follow(session);

    /// <summary>Lays the group out.</summary>
    public void Lay(IPanelWidgets w)
    {
        if (!w.Header(Title)) return;
        foreach (var plot in _plots) w.Plot(plot);
        if (_timeline.Problem is { } problem) w.Note(problem, NoteTone.Warning);
        w.Note(_timeline.Cursor is null ? LiveLegend : ReplayLegend, NoteTone.Plain);
    }

    /// <inheritdoc/>
    public void Dispose() => _timeline.Dispose();
}
