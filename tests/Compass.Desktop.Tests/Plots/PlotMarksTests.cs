using Compass.App;
using Compass.Desktop.Plots;
using Compass.Engine.Testing;
using Compass.Simulator;
using Compass.Simulator.Scenarios;

namespace Compass.Desktop.Tests.Plots;

/// <summary>
/// The plots laid out over a scripted run of the main screen: a magnet waved past the phone, then the heading
/// accuracy made poor and good again. Their marks must fall where the popups the run opened and closed did, as the
/// popups' canvases show them frame by frame, of the same kinds, and their lines follow the readings.
/// </summary>
public sealed class PlotMarksTests
{
    private const float Width = 600f;

    // The evaluator checks every 12 s while readings are normal, every 2 s while not: the wave is at its height
    // at the check near 12 s, and the poor accuracy lasts over the one near 26 s.
    private const string Script = """
        set heading=30 accuracy=5 location=on gps=running
        wait 11.2s
        set magnet.wave=true
        wait 12s
        set accuracy=40
        wait 6s
        set heading=200 accuracy=5
        wait 10s
        """;

    private static readonly (string Canvas, PlotTopic Topic)[] Popups =
        [("Canvas_Alert_01", PlotTopic.Location), ("Canvas_Alert_02", PlotTopic.Accuracy), ("Canvas_Alert_03", PlotTopic.Magnetic)];

    private sealed record Run(PlotsGroup Plots, List<(PlotTopic Topic, PlotEvent Event, long Frame)> Seen, long Frames);

    private static Run Play(int clockSpeed = 1)
    {
        var plots = new PlotsGroup();
        var seen = new List<(PlotTopic, PlotEvent, long)>();
        long frames = 0;
        AppSession? played = null;
        var error = new StringWriter();
        int exit = ScenarioRunner.Run(new ScenarioOptions { ScriptPath = "plots.scn", ScriptText = $"clock speed {clockSpeed}\n{Script}", Headless = true, Scene = "MainScene", Lang = "en" },
            _ =>
            {
                var prefs = new MemoryPreferences();
                prefs.SetInt("kidou", 1);
                var save = new MemorySaveStore();
                save.SetInt("Kidou_c", 1);
                var session = new AppSession(AppScenes.Create(AppConfig.Default()), new DeviceSimulator(new SimulatorOptions { Preferences = prefs, SaveStore = save }));
                plots.Follow(played = session);
                var open = new bool[Popups.Length];
                session.Stepped += () =>
                {
                    frames++;
                    for (int i = 0; i < Popups.Length; i++)
                    {
                        bool now = session.World.Find(Popups[i].Canvas)?.Children.Any(c => c.ActiveInHierarchy) == true;
                        if (now != open[i]) seen.Add((Popups[i].Topic, now ? PlotEvent.Opened : PlotEvent.Closed, frames));
                        open[i] = now;
                    }
                };
                return session;
            }, null, TextWriter.Null, error);
        Assert.True(exit == 0, error.ToString());
        // As the panel does before it lays the plots out.
        plots.Follow(played!);
        return new Run(plots, seen, frames);
    }

    // The frames of a plot's marks of one ink, read back from their x.
    private static List<long> MarkFrames(PlotPicture picture, PlotInk ink, PlotTimeline timeline) =>
        [.. picture.Inked(ink).Where(s => s.Kind == "line").Select(s => timeline.Start + (long)MathF.Floor(s.X1 / Width * timeline.Frames))];

    // The plots follow the app's frames: a device clock an hour to the second draws them the same.
    [Theory]
    [InlineData(1)]
    [InlineData(3600)]
    public void The_marks_fall_on_the_frames_the_popups_opened_and_closed_and_the_readings_were_judged(int clockSpeed)
    {
        var run = Play(clockSpeed);
        var timeline = run.Plots.Timeline;
        var w = new PlotWidgets(Width);
        run.Plots.Lay(w);

        // The run did what the script is for: each of the two popups opened once and closed once.
        Assert.Equal([PlotEvent.Opened, PlotEvent.Closed], run.Seen.Where(s => s.Topic == PlotTopic.Magnetic).Select(s => s.Event));
        Assert.Equal([PlotEvent.Opened, PlotEvent.Closed], run.Seen.Where(s => s.Topic == PlotTopic.Accuracy).Select(s => s.Event));
        Assert.DoesNotContain(run.Seen, s => s.Topic == PlotTopic.Location);
        Assert.Equal(run.Frames, timeline.Start + timeline.Frames - 1);

        foreach (var (picture, topic) in new[] { (w.Of<StrengthPlot>(), PlotTopic.Magnetic), (w.Of<AccuracyPlot>(), PlotTopic.Accuracy) })
        {
            var opened = run.Seen.Where(s => s.Topic == topic && s.Event == PlotEvent.Opened).Select(s => s.Frame).ToList();
            var closed = run.Seen.Where(s => s.Topic == topic && s.Event == PlotEvent.Closed).Select(s => s.Frame).ToList();
            Assert.Equal(opened, MarkFrames(picture, PlotInk.Opened, timeline));
            Assert.Equal(closed, MarkFrames(picture, PlotInk.Closed, timeline));
            // The popup opens on the judgement, and the judgement of normal again closes it.
            Assert.Equal(opened, MarkFrames(picture, PlotInk.Abnormal, timeline));
            Assert.Equal(closed, MarkFrames(picture, PlotInk.Normal, timeline));
        }
        // The heading plot has no popup of its own; the location plot's popup never opened.
        Assert.DoesNotContain(w.Of<HeadingPlot>().Strokes, s => s.Ink is PlotInk.Opened or PlotInk.Closed or PlotInk.Abnormal);
        Assert.DoesNotContain(w.Of<LocationPlot>().Strokes, s => s.Ink is PlotInk.Opened or PlotInk.Closed or PlotInk.Abnormal);
        Assert.Contains(PlotsGroup.LiveLegend, w.Notes);
    }

    [Fact]
    public void The_lines_follow_the_readings_and_the_dial_eases_after_the_heading()
    {
        var run = Play();
        var timeline = run.Plots.Timeline;
        var w = new PlotWidgets(Width);
        run.Plots.Lay(w);

        // The magnet's wave rises past the normal band (its scale grown to hold it), the Earth's field lies inside it.
        var strength = w.Of<StrengthPlot>();
        var band = strength.Inked(PlotInk.Band).Single();
        var line = strength.Inked(PlotInk.Strength).ToList();
        Assert.Contains(line, s => MathF.Min(s.Y1, s.Y2) < band.Y1);
        Assert.Contains(line, s => s.Y1 > band.Y1 && s.Y1 < band.Y2);
        Assert.Contains("Magnetic strength", strength.Texts);

        // Accuracy past its limit shows above the limit's line.
        var accuracy = w.Of<AccuracyPlot>();
        float limit = accuracy.Inked(PlotInk.Limit).Single().Y1;
        Assert.Contains(accuracy.Inked(PlotInk.Accuracy), s => MathF.Min(s.Y1, s.Y2) < limit);
        Assert.Contains("5.0°", accuracy.Texts);

        // The heading turned from 30° to 200°: the true heading's line jumps in one column, the dial's eases over many.
        var heading = w.Of<HeadingPlot>();
        float Steepest(PlotInk ink) => heading.Inked(ink).Where(s => s.Kind == "strip" && s.X2 > s.X1)
            .Max(s => MathF.Abs(s.Y2 - s.Y1) / (s.X2 - s.X1));
        Assert.True(Steepest(PlotInk.TrueHeading) > 3 * Steepest(PlotInk.ShownHeading),
            $"true {Steepest(PlotInk.TrueHeading)} px/px, shown {Steepest(PlotInk.ShownHeading)} px/px");
        Assert.Contains("true 200.0°", heading.Texts);
        Assert.Contains("shown 200.0°", heading.Texts);

        // The fix stayed put with the service running: two level lines over a strip of one state.
        var location = w.Of<LocationPlot>();
        Assert.Equal(PlotInk.GpsRunning, location.Strokes.Where(s => s.Kind == "fill" && s.Ink != PlotInk.Back).Select(s => s.Ink).Distinct().Single());
        Assert.Contains("GPS running", location.Texts);
        Assert.All(location.Inked(PlotInk.Latitude), s => Assert.Equal(s.Y1, s.Y2));
    }
}
