/*
 * Drives a real desktop window with X test pointer input and checks that a run can be recorded,
 * stopped and replayed. Each test hands its body to the display fixture, which gives it a window
 * of its own; OpenWindow then makes the window with its run controls, and Builder makes the run
 * that goes with it. The local Frames function is the main loop: WindowRuns may hand back another
 * session, so `live` is reassigned there and the click helpers and assertions read whichever
 * session is current. Recordings, data and screenshots stay in one temporary folder.
 */
using Compass.Desktop.Cli;
using Compass.Desktop.Panel;
using Compass.Desktop.Paths;
using Compass.Desktop.Session;
using Compass.Desktop.Window;
using Compass.Engine;
using Compass.Engine.Testing;
using Compass.Simulator;
using Compass.Simulator.Keys;
using Compass.Simulator.Recording;
using Raylib_cs;
using Xunit.Abstractions;

namespace Compass.Desktop.Tests.Graphics;

/// <summary>
/// A recording made in the real window with real clicks on the panel's buttons and the phone, replayed headless,
/// then opened and replayed in the window; the screenshots show the REC and REPLAY marks.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowRecordingTests(ITestOutputHelper output, DisplayFixture display) : IDisposable
{
    private static readonly DateTimeOffset Start = new(2026, 4, 1, 8, 0, 0, TimeSpan.Zero);
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        // xunit builds a new instance for each test, so each has its own folder. With the variable
        // set, the folder stays on disk and its path is printed.
        if (Environment.GetEnvironmentVariable("COMPASS_KEEP_SCREENSHOTS") is null) _dir.Dispose();
        else output.WriteLine($"Screenshots kept in {_dir.Path}");
    }

    [Fact]
    public void A_run_recorded_with_the_panels_buttons_replays_to_the_same_stores_with_its_marks_on_screen()
    {
        if (display.Failure is not null)
        {
            output.WriteLine($"SKIPPED: no display could be started: {display.Failure}");
            return;
        }
        // Its window has run controls of its own; the shared one is closed meanwhile (one window per process).
        display.OnOwnWindow(RecordAndReplay);
    }

    private void RecordAndReplay()
    {
        var (warnings, runs, desktop, window, said, env, log) = OpenWindow();
        // Disposal runs in reverse order of declaration: pointer, loop and run go first, so the
        // window outlives what uses it.
        using var closing = window;
        using var run = Builder(env, log);
        var live = run.Build();
        // A later launch: the restart that begins the recording goes through the title screen.
        live.World.Prefs.SetInt("kidou", 1);
        live.World.Save.SetInt("Kidou_c", 1);
        live.Start("MainScene");
        using var loop = new WindowRuns(runs, window, log, env, _dir.File("recordings"), run);
        using var pointer = XTestInput.Open();
        try
        {
            Frames(90);
            ClickPanel(RecordingGroup.Start, () => runs.Recording);
            Frames(60);
            // Starting the recording restarted the run, so `live` is now a different session from
            // the one started in MainScene above.
            Assert.Equal("TitleScene", live.World.ActiveScene?.Name);
            // The lambda captures the variable `live`, not its value, so it reads the device of
            // the session that is current at each check.
            ClickPanel("E", () => DeviceKeys.Heading.Get(live.Device).Number == 90f);
            // Phone clicks are not retried; the scene check after the next frames shows that this
            // one landed.
            ClickPhone("start_btn_j");
            Frames(90);
            Assert.Equal("MainScene", live.World.ActiveScene?.Name);
            ClickPhone("Hatena_btn");
            Frames(30);
            string rec = _dir.File("rec.png");
            // Taken before the stop is clicked, while the REC mark is still drawn; its pixel is
            // read at the end.
            desktop.SaveScreenshot(rec);
            ClickPanel(RecordingGroup.Stop, () => !runs.Recording);
            var file = Assert.Single(Directory.GetFiles(_dir.File("recordings"), "*.rec"));
            Assert.Contains($"was written to {file}", said.ToString());
            // Taken before the window opens the replay, as the state that the headless run must
            // end with.
            var ended = StoreSnapshot.Take(live);

            // The replay session comes from the same builder that made the live run, so both share
            // its options.
            var headless = RunReplayer.Start(RunRecording.Load(file), run.ReplaySession(RunRecording.Load(file)));
            headless.PlayToEnd();
            Assert.Null(headless.Divergence);
            Assert.True(headless.EndedAsRecorded);
            Assert.True(ended.SameAs(StoreSnapshot.Take(headless.Session)));
            Assert.Equal(90f, DeviceKeys.Heading.Get(headless.Session.Device).Number, 3);
            // The two phone clicks, start_btn_j and Hatena_btn; clicks on the panel are no taps,
            // and the heading set by E is checked on its own above.
            Assert.Equal(2, headless.Taps);

            // Only the file name is given, and the current directory is the folder above, so the
            // name has to be looked up in the recordings folder handed to WindowRuns.
            runs.PathText = Path.GetFileName(file);
            Frames(2);
            ClickPanel(RecordingGroup.Open, () => runs.Replay is not null);
            Frames(40);
            Assert.StartsWith("REPLAY  frame ", runs.Mark());
            string replay = _dir.File("replay.png");
            desktop.SaveScreenshot(replay);

            var phone = desktop.Layout.Phone;
            // The marks sit above the phone, over none of its controls: red while recording, blue while replaying.
            var at = new Vector2(phone.X + 4f, phone.Y - WindowLayout.DefaultMargin - 14f);
            var red = Pixel(rec, at);
            var blue = Pixel(replay, at);
            // Bounds on each channel, not an exact colour: 200,40,40 would pass, while a light
            // grey of 160,160,160 fails on green and blue.
            Assert.True(red.R > 150 && red.G < 90 && red.B < 90, $"no red REC mark at {at}: {red.R},{red.G},{red.B}");
            Assert.True(blue.B > 130 && blue.R < 90, $"no blue REPLAY mark at {at}: {blue.R},{blue.G},{blue.B}");
        }
        finally
        {
            foreach (var w in warnings) output.WriteLine($"warning: {w}");
        }

        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // Taken before anything else in the frame, so that input, step and drawing all
                // work on the same session after a restart.
                live = loop.Take(live);
                if (loop.Replaying)
                {
                    // A replayed frame takes the place of input, step and drawing, so this loop
                    // passes no window input to the session meanwhile.
                    loop.PlayFrame();
                    continue;
                }
                window.HandleInput(live);
                live.Step();
                // Told after the step and before the drawing, once per live frame.
                loop.Stepped();
                window.Draw(live);
            }
        }

        // A click the window missed (it was still being mapped, say) is given again, twice at most.
        void ClickPanel(string caption, Func<bool> done)
        {
            // The condition is checked before every click, so one that worked is not repeated, and
            // nothing is clicked if the state is already reached.
            for (int attempt = 0; attempt < 3 && !done(); attempt++)
            {
                // The centre is looked up anew for each attempt. Held means that frames run for
                // about 150 ms between press and release, so the number of frames a click takes
                // depends on the machine.
                pointer.Click(desktop.PanelButtonCentre(caption) ?? throw new InvalidOperationException($"the panel drew no button {caption}"),
                    held: true, () => Frames(1));
                Frames(3);
            }
            Assert.True(done(), $"the click on {caption} did nothing; the panel said: {runs.LastLine}");
        }

        void ClickPhone(string name)
        {
            var button = live.World.Find(name) ?? throw new InvalidOperationException($"no {name} on screen");
            // The button's area is in the phone's own coordinates; ToScreen turns its centre into
            // a place in the window, which is what the pointer expects.
            pointer.Click(desktop.Layout.Phone.ToScreen(TapDispatcher.AreaOf(button, Vector2.Zero, Vector2.Zero).Center), held: true, () => Frames(1));
        }
    }

    [Fact]
    public void A_run_started_with_record_shows_the_REC_mark_and_the_panel_recording_into_its_file_until_stopped()
    {
        if (display.Skipped(output)) return;
        display.OnOwnWindow(RecordFromTheCommandLine);
    }

    private void RecordFromTheCommandLine()
    {
        var (warnings, runs, desktop, window, _, env, log) = OpenWindow();
        using var closing = window;
        // The relative name is resolved against the current directory, not the recordings folder,
        // as the check of RecordingFile below shows.
        using var run = Builder(env, log, "--record", "cli.rec");
        var live = run.Build();
        live.Start();
        using var loop = new WindowRuns(runs, window, log, env, _dir.File("recordings"), run);
        using var pointer = XTestInput.Open();
        try
        {
            Frames(120);
            Assert.Equal(_dir.File("cli.rec"), runs.RecordingFile);
            // Only the start of the time is compared, so the exact second does not matter.
            Assert.StartsWith("REC  0:0", runs.Mark());
            // The group offers what it offers for a recording of its own: its stop, no start, nothing to open meanwhile.
            Assert.NotNull(desktop.PanelButtonCentre(RecordingGroup.Stop));
            Assert.Null(desktop.PanelButtonCentre(RecordingGroup.Start));
            Assert.Null(desktop.PanelButtonCentre(RecordingGroup.Open));
            string rec = _dir.File("cli.png");
            desktop.SaveScreenshot(rec);
            var phone = desktop.Layout.Phone;
            var at = new Vector2(phone.X + 4f, phone.Y - WindowLayout.DefaultMargin - 14f);
            var red = Pixel(rec, at);
            Assert.True(red.R > 150 && red.G < 90 && red.B < 90, $"no red REC mark at {at}: {red.R},{red.G},{red.B}");

            // Stopped, the file is finished there, whole, and the run goes on unrecorded, free to record anew.
            pointer.Click(desktop.PanelButtonCentre(RecordingGroup.Stop)!.Value, held: true, () => Frames(1));
            // Up to 30 more frames for the stop to take effect, leaving early once it has; unlike
            // ClickPanel, this clicks only once.
            for (int i = 0; i < 30 && runs.Recording; i++) Frames(1);
            Assert.False(runs.Recording, $"the click on {RecordingGroup.Stop} did nothing; the panel said: {runs.LastLine}");
            Assert.Null(run.Recorder);
            int frames = RunRecording.Load(_dir.File("cli.rec")).Frames;
            // 120 frames ran before the click. The click adds one after the move and, at 10 ms of
            // sleep each within 150 ms, about 15 while held: some 136, which leaves 24 for the
            // stop to be noticed.
            Assert.InRange(frames, 120, 160);
            Assert.Equal($"The recording ({frames} frames) was written to {_dir.File("cli.rec")}.", runs.LastLine);
            Frames(3);
            Assert.Null(runs.Mark());
            Assert.NotNull(desktop.PanelButtonCentre(RecordingGroup.Start));
            Assert.Equal(ExitCodes.Ok, run.Finish(ExitCodes.Ok));
            // Finishing the run after the stop must leave the file as it was, so the count is read
            // again from disk.
            Assert.Equal(frames, RunRecording.Load(_dir.File("cli.rec")).Frames);
        }
        finally
        {
            foreach (var w in warnings) output.WriteLine($"warning: {w}");
        }

        // No replay is opened in this test, so every frame is a live one.
        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                live = loop.Take(live);
                window.HandleInput(live);
                live.Step();
                loop.Stepped();
                window.Draw(live);
            }
        }
    }

    // The real window with run controls of its own, as the program opens it.
    private (List<string> Warnings, RunControls Runs, DesktopWindow Desktop, IAppWindow Window, StringWriter Said, ShellEnvironment Env, ShellLog Log) OpenWindow()
    {
        var warnings = new List<string>();
        var runs = new RunControls();
        var controls = new SimulatorDeviceControls();
        // The same controls and run controls go to the window and to the connector below, so a
        // click on the panel changes the objects the tests look at.
        var desktop = new DesktopWindow(new DesktopWindowOptions
        {
            Width = 1280, Height = 1000, Resizable = false, LimitFrameRate = false, Device = controls, Runs = runs, Warn = warnings.Add,
        });
        var window = WindowConnector.Wrap(desktop, controls, runs, new FakeAudio(), null);
        var said = new StringWriter();
        // Every variable but DISPLAY reads as unset, which keeps the user's own settings out of
        // the paths. OpenWindow hands out the window already made.
        var env = new ShellEnvironment
        {
            GetVariable = name => name == "DISPLAY" ? ":0" : null, CurrentDirectory = _dir.Path, Out = said, Error = said, OpenWindow = _ => window,
        };
        return (warnings, runs, desktop, window, said, env, new ShellLog(null, TextWriter.Null));
    }

    // The program's own builder, as a window run of the program makes it.
    private RunBuilder Builder(ShellEnvironment env, ShellLog log, params string[] more)
    {
        // The fixed clock and language make runs comparable, and the relative data folder lands in
        // the temporary one. Extra arguments come last.
        var options = CommandLineParser.Parse(["--data-dir", "data", "--clock", "2026-04-01T08:00:00Z", "--lang", "ja", .. more]).Options!;
        var paths = AppPaths.Resolve(env.GetVariable, options.DataDir, _dir.Path, out _)!;
        return new RunBuilder(RunMode.Window, options, env, paths, log, RunStores.Open(paths, log.Write));
    }

    private static Raylib_cs.Color Pixel(string png, Vector2 at)
    {
        // The place is given in window coordinates and its fraction is cut off. The image is
        // native memory, so it is unloaded even if reading throws.
        var image = Raylib.LoadImage(png);
        try { return Raylib.GetImageColor(image, (int)at.X, (int)at.Y); }
        finally { Raylib.UnloadImage(image); }
    }
}
