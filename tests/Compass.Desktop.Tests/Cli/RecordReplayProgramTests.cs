/*
 * Records runs of DesktopProgram.Run, plays them back through the same entry point and checks what
 * the replay leaves behind or says. The round-trip tests record into the folder "first", replay
 * into "again", and compare the two through Stores, some also through Log. A recording is started
 * by the --record argument or through a RunControls object that the fake window's callbacks set
 * while the run goes on. All runs of a test share _err, so a test that judges one run's messages
 * after another run has to clear it in between. Recordings damaged on purpose, and named pipes in
 * place of files, cover the refusals.
 */
using Compass.Desktop.Cli;
using Compass.Desktop.Panel;
using Compass.Desktop.Session;
using Compass.Engine;
using Compass.Simulator;
using Compass.Simulator.Keys;

namespace Compass.Desktop.Tests.Cli;

/// <summary>--record and --replay through the whole program, headless and in a stand-in window, on real data folders.</summary>
public sealed class RecordReplayProgramTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly StringWriter _err = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A null window goes with --headless. HOME lies in the temporary folder, so a run without
    /// --data-dir also stays inside it.
    /// </summary>
    private int Run(FakeWindow? window, params string[] args) => DesktopProgram.Run(args, new ShellEnvironment
    {
        GetVariable = name => name switch { "HOME" => _dir.File("home"), "DISPLAY" => ":99", _ => null },
        CurrentDirectory = _dir.Path,
        Out = TextWriter.Null,
        Error = _err,
        OpenWindow = _ => window,
    });

    // The program's own lines about starting, stopping, recording and replaying are not the app's.
    private static readonly string[] ShellLines = ["Compass starting", "Compass stopped", "Recording this run", "Replaying", "The replay has"];

    /// <summary>
    /// The text up to the first space is cut from each line. The filter then looks past one more
    /// word and its padding before it compares with ShellLines, but that word stays in the result:
    /// "a b  Replaying x" becomes "b  Replaying x" and is dropped. A line without a space is kept
    /// whole, since IndexOf gives -1 and the cut starts at 0.
    /// </summary>
    private string Log(string dataDir) =>
        string.Join('\n', File.ReadAllLines(Directory.GetFiles(_dir.File(dataDir), "*.log", SearchOption.AllDirectories).Single())
            .Select(l => l[(l.IndexOf(' ') + 1)..]) // the wall-clock stamp differs between the runs
            .Where(l => !ShellLines.Any(s => l[(l.IndexOf(' ') + 1)..].TrimStart().StartsWith(s, StringComparison.Ordinal))));

    // The window's phone settings are the window's, like its place, not the app's stores.
    private string Stores(string dataDir) => string.Join('\n',
        Directory.GetFiles(_dir.File(dataDir), "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".log") && !f.EndsWith(".lock") && !f.EndsWith(".rec")
            && Path.GetFileName(f) != Compass.Desktop.Window.PhoneStateFile.FileName)
            .Order().Select(f => Path.GetFileName(f) + ": " + File.ReadAllText(f)));

    [Fact]
    public void A_window_run_recorded_and_replayed_headless_into_another_folder_ends_with_the_same_stores_and_log()
    {
        var window = new FakeWindow { CloseAfterDraws = 400 };
        // The replay below is given neither the clock nor the language, so whatever it needs of
        // them has to come with the recording.
        Assert.Equal(ExitCodes.Ok, Run(window, "--data-dir", "first", "--clock", "2026-02-03T04:05:06Z", "--lang", "en", "--record", "run.rec"));
        Assert.Equal(ExitCodes.Ok, Run(null, "--data-dir", "again", "--replay", "run.rec", "--headless"));

        Assert.Equal(Stores("first"), Stores("again"));
        Assert.Equal(Log("first"), Log("again"));
        Assert.Equal("", _err.ToString());
    }

    [Fact]
    public void A_recording_started_from_the_panel_mid_run_replays_headless_to_the_stores_the_window_run_ended_with()
    {
        // The test and the program share this object: the callbacks ask by setting StartAsked, and
        // the program answers in LastLine.
        var runs = new RunControls();
        var window = new FakeWindow
        {
            Runs = runs,
            CloseAfterDraws = 500,
            OnDraw = (session, draws) =>
            {
                // The user has turned the phone before the recording starts; the app restarts to be recorded from its start.
                if (draws == 40)
                {
                    DeviceKeys.Heading.Set(session.Device, 200f);
                    runs.StartAsked = true;
                }
                // Find may give null when the button is not in the scene at that draw, and then no
                // tap is queued. The tap goes to the centre of the button's area.
                if (draws is 200 or 300 && session.World.Find("start_btn_e") is { } start)
                    session.World.Input.Queue(TapDispatcher.AreaOf(start, Vector2.Zero, Vector2.Zero).Center);
            },
        };
        Assert.Equal(ExitCodes.Ok, Run(window, "--data-dir", "first", "--clock", "2026-02-03T04:05:06Z", "--lang", "en"));
        var recording = Directory.GetFiles(_dir.File("first/recordings"), "*.rec").Single();
        // The start is asked for at draw 40 and the window closes after 500, so 500 - 40 = 460
        // frames are recorded.
        Assert.Equal($"The recording (460 frames) was written to {recording}.", runs.LastLine);

        Assert.Equal(ExitCodes.Ok, Run(null, "--data-dir", "again", "--replay", recording, "--headless"));

        Assert.Equal(Stores("first"), Stores("again"));
        Assert.Equal("", _err.ToString());
    }

    /// <summary>
    /// No draw reaches int.MaxValue, so the first row records until the window closes after 300
    /// draws. The second asks for a stop at draw 100 and must hold exactly 100 frames although the
    /// window goes on to 300.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 300)]
    [InlineData(100, 100)]
    public void A_record_run_in_the_window_is_marked_and_recorded_to_its_end_or_to_the_panels_stop(int stopAt, int frames)
    {
        var runs = new RunControls();
        var marks = new List<string?>();
        var window = new FakeWindow
        {
            Runs = runs,
            CloseAfterDraws = 300,
            OnDraw = (_, draws) =>
            {
                // Both samples are taken before the earliest stop at draw 100, so the two rows
                // share the same expected marks.
                if (draws is 1 or 60) marks.Add($"{runs.Mark()} {runs.RecordingFile}");
                if (draws == stopAt) runs.StopAsked = true;
            },
        };
        Assert.Equal(ExitCodes.Ok, Run(window, "--data-dir", "first", "--clock", "2026-02-03T04:05:06Z", "--lang", "en", "--record", "run.rec"));

        // The mark counts recorded time: it still shows 0:00.0 at draw 1 and reaches one second at
        // draw 60.
        Assert.Equal([$"REC  0:00.0 {_dir.File("run.rec")}", $"REC  0:01.0 {_dir.File("run.rec")}"], marks);
        Assert.Equal(frames, Compass.Simulator.Recording.RunRecording.Load(_dir.File("run.rec")).Frames);
        Assert.Equal(ExitCodes.Ok, Run(null, "--data-dir", "again", "--replay", "run.rec", "--headless"));
        Assert.Equal("", _err.ToString());
    }

    [Theory]
    [InlineData("network", "none")]
    [InlineData("ads.banner", "fail")]
    public void A_phone_set_up_before_a_panel_recording_behaves_the_same_in_its_replay(string key, string value)
    {
        var runs = new RunControls();
        var window = new FakeWindow
        {
            Runs = runs,
            CloseAfterDraws = 900,
            OnDraw = (session, draws) =>
            {
                if (draws == 40)
                {
                    // The setting is made before the start is asked for, so it belongs to the
                    // state the recording begins with and not to its recorded input. The error
                    // text serves as the assertion's message if the key or value is refused.
                    Assert.True(session.Device.TrySet(key, value, out var error), error);
                    runs.StartAsked = true;
                }
                if (draws is 200 or 300 && session.World.Find("start_btn_e") is { } start)
                    session.World.Input.Queue(TapDispatcher.AreaOf(start, Vector2.Zero, Vector2.Zero).Center);
            },
        };
        Assert.Equal(ExitCodes.Ok, Run(window, "--data-dir", "first", "--clock", "2026-02-03T04:05:06Z", "--lang", "en"));
        var recording = Directory.GetFiles(_dir.File("first/recordings"), "*.rec").Single();

        // The replay's command line does not mention the changed setting; it can reach this run
        // through the recording alone.
        Assert.Equal(ExitCodes.Ok, Run(null, "--data-dir", "again", "--replay", recording, "--headless"));

        // The recorded run's log goes on from its restart; the replay's is that part.
        var recorded = Log("first");
        Assert.EndsWith(Log("again"), recorded);
        Assert.Equal(Stores("first"), Stores("again"));
    }

    [Fact]
    public void A_replay_in_the_window_draws_every_recorded_frame_and_takes_no_input_meanwhile()
    {
        Assert.Equal(ExitCodes.Ok, Run(null, "--data-dir", "first", "--headless", "--frames", "5", "--record", "run.rec"));
        // No CloseAfterDraws is given, so the end of the five recorded frames is what ends this
        // run.
        var window = new FakeWindow();

        Assert.Equal(ExitCodes.Ok, Run(window, "--data-dir", "again", "--replay", "run.rec"));

        // The whole list is compared, so a call of another kind would fail the test as surely as a
        // missing or extra drawing.
        Assert.Equal(["draw@1", "draw@2", "draw@3", "draw@4", "draw@5"], window.Calls);
    }

    [Fact]
    public void A_replay_without_a_data_folder_leaves_the_users_own_stores_alone()
    {
        Assert.Equal(ExitCodes.Ok, Run(null, "--data-dir", "first", "--headless", "--frames", "200", "--record", "run.rec"));
        // Without --data-dir the place to watch is the home folder, which the environment puts
        // inside the temporary one.
        Assert.Equal(ExitCodes.Ok, Run(null, "--replay", "run.rec", "--headless"));

        // The && matters: GetFiles throws on a folder that does not exist, and a folder that was
        // never created is a pass here. A folder without .json files passes as well.
        Assert.False(Directory.Exists(_dir.File("home/.config/compass")) && Directory.GetFiles(_dir.File("home/.config/compass")).Any(f => f.EndsWith(".json")));
    }

    [Theory]
    [InlineData("missing", "the recording missing.rec could not be read")]
    [InlineData("cut in its header", "missing.rec is truncated in its header")]
    [InlineData("newer", "was recorded by a newer program")]
    [InlineData("a frame time of 9.3e18 s", "missing.rec has a corrupt header (a frame time of 9.3E+18 s")]
    public void A_file_that_cannot_be_played_is_one_line_and_exit_2(string damage, string message)
    {
        // Each case is played under the name missing.rec, so one command line serves them all. For
        // "missing" the file is simply never written; the others start from a good recording of 30
        // frames.
        if (damage != "missing")
        {
            Assert.Equal(ExitCodes.Ok, Run(null, "--data-dir", "first", "--headless", "--frames", "30", "--record", "good.rec"));
            var bytes = File.ReadAllBytes(_dir.File("good.rec"));
            // Latin1 maps each byte to one character and back, so the bytes after the header
            // survive the text replacement unchanged. The pattern ends at the next comma or brace,
            // so just the number of frameDelta is swapped. The "newer" case uses nothing of the
            // good file but writes a first line with version 9.
            File.WriteAllBytes(_dir.File("missing.rec"), damage switch
            {
                "cut in its header" => bytes[..40],
                "newer" => "compass-recording 9\n{}\n"u8.ToArray(),
                _ => System.Text.Encoding.Latin1.GetBytes(System.Text.RegularExpressions.Regex.Replace(
                    System.Text.Encoding.Latin1.GetString(bytes), "\"frameDelta\":[^,}]+", "\"frameDelta\":9.3e18")),
            });
        }
        // The recording run above shares this writer; what follows must be the replay's output
        // alone.
        _err.GetStringBuilder().Clear();

        Assert.Equal(ExitCodes.Usage, Run(null, "--data-dir", "again", "--replay", "missing.rec", "--headless"));

        var error = _err.ToString().TrimEnd();
        // TrimEnd has taken off the closing line break, so any break still present means a second
        // line.
        Assert.DoesNotContain('\n', error);
        Assert.StartsWith("compass: ", error);
        Assert.Contains(message, error);
    }

    [Fact]
    public void A_scripts_replay_in_a_recorded_run_is_refused_in_one_line()
    {
        Assert.Equal(ExitCodes.Ok, Run(null, "--data-dir", "first", "--headless", "--frames", "30", "--record", "good.rec"));
        File.WriteAllText(_dir.File("again.scn"), "replay good.rec\nwait 1s\n");
        _err.GetStringBuilder().Clear();

        // The script's replay command meets --record here. The refusal carries the script's line
        // number instead of the "compass: " prefix.
        Assert.Equal(ExitCodes.Usage, Run(null, "--data-dir", "again", "--headless", "--scenario", "again.scn", "--record", "again.rec"));

        Assert.Equal("line 1: a run that is being recorded cannot play a recording as well", _err.ToString().TrimEnd());
    }

    // A script that ends or fails before its first frame never starts the app: its recording has nothing to play.
    [Theory]
    [InlineData("quit\n", ExitCodes.Ok)]
    [InlineData("expect-value device.heading 5\n", ExitCodes.Failure)]
    public void A_recording_of_a_script_that_stopped_before_the_app_started_is_refused_in_one_line(string script, int status)
    {
        // A new phone has heading 0, so expecting 5 fails at once and gives Failure, while quit
        // ends with Ok. The exit status differs, but both leave an early.rec that the replay must
        // turn down.
        File.WriteAllText(_dir.File("early.scn"), script);
        Assert.Equal(status, Run(null, "--data-dir", "first", "--headless", "--scenario", "early.scn", "--record", "early.rec"));
        _err.GetStringBuilder().Clear();

        Assert.Equal(ExitCodes.Usage, Run(null, "--data-dir", "again", "--headless", "--replay", "early.rec"));

        Assert.Equal("compass: early.rec holds no run: its program stopped before the app started (a script that ended or failed before its first frame).",
            _err.ToString().TrimEnd());
    }

    [Fact]
    public void A_recording_made_by_a_program_of_a_huge_name_is_told_of_in_a_short_line()
    {
        Assert.Equal(ExitCodes.Ok, Run(null, "--data-dir", "first", "--headless", "--frames", "5", "--record", "good.rec"));
        var text = System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(_dir.File("good.rec")));
        // The name grows to 900,000 characters while the rest of the file keeps its bytes, again
        // by way of Latin1.
        File.WriteAllBytes(_dir.File("odd.rec"), System.Text.Encoding.Latin1.GetBytes(System.Text.RegularExpressions.Regex.Replace(
            text, "\"program\":\"[^\"]*\"", "\"program\":\"" + new string('P', 900_000) + "\"")));

        // A foreign program name does not stop a replay: the run still ends with Ok and the name
        // is just told of in the log.
        Assert.Equal(ExitCodes.Ok, Run(null, "--data-dir", "again", "--replay", "odd.rec", "--headless"));

        var told = File.ReadAllLines(_dir.File("again/compass.log")).Single(l => l.Contains("The recording was made by", StringComparison.Ordinal));
        // The limit of 500 characters shows that the name is shortened; its length is given as a
        // count instead.
        Assert.InRange(told.Length, 0, 500);
        Assert.Contains("(900,000 characters); this is compass", told);
    }

    [Fact]
    public async Task A_recording_opened_in_the_panel_that_is_a_named_pipe_is_refused_at_once()
    {
        string pipe = _dir.File("pipe.rec");
        // The name is qualified with Tests because plain Stores means this class's own method
        // here.
        Assert.Equal(0, Tests.Stores.ProgramRun.Tool("mkfifo", pipe).ExitCode);
        var runs = new Compass.Desktop.Panel.RunControls();
        // The ??= asks for the pipe whenever no request is pending, so repeated input does not
        // replace one that waits.
        var window = new FakeWindow { CloseAfterDraws = 5, Runs = runs, OnInput = _ => runs.OpenAsked ??= pipe };

        // Reading a pipe that has no writer would block, so the run is a task raced against 30
        // seconds.
        var run = Task.Run(() => Run(window, "--data-dir", "data"));

        Assert.Same(run, await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(30))));
        // The refusal goes to the panel's LastLine and does not end the run, which closes after
        // its five draws with Ok.
        Assert.Equal(ExitCodes.Ok, await run);
        Assert.Equal("the recording pipe.rec could not be read (it is a named pipe (FIFO), not a regular file)", runs.LastLine);
    }

    [Fact]
    public async Task A_recorded_route_that_is_a_named_pipe_by_the_replay_neither_holds_it_nor_costs_more_than_a_line()
    {
        string walk = _dir.File("walk.kml");
        File.WriteAllText(walk, "<kml><Placemark><LineString><coordinates>139.7,35.6 139.7,35.601</coordinates></LineString></Placemark></kml>");
        bool set = false;
        // The || stops calling TrySet after its first success, so the route is set once and set
        // tells whether that ever happened.
        var window = new FakeWindow { CloseAfterDraws = 30, OnInput = s => set = set || s.Device.TrySet("route", walk, out _) };
        Assert.Equal(ExitCodes.Ok, Run(window, "--data-dir", "first", "--record", "run.rec"));
        Assert.True(set);
        // The pipe takes over the very path that was set as the route while recording; mkfifo
        // needs the name to be free.
        File.Delete(walk);
        Assert.Equal(0, Tests.Stores.ProgramRun.Tool("mkfifo", walk).ExitCode);
        _err.GetStringBuilder().Clear();

        var replay = Task.Run(() => Run(null, "--data-dir", "again", "--replay", "run.rec", "--headless"));

        Assert.Same(replay, await Task.WhenAny(replay, Task.Delay(TimeSpan.FromSeconds(30))));
        // Empty entries are dropped, so the break that ends a single message does not count as a
        // second line.
        Assert.True(_err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length <= 1, _err.ToString());
        Assert.DoesNotContain("unexpected error", _err.ToString());
        // The pipe must still be a pipe after the replay, neither deleted nor overwritten.
        Assert.Equal(0, Tests.Stores.ProgramRun.Tool("test", "-p", walk).ExitCode);
    }
}
