using Compass.App;
using Compass.Desktop.Panel;
using Compass.Desktop.Plots;
using Compass.Engine.Testing;
using Compass.Simulator;
using Compass.Simulator.Recording;
using Compass.Simulator.Scenarios;

namespace Compass.Desktop.Tests.Plots;

/// <summary>
/// The plots over a replay: the recording's own readings on both sides of the frame playing (the replay's phone
/// reads otherwise), a cursor there, the taps marked where the replay played them, the frame where it left its
/// recording in red, and a time axis that stands still while the replay is paused.
/// </summary>
public sealed class ReplayPlotsTests
{
    private const float Width = 600f;

    private const string Script = """
        set heading=30 accuracy=5 location=on gps=running
        wait 2s
        tap-at 540 960
        wait 2s
        set heading=120
        wait 4s
        """;

    private static byte[] Recorded()
    {
        var file = new MemoryStream();
        RunRecorder? recorder = null;
        var error = new StringWriter();
        int exit = ScenarioRunner.Run(new ScenarioOptions { ScriptPath = "run.scn", ScriptText = Script, Headless = true, Scene = "MainScene" }, _ =>
        {
            var session = LaterLaunch();
            recorder = RunRecorder.Attach(session, file, "test");
            return session;
        }, null, TextWriter.Null, error);
        Assert.True(exit == 0, error.ToString());
        recorder!.Complete();
        return file.ToArray();
    }

    private static AppSession LaterLaunch()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("kidou", 1);
        var save = new MemorySaveStore();
        save.SetInt("Kidou_c", 1);
        return new AppSession(AppScenes.Create(AppConfig.Default()), new DeviceSimulator(new SimulatorOptions { Preferences = prefs, SaveStore = save }));
    }

    private static float X(PlotTimeline t, long frame) => (frame - t.Start + 0.5f) * Width / t.Frames;

    private static PlotWidgets Laid(PlotsGroup plots, AppSession session)
    {
        plots.Follow(session);
        var w = new PlotWidgets(Width);
        plots.Lay(w);
        return w;
    }

    [Fact]
    public void A_replay_shows_the_recordings_readings_around_its_frame_with_its_taps_and_where_it_left_the_recording()
    {
        var recording = RunRecording.Parse(Recorded(), "run.rec");
        var replaySession = LaterLaunch();
        var replayer = new RunReplayer(recording, replaySession);
        var runs = new RunControls { Replay = replayer };
        using var plots = new PlotsGroup(runs);
        plots.Follow(replaySession);
        replayer.Begin();
        long tapped = -1;
        while (replayer.FramesPlayed < 180)
        {
            int taps = replayer.Taps;
            replayer.Step();
            if (replayer.Taps > taps) tapped = replayer.FramesPlayed;
        }
        Assert.True(tapped > 0, "the recorded tap was not played");
        var t = plots.Timeline;
        var w = Laid(plots, replayer.Session);
        var heading = w.Of<HeadingPlot>();

        Assert.Equal(180, t.Cursor);
        Assert.Equal(X(t, 180), heading.Inked(PlotInk.Cursor).Single().X1, 0.01);
        Assert.Equal(X(t, tapped), heading.Inked(PlotInk.Tap).Single().X1, 0.01);
        Assert.Empty(heading.Inked(PlotInk.Left));
        // The recording's heading, 30° and then 120° after the frame playing; the dial only up to it.
        var trueLine = heading.Inked(PlotInk.TrueHeading).ToList();
        float y30 = trueLine.First().Y1;
        Assert.Contains(trueLine, s => s.X2 > X(t, 300) && s.Y2 < y30 - 10);
        Assert.All(heading.Inked(PlotInk.ShownHeading), s => Assert.True(s.X2 <= X(t, 180) + 1, $"the dial drawn at {s.X2}"));
        Assert.Contains("true 30.0°", heading.Texts);
        Assert.Contains(PlotsGroup.ReplayLegend, w.Notes);

        // Paused, the axis stands still: laid out again, the plots are the same picture.
        var again = Laid(plots, replayer.Session);
        Assert.Equal(heading.Strokes, again.Of<HeadingPlot>().Strokes);

        // The app reads nothing from the recording in one frame: the replay leaves it there, marked in red on every plot.
        using (replayer.Session.Readings.Pause()) replayer.Step();
        Assert.NotNull(replayer.Divergence);
        for (int i = 0; i < 30; i++) replayer.Step();
        w = Laid(plots, replayer.Session);
        foreach (var (_, picture) in w.Plots.Where(p => p.Plot is PlotChart))
            Assert.Equal(X(t, 181), picture.Inked(PlotInk.Left).Single().X1, 0.01);

        // Once the replay is over, the plots are the live run's again.
        runs.Replay = null;
        replayer.Close();
        w = Laid(plots, LaterLaunch());
        Assert.Null(t.Cursor);
        Assert.Contains(PlotsGroup.LiveLegend, w.Notes);
    }
}
