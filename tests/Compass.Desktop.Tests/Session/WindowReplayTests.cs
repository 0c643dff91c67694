/*
 * Records short runs of the main scene into memory, replays them on a second session, and checks
 * what the window's mark and panel then report. Record drives one session frame by frame and hands
 * back the parsed recording; each replay test starts RunReplayer on a fresh session from
 * NewSession, so whatever differs from that session's defaults must come from the recording. The
 * last test needs no session and only compares two computed layouts.
 */
using Compass.App;
using Compass.Desktop.Panel;
using Compass.Desktop.Tests.Panel;
using Compass.Desktop.Window;
using Compass.Engine.Testing;
using Compass.Simulator;
using Compass.Simulator.Keys;
using Compass.Simulator.Recording;

namespace Compass.Desktop.Tests.Session;

/// <summary>A replay shown in the window: its mark, the panel's word on its controls, and what the panel reads meanwhile.</summary>
public sealed class WindowReplayTests
{
    private static AppSession NewSession(Action<DeviceSimulator>? phone = null)
    {
        // In-memory stores and a fixed clock start give the recorded and the replaying session the
        // same beginning, with nothing carried over between tests.
        var device = new DeviceSimulator(new SimulatorOptions
        {
            Preferences = new MemoryPreferences(), SaveStore = new MemorySaveStore(), DeviceStore = new MemorySaveStore(),
            ClockStart = new DateTimeOffset(2026, 4, 1, 8, 0, 0, TimeSpan.Zero),
        });
        // Runs before the session is built, so the app meets these phone values from its first
        // frame.
        phone?.Invoke(device);
        return new AppSession(AppScenes.Create(AppConfig.Default()), device);
    }

    // A run of the compass screen, recorded in memory; duringFrame is called after each frame.
    private static RunRecording Record(int frames, Action<DeviceSimulator>? phone = null, Action<AppSession, int>? duringFrame = null)
    {
        var session = NewSession(phone);
        var file = new MemoryStream();
        // Attached before the save value is set and the scene starts, so both happen with the
        // recorder in place.
        var recorder = RunRecorder.Attach(session, file, "test");
        session.World.Save.SetInt("Kidou_c", 1);
        session.Start("MainScene");
        for (int i = 1; i <= frames; i++)
        {
            session.Step();
            duringFrame?.Invoke(session, i);
        }
        // The recording is completed before the stream's bytes are taken and parsed.
        recorder.Complete();
        return RunRecording.Parse(file.ToArray(), "run.rec");
    }

    [Fact]
    public void A_replay_that_leaves_its_recording_says_where_on_its_mark_and_the_panel_says_why_its_controls_do_not_answer()
    {
        // A poke of an object the replay will not find: the run leaves the recording there.
        var recording = Record(20, duringFrame: (s, frame) => { if (frame == 9) s.NotePoke("NoSuchObject#NoSuch.Field", "1", false); });
        var runs = new RunControls { Replay = RunReplayer.Start(recording, NewSession()) };
        Assert.StartsWith("REPLAY  frame 0/20", runs.Mark());
        Assert.Null(runs.MarkWarning);

        runs.Replay.PlayToEnd();

        Assert.StartsWith("REPLAY  frame 20/20", runs.Mark());
        // The poke came after step 9, so the first frame it can affect is 10; the replay still
        // plays on to 20.
        Assert.Equal("left the recording at frame 10", runs.MarkWarning);
        var w = new RecordingWidgets();
        new RecordingGroup().Lay(runs, w);
        Assert.Contains("note Error left the recording at frame 10", w.Drawn);
        Assert.Contains($"note Warning {RecordingGroup.ReplayHoldsPhone}", w.Drawn);
    }

    [Fact]
    public void During_a_replay_the_panel_shows_the_readings_the_app_is_given_not_the_replay_phones_own()
    {
        var recording = Record(300, phone: d =>
        {
            DeviceKeys.Latitude.Set(d, 10.5f);
            DeviceKeys.Longitude.Set(d, 20.25f);
        });
        var session = NewSession();
        var replayer = RunReplayer.Start(recording, session);
        // Stops at 240 of 300 frames, so the panel is read while the replay is still under way.
        for (int i = 0; i < 240; i++) replayer.Step();

        List<(string Label, string Value)> shown;
        using (session.Readings.Pause()) shown = SensorReadout.Read(session.World);

        Assert.StartsWith("10.5000, 20.2500,", shown.Single(l => l.Label == "Last data").Value);
        // This session's phone was never given the recorded position: its latitude stays 35.6812
        // while the panel shows 10.5.
        Assert.Equal(35.6812f, session.Device.Location.Latitude, 3);
    }

    [Fact]
    public void A_marked_run_keeps_a_band_above_the_phone_for_its_mark()
    {
        var plain = WindowLayout.Compute(1200, 900, panelVisible: true, panelWidth: 480);
        var marked = WindowLayout.Compute(1200, 900, panelVisible: true, panelWidth: 480, top: RunMark.Band);

        Assert.Equal(plain.Phone.Y + RunMark.Band, marked.Phone.Y, 3);
        // The phone moves down by the band yet must still end above the bottom margin; 0.01 allows
        // for float rounding.
        Assert.True(marked.Phone.Y + marked.Phone.Height <= 900 - WindowLayout.DefaultMargin + 0.01f);
        Assert.Equal(plain.PanelX + plain.PanelWidth, marked.PanelX + marked.PanelWidth, 3);
    }
}
