/*
 * Records a run as k.rec, then removes or changes something around it, such as the phone, the
 * settings file, a route file or the recording's own tail, and checks that the replay still works.
 * Replay plays k.rec headless and gives back the exit status with the error text of that run
 * alone, so (Ok, "") means that it ended without a complaint. The file name is fixed in Replay, so
 * a test must record to k.rec before calling it. Separate data folders inside one temporary folder
 * stand for the two machines.
 */
using System.Text.RegularExpressions;
using Compass.Desktop.Cli;
using Compass.Desktop.Links;
using Compass.Desktop.Session;
using Compass.Desktop.Window;

namespace Compass.Desktop.Tests.Cli;

/// <summary>A recording carries what its replay needs, whatever the machine it plays on has: through the whole program.</summary>
public sealed partial class RecordingCarriesProgramTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly StringWriter _out = new(), _err = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The opener named in Links does not exist in the search path, so a link cannot start a real
    /// browser; the attempt shows up as a "Cannot open" line in the log, which the tests can read.
    /// </summary>
    private int Run(FakeWindow? window, params string[] args) => DesktopProgram.Run(args, new ShellEnvironment
    {
        GetVariable = name => name switch { "HOME" => _dir.File("home"), "DISPLAY" => ":99", _ => null },
        CurrentDirectory = _dir.Path,
        Out = _out,
        Error = _err,
        OpenWindow = _ => window,
        Links = new LinkOpenerSettings { Executable = "compass-test-no-opener", SearchPath = _dir.Path },
    });

    /// <summary>
    /// The error writer is cleared first because the recording run wrote to it too. Without a
    /// --data-dir in more, the replay is given no data folder.
    /// </summary>
    private (int Status, string Error) Replay(params string[] more)
    {
        _err.GetStringBuilder().Clear();
        int status = Run(null, ["--replay", "k.rec", "--headless", .. more]);
        return (status, _err.ToString());
    }

    [Fact]
    public void A_kept_phone_without_a_network_replays_on_a_new_phone()
    {
        Assert.Equal(ExitCodes.Ok, Run(new FakeWindow { CloseAfterDraws = 30 }, "--data-dir", "d"));
        string phone = Directory.GetFiles(_dir.File("d"), PhoneStateFile.FileName, SearchOption.AllDirectories).Single();
        // The first launch exists to create this file; its network value is then rewritten, so the
        // recorded launch starts on a phone without a network.
        File.WriteAllText(phone, NetworkValue().Replace(File.ReadAllText(phone), "\"network\": \"none\""));

        Assert.Equal(ExitCodes.Ok, Run(new FakeWindow { CloseAfterDraws = 400 }, "--data-dir", "d", "--scene", "MainScene", "--record", "k.rec"));

        // No data folder is passed, so the kept phone file is out of reach and the missing network
        // has to come from k.rec.
        Assert.Equal((ExitCodes.Ok, ""), Replay());
    }

    [Fact]
    public void A_scripts_poke_is_played_again_at_the_moment_it_was_made()
    {
        File.WriteAllText(_dir.File("poke.scn"), "poke IntroController#intro_controller_Script.ForceTest true\nwait 3s\nexpect-pref kidou 0\n");
        Assert.Equal(ExitCodes.Ok, Run(null, "--headless", "--data-dir", "recorded", "--scenario", "poke.scn", "--record", "k.rec"));

        Assert.Equal((ExitCodes.Ok, ""), Replay("--data-dir", "replayed"));
        // The preferences are compared as text, so the poke must have led to the same saved values
        // in both folders.
        Assert.Equal(File.ReadAllText(Path.Combine(_dir.File("recorded"), "preferences.json")), File.ReadAllText(Path.Combine(_dir.File("replayed"), "preferences.json")));
    }

    [Fact]
    public void The_settings_file_travels_with_the_recording_to_a_machine_without_it()
    {
        // The settings file goes into "recorded" alone; neither "replayed" nor "scripted" is given
        // one.
        Directory.CreateDirectory(_dir.File("recorded"));
        File.WriteAllText(Path.Combine(_dir.File("recorded"), DesktopProgram.SettingsFileName),
            """{ "Links": { "TAV_and_Rev": "https://example.org/our-feedback" }, "Ads": { "ad_test_on": true } }""");
        File.WriteAllText(_dir.File("review.scn"), string.Join('\n', "save-set Kidou_c 1", "wait 2s", "tap menu_btn", "wait 1s", "tap Review_btn", "wait 1s",
            "tap Canvas_PopUp/review/panel/stars/star_1", "tap Canvas_PopUp/review/panel/rate_btn", "wait 1s", ""));
        Assert.Equal(ExitCodes.Ok, Run(null, "--headless", "--data-dir", "recorded", "--scene", "MainScene", "--lang", "en", "--scenario", "review.scn", "--record", "k.rec"));

        Assert.Equal((ExitCodes.Ok, ""), Replay("--data-dir", "replayed"));
        // The address in these lines is the evidence: it stands in the settings file, so finding
        // it in the replay's log shows that the settings came along.
        string[] opened = [.. LogLines("recorded").Where(l => l.Contains("Cannot open", StringComparison.Ordinal))];
        Assert.Contains(opened, l => l.Contains("https://example.org/our-feedback", StringComparison.Ordinal));
        Assert.Equal(opened, LogLines("replayed").Where(l => l.Contains("Cannot open", StringComparison.Ordinal)));

        // A script's replay plays on the recording's settings as well.
        File.WriteAllText(_dir.File("again.scn"), "replay k.rec\nexpect-opened \"https://example.org/our-feedback\"\n");
        _err.GetStringBuilder().Clear();
        Assert.Equal(ExitCodes.Ok, Run(null, "--headless", "--data-dir", "scripted", "--scenario", "again.scn"));
        Assert.Equal("", _err.ToString());
    }

    [Fact]
    public void A_recording_cut_short_plays_to_its_last_whole_frame_and_exits_0()
    {
        Assert.Equal(ExitCodes.Ok, Run(null, "--headless", "--frames", "600", "--data-dir", "recorded", "--record", "k.rec"));
        var whole = File.ReadAllBytes(_dir.File("k.rec"));
        // Two thirds of the bytes keep the header and many frames but lose the end of the
        // recording.
        File.WriteAllBytes(_dir.File("k.rec"), whole[..(whole.Length * 2 / 3)]);
        _out.GetStringBuilder().Clear();

        var (status, error) = Replay();

        Assert.Equal((ExitCodes.Ok, ""), (status, error));
        // The group \1 must repeat, so the frames played, the total and the cut frame have to be
        // one number, whatever it is.
        Assert.Matches(@"^compass: replayed (\d+) of \1 frames, .*; the recording was cut short at frame \1 \(its program was stopped before it could finish it\), "
            + @"so the stores could not be compared\.$", _out.ToString().Trim());
    }

    [Fact]
    public void The_windows_recorder_has_written_its_frames_within_a_second()
    {
        // The start value of -1 fails the check below if draw 7 is never reached.
        long written = -1;
        var window = new FakeWindow
        {
            CloseAfterDraws = 8,
            OnDraw = (_, draws) =>
            {
                // A window in use draws a few frames a second while nothing moves; it may be killed at any of them.
                if (draws == 5) Thread.Sleep(RunRecorderFlush + TimeSpan.FromMilliseconds(200));
                if (draws == 7) written = new FileInfo(_dir.File("k.rec")).Length;
            },
        };
        Assert.Equal(ExitCodes.Ok, Run(window, "--data-dir", "d", "--record", "k.rec"));

        Assert.True(written > 0, $"the recording held {written} bytes after more than a second");
        Assert.True(RecordingFrames(_dir.File("k.rec")) >= 5);
    }

    private static readonly TimeSpan RunRecorderFlush = Compass.Simulator.Recording.RunRecorder.FlushEvery;

    private static int RecordingFrames(string file) => Compass.Simulator.Recording.RunRecording.Load(file).Frames;

    [Fact]
    public void A_route_set_by_a_script_replays_after_its_file_has_gone()
    {
        // The route is a copy, so it can be deleted before the replay without touching the
        // scenario folder.
        File.Copy(Path.Combine(ScenarioFolder(), "routes", "track.gpx"), _dir.File("walk.gpx"));
        File.WriteAllText(_dir.File("walk.scn"), "set route=walk.gpx route.speed=16\nwait 5s\nprint device.lat\n");
        Assert.Equal(ExitCodes.Ok, Run(null, "--headless", "--data-dir", "recorded", "--scene", "MainScene", "--scenario", "walk.scn", "--record", "k.rec"));
        File.Delete(_dir.File("walk.gpx"));

        Assert.Equal((ExitCodes.Ok, ""), Replay("--data-dir", "replayed"));
    }

    /// <summary>
    /// Walks up from the test binaries to the first folder that holds Compass.slnx. Reaching the
    /// root without it throws, so a wrong layout is not mistaken for a missing route.
    /// </summary>
    private static string ScenarioFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Compass.slnx"))) return Path.Combine(dir.FullName, "scenarios");
        throw new DirectoryNotFoundException("scenarios folder not found above the test binaries");
    }

    // The log's lines without their wall-clock stamps.
    private IEnumerable<string> LogLines(string dataDir) =>
        File.ReadAllLines(Directory.GetFiles(_dir.File(dataDir), "*.log", SearchOption.AllDirectories).Single()).Select(l => l[(l.IndexOf(' ') + 1)..]);

    [GeneratedRegex("\"network\": \"[a-z]+\"")]
    private static partial Regex NetworkValue();
}
