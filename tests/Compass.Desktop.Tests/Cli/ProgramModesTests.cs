/*
 * Runs DesktopProgram.Run in process with a fake window and a fake scenario runner, then checks
 * the exit status, the error text, the calls the window received and the files left behind. Tests
 * go through Run, which builds the ShellEnvironment; the link test builds its own because it needs
 * opener settings. FakeWindow logs each step as text such as "draw@3" and can be told when to
 * close, restart or fail. xUnit creates a new instance per test, so the folder, error writer and
 * window are not shared between tests.
 */
using Compass.Desktop.Cli;
using Compass.Desktop.Session;
using Compass.Engine.Platform;
using Compass.Storage;

namespace Compass.Desktop.Tests.Cli;

/// <summary>Window and scenario modes, with stand-ins at the two call sites.</summary>
public sealed class ProgramModesTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly StringWriter _err = new();
    private readonly FakeWindow _window;
    /// <summary>
    /// Holds the last request given to the scenario runner. It stays null until a run reaches
    /// scenario mode, so read it only after Run.
    /// </summary>
    private ScenarioRequest? _scenario;

    public ProgramModesTests() => _window = new FakeWindow();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A null window makes OpenWindow return null, and a null scenario ends with Ok. Relative paths
    /// in the arguments land in the temporary folder because it is passed as the current directory.
    /// </summary>
    private int Run(FakeWindow? window, Func<ScenarioRequest, int>? scenario, params string[] args) => DesktopProgram.Run(args, new ShellEnvironment
    {
        GetVariable = name => name switch { "HOME" => _dir.File("home"), "DISPLAY" => ":99", _ => null },
        CurrentDirectory = _dir.Path,
        Out = TextWriter.Null,
        Error = _err,
        OpenWindow = request =>
        {
            if (window is not null) window.Request = request;
            return window;
        },
        RunScenario = request =>
        {
            // Stored before the callback runs, so the request can be inspected even when the
            // callback throws.
            _scenario = request;
            return scenario?.Invoke(request) ?? ExitCodes.Ok;
        },
    });

    [Fact]
    public void Screenshot_is_saved_after_the_nth_frame_is_drawn_then_the_program_quits()
    {
        Assert.Equal(ExitCodes.Ok, Run(_window, null, "--screenshot", "shot.png", "--frames", "3", "--no-panel", "--data-dir", "data"));
        // Input comes before the draw of the same frame, so its number is one lower. No input@3
        // follows, which shows that the run stops at the screenshot.
        Assert.Equal(["input@0", "draw@1", "input@1", "draw@2", "input@2", "draw@3", "screenshot"], _window.Calls);
        Assert.True(File.Exists(_dir.File("shot.png")));
        Assert.True(_window.Request!.NoPanel);
        Assert.True(_window.Disposed);
    }

    [Fact]
    public void Screenshot_without_frames_is_saved_after_two_seconds_of_frames()
    {
        Assert.Equal(ExitCodes.Ok, Run(_window, null, "--screenshot", "shot.png", "--data-dir", "data"));
        // Two seconds come to 120 draws, that is 60 frames a second. Only the last two calls are
        // compared, to keep the expected list short.
        Assert.Equal(["draw@120", "screenshot"], _window.Calls[^2..]);
        Assert.True(File.Exists(_dir.File("shot.png")));
    }

    [Fact]
    public void Closing_the_window_ends_the_run()
    {
        // The fake window closes after its second draw, so the loop must end without asking for
        // input again.
        var window = new FakeWindow { CloseAfterDraws = 2 };
        Assert.Equal(ExitCodes.Ok, Run(window, null, "--data-dir", "data"));
        Assert.Equal(["input@0", "draw@1", "input@1", "draw@2"], window.Calls);
        Assert.False(window.Request!.NoPanel);
    }

    [Fact]
    public void Restart_app_starts_a_new_run_at_the_first_scene_on_the_same_stores_and_phone()
    {
        // Gets one entry per draw over both runs: indexes 0 to 2 come from the first run and 3 to
        // 4 from the second.
        var worlds = new List<(Engine.World World, string? Scene, int LangFlag, string Heading)>();
        var window = new FakeWindow
        {
            RestartAfterDraws = 3,
            CloseAfterDraws = 5,
            OnDraw = (session, draws) =>
            {
                // Written but not saved: the clean quit before the restart must save it.
                if (draws == 2)
                {
                    session.World.Prefs.SetInt("LangFlag", 1);
                    Assert.True(session.Device.TrySet("heading", "123", out _));
                }
                // The values are read at each draw because the preferences and the heading change
                // during the run.
                worlds.Add((session.World, session.World.ActiveScene?.Name, session.World.Prefs.GetInt("LangFlag"),
                    Simulator.Keys.DeviceKeys.Read(session.Device, "heading") ?? ""));
            },
        };
        Assert.Equal(ExitCodes.Ok, Run(window, null, "--data-dir", "data", "--scene", "MainScene"));

        // The close count of 5 spans both runs, 3 draws before the restart and 2 after, while the
        // frame numbers in the labels begin again at 0.
        Assert.Equal(["input@0", "draw@1", "input@1", "draw@2", "input@2", "draw@3", "restart", "input@0", "draw@1", "input@1", "draw@2"], window.Calls);
        // The last draw before the restart and the first one after it.
        var (before, after) = (worlds[2], worlds[3]);
        Assert.NotSame(before.World, after.World);
        // The --scene argument holds for the first run only; the restarted run begins at
        // IntroScene.
        Assert.Equal(("MainScene", "IntroScene"), (before.Scene, after.Scene));
        Assert.Equal((1, "123"), (after.LangFlag, after.Heading));
        // Reading the file shows that the preference reached the disk and was not just carried
        // over in memory.
        Assert.Contains("\"LangFlag\"", File.ReadAllText(Path.Combine(_dir.File("data"), FilePreferences.DefaultFileName)));
    }

    [Fact]
    public void Restart_app_leaves_nothing_of_the_ended_run_listening_to_the_phone()
    {
        // Focus returns 60 draws into the new run, and closing at 320 leaves another 60 draws in
        // which a leftover listener could still show a banner.
        const int restartAt = 200, focusBackAt = 260;
        Engine.World? ended = null;
        // Starting at -1 keeps the expected 1 and 0 from matching if the callback never sets them.
        int bannersBefore = -1, bannersAfter = -1;
        var window = new FakeWindow
        {
            RestartAfterDraws = restartAt,
            CloseAfterDraws = focusBackAt + 60,
            OnInput = session =>
            {
                // The setup belongs to frame 0 of the first run. By the time the second run
                // reaches its own frame 0, ended is set and the setup is skipped.
                if (session.Frame > 0 || ended is not null) return;
                // A later launch outside the consent region: the compass screen asks for a banner at once.
                session.World.Save.SetInt("Kidou_c", 1);
                Assert.True(session.Device.TrySet("consent.region", "other", out _));
            },
            OnDraw = (session, draws) =>
            {
                // Draw 199 still belongs to the first run, as the restart follows draw 200. The
                // world is kept so that its state can be checked after it has ended.
                if (draws == restartAt - 1) (ended, bannersBefore) = (session.World, session.Device.Ads.BannersShown);
                // On the title screen of the new run the phone's focus goes and comes back, as around a video.
                if (draws == focusBackAt - 10) Assert.True(session.Device.TrySet("focus", "false", out _));
                if (draws == focusBackAt) Assert.True(session.Device.TrySet("focus", "true", out _));
                // Overwritten at each draw, so the value left at the end is the count at the last
                // draw of the second run.
                bannersAfter = session.Device.Ads.BannersShown;
            },
        };
        Assert.Equal(ExitCodes.Ok, Run(window, null, "--data-dir", "data", "--scene", "MainScene", "--lang", "en"));

        // Without a banner in the first run there would be no listener to leave behind, and the 0
        // below would prove nothing.
        Assert.Equal(1, bannersBefore);
        Assert.True(ended!.Unloaded);
        Assert.Empty(ended.Objects);
        Assert.Equal(0, bannersAfter);
    }

    [Fact]
    public void A_link_with_no_opener_installed_is_shown_in_the_window()
    {
        var window = new FakeWindow
        {
            CloseAfterDraws = 3,
            OnDraw = (session, draws) => { if (draws == 1) session.World.Application.OpenUrl("https://example.com/privacy"); },
        };
        // The search path is the temporary folder, which holds no program of that name, so finding
        // an opener fails and the address must reach the window as a notice.
        int status = DesktopProgram.Run(["--data-dir", "data", "--scene", "MainScene"], new ShellEnvironment
        {
            GetVariable = name => name switch { "HOME" => _dir.File("home"), "DISPLAY" => ":99", _ => null },
            CurrentDirectory = _dir.Path,
            Out = TextWriter.Null,
            Error = _err,
            OpenWindow = _ => window,
            Links = new Desktop.Links.LinkOpenerSettings { Executable = "compass-test-no-opener", SearchPath = _dir.Path },
        });
        Assert.Equal(ExitCodes.Ok, status);
        Assert.Equal(["https://example.com/privacy"], window.LinkNotices);
    }

    [Fact]
    public void Screenshot_that_cannot_be_written_is_one_line_and_exit_1()
    {
        var window = new FakeWindow { FailScreenshot = true };
        Assert.Equal(ExitCodes.Failure, Run(window, null, "--screenshot", "shot.png", "--frames", "1", "--data-dir", "data"));
        var message = _err.ToString().TrimEnd();
        // TrimEnd has removed the final line break, so any break still present would mean a second
        // line of output.
        Assert.DoesNotContain('\n', message);
        Assert.StartsWith("compass: the screenshot ", message);
        Assert.Contains("disk full", message);
    }

    [Fact]
    public void Build_without_a_window_says_so()
    {
        // The null window is what the program reports as a usage error.
        Assert.Equal(ExitCodes.Usage, Run(null, null, "--data-dir", "data"));
        Assert.Contains("the window is not available in this build", _err.ToString());
    }

    [Fact]
    public void Scenario_gets_an_unstarted_session_on_the_file_stores_and_its_status_is_the_exit_status()
    {
        File.WriteAllText(_dir.File("s.txt"), "frames 1\n");
        // The callback writes to both stores without saving and returns Failure, a status that
        // cannot be confused with the default Ok.
        var status = Run(null, request =>
        {
            request.Session.Device.Services.Preferences.SetInt("kidou", 1);
            request.Session.Device.Services.SaveStore.SetInt("Kidou_c", 1);
            return ExitCodes.Failure;
        }, "--scenario", "s.txt", "--headless", "--scene", "MainScene", "--lang", "en", "--data-dir", "data");

        Assert.Equal(ExitCodes.Failure, status);
        Assert.NotNull(_scenario);
        Assert.Equal(_dir.File("s.txt"), _scenario.ScriptPath);
        Assert.Equal("MainScene", _scenario.StartScene);
        // Checked after the run has ended: the program left starting the session to the scenario
        // runner.
        Assert.False(_scenario.Session.Started);
        // With --headless there is no window to present through, so a runner has to accept a null
        // View.
        Assert.Null(_scenario.View);
        Assert.Equal(SystemLanguage.English, _scenario.Session.Device.Services.Application.SystemLanguage);
        // The quit flush wrote the preference the scenario left unsaved.
        Assert.Equal(1, new FilePreferences(_dir.File("data")).GetInt("kidou"));
        // New store objects read the folder again, so this value comes from the disk and not from
        // the session's memory.
        Assert.Equal(1, new FileSaveStore(_dir.File("data")).GetInt("Kidou_c"));
    }

    [Fact]
    public void Scenario_in_the_window_presents_through_it()
    {
        File.WriteAllText(_dir.File("s.txt"), "frames 1\n");
        Assert.Equal(ExitCodes.Ok, Run(_window, request =>
        {
            // The runner steps the session itself; Present only shows the frame that the step
            // produced.
            request.Session.Step();
            request.View!.Present(request.Session);
            return ExitCodes.Ok;
        }, "--scenario", "s.txt", "--data-dir", "data"));
        // Present draws first and takes input afterwards, the reverse of the interactive loop, so
        // both entries carry the number 1.
        Assert.Equal(["draw@1", "input@1"], _window.Calls);
    }

    [Fact]
    public void Unexpected_error_is_one_line_pointing_at_the_log_which_has_the_details()
    {
        File.WriteAllText(_dir.File("s.txt"), "");
        var status = Run(null, _ => throw new InvalidOperationException("the dial fell off"), "--scenario", "s.txt", "--headless", "--data-dir", "data");

        Assert.Equal(ExitCodes.Failure, status);
        var log = _dir.File("data/compass.log");
        Assert.Equal($"compass: stopped by an unexpected error: the dial fell off (log: {log})", _err.ToString().TrimEnd());
        // A .NET stack trace puts "   at " before each frame. Finding it in the log shows that the
        // details went there, while the error output kept to one line.
        Assert.Contains("   at ", File.ReadAllText(log));
    }

    [Fact]
    public void Settings_that_cannot_be_saved_at_quit_are_reported_and_fail_the_run()
    {
        File.WriteAllText(_dir.File("s.txt"), "");
        // A folder where the preferences file belongs makes the write fail without relying on file
        // permissions, which some accounts bypass.
        Directory.CreateDirectory(_dir.File("data/preferences.json"));
        var status = Run(null, request =>
        {
            request.Session.Device.Services.Preferences.SetInt("kidou", 1);
            return ExitCodes.Ok;
        }, "--scenario", "s.txt", "--headless", "--data-dir", "data");

        // The runner returned Ok, so the failure status can only come from saving at quit.
        Assert.Equal(ExitCodes.Failure, status);
        Assert.Contains("compass: some settings could not be saved", _err.ToString());
    }

    [Fact]
    public void Clock_option_starts_the_device_clock()
    {
        File.WriteAllText(_dir.File("s.txt"), "");
        // The exit status is not checked here; the test needs only the request that the fake
        // runner stored.
        Run(null, null, "--scenario", "s.txt", "--headless", "--clock", "2026-04-01T09:00:00Z", "--data-dir", "data");
        Assert.Equal(new DateTimeOffset(2026, 4, 1, 9, 0, 0, TimeSpan.Zero), _scenario!.Session.Device.Options.ClockStart);
    }
}
