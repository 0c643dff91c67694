/*
 * Runs DesktopProgram.Run in the test process and checks what a user would see: exit status,
 * standard output, standard error and the files left behind. Run supplies a ShellEnvironment whose
 * home, current directory and writers all belong to the test, so real user folders stay out of it.
 * xUnit creates a new instance for each test, which gives each one its own folder and empty
 * writers. Tests that need a lock, a broken file or a scenario set it up before calling Run,
 * because the program looks at them while starting.
 */
using System.Text.RegularExpressions;
using Compass.Desktop.Cli;
using Compass.Desktop.Session;
using Compass.Storage;

namespace Compass.Desktop.Tests.Cli;

/// <summary>The program from command line to exit status, run in-process on a temporary data folder.</summary>
public sealed class DesktopProgramTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Output adds up over several runs in one test, so assertions on the whole text must come
    /// before a second run or allow for it.
    /// </summary>
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Only HOME has a value; any other variable reads as unset, including those that would name a
    /// display or other user folders. Relative arguments such as "data" resolve against the
    /// temporary folder, not the real current directory.
    /// </summary>
    private int Run(CancellationToken stop, params string[] args) => DesktopProgram.Run(args, new ShellEnvironment
    {
        GetVariable = name => name == "HOME" ? _dir.File("home") : null,
        CurrentDirectory = _dir.Path,
        Out = _out,
        Error = _err,
        Stop = stop,
    });

    private int Run(params string[] args) => Run(CancellationToken.None, args);

    /// <summary>
    /// Reads the file afresh on each use, and only fits runs given --data-dir data; other runs log
    /// elsewhere.
    /// </summary>
    private string Log => File.ReadAllText(_dir.File("data/compass.log"));

    [Fact]
    public void Headless_run_exits_zero_and_logs_with_time_and_level()
    {
        Assert.Equal(ExitCodes.Ok, Run("--headless", "--frames", "10", "--data-dir", "data", "--lang", "en"));
        Assert.Equal("", _err.ToString());
        var lines = Log.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The time is UTC with milliseconds, and the level is padded to five characters, hence two
        // spaces after INFO.
        Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z INFO  Compass starting"), lines[0]);
        Assert.EndsWith("INFO  Compass stopped (exit status 0).", lines[^1]);
        // The lock is released at exit: a second run may start.
        Assert.Equal(ExitCodes.Ok, Run("--headless", "--frames", "1", "--data-dir", "data"));
    }

    [Fact]
    public void Without_data_dir_files_go_to_the_per_user_folders()
    {
        // With HOME alone set, the log goes under .local/state, data under .local/share and
        // preferences under .config. The last two each get a lock file of their own.
        Assert.Equal(ExitCodes.Ok, Run("--headless", "--frames", "1"));
        Assert.True(File.Exists(_dir.File("home/.local/state/compass/compass.log")));
        Assert.True(File.Exists(_dir.File("home/.local/share/compass/compass.lock")));
        Assert.True(File.Exists(_dir.File("home/.config/compass/compass.lock")));
    }

    [Fact]
    public void A_corrupt_preference_file_is_set_aside_and_the_run_goes_on()
    {
        // The folder has to exist before the run so that the broken file is there when preferences
        // are first read.
        Directory.CreateDirectory(_dir.File("data"));
        File.WriteAllText(_dir.File("data/preferences.json"), "{ not json");
        Assert.Equal(ExitCodes.Ok, Run("--headless", "--frames", "1", "--data-dir", "data"));
        Assert.Matches(new Regex(@"WARN  Preferences .* could not be used \(it is not valid JSON \(line 1\)\); moved it to preferences\.json\.corrupt-"), Log);
        // The problem is reported once, not again by each later reader.
        Assert.Single(Log.Split('\n'), l => l.Contains("could not be used", StringComparison.Ordinal));
    }

    [Fact]
    public void Second_copy_on_the_same_folder_says_so_and_exits()
    {
        // The lock is held until the test ends. Run is refused although it shares the process with
        // the holder, so the lock works between two holders and not only between two processes.
        using var first = DataDirLock.TryAcquire(_dir.File("data"), out _);
        Assert.NotNull(first);
        Assert.Equal(ExitCodes.AlreadyRunning, Run("--headless", "--data-dir", "data"));
        var message = _err.ToString().TrimEnd();
        Assert.DoesNotContain('\n', message);
        Assert.StartsWith("compass: Another copy of Compass is already running with the data folder", message);
        Assert.Contains("--data-dir", message);
    }

    [Fact]
    public void A_copy_holding_only_the_preferences_folder_also_blocks_a_second_start()
    {
        // Without --data-dir the program needs both the data and the preferences folder. Holding
        // just one must be enough to refuse the start, and the message has to name the folder that
        // is taken.
        using var first = DataDirLock.TryAcquire(_dir.File("home/.config/compass"), out _);
        Assert.NotNull(first);
        Assert.Equal(ExitCodes.AlreadyRunning, Run("--headless"));
        Assert.Contains(_dir.File("home/.config/compass"), _err.ToString());
    }

    [Fact]
    public void Wrong_flag_prints_its_error_and_one_usage_line_that_points_to_help_and_exits_2()
    {
        Assert.Equal(ExitCodes.Usage, Run("--lang", "de"));
        // Nothing long follows the error, so it stays in sight in a terminal.
        var lines = _err.ToString().TrimEnd().Split('\n');
        // Compares the complete error output, so any extra line fails the test.
        Assert.Equal(["compass: --lang must be ja or en, not 'de'", "Usage: compass [options]; see compass --help for the options and examples."],
            lines);
        Assert.Equal("", _out.ToString());
    }

    [Fact]
    public void Help_goes_to_standard_output_and_exits_0()
    {
        Assert.Equal(ExitCodes.Ok, Run("--help"));
        Assert.Contains("Examples:", _out.ToString());
    }

    [Fact]
    public void A_data_dir_that_is_a_file_is_a_wrong_command_line_not_another_copy()
    {
        // A file in the folder's place also keeps the lock from being taken, but the cause is a
        // wrong argument. It must give the usage status, and advice to close another copy would
        // mislead.
        File.WriteAllText(_dir.File("plain"), "");
        Assert.Equal(ExitCodes.Usage, Run("--headless", "--frames", "1", "--data-dir", "plain"));
        var message = _err.ToString().TrimEnd();
        Assert.DoesNotContain('\n', message);
        Assert.StartsWith("compass: The data folder ", message);
        Assert.DoesNotContain("Close it first", message);
    }

    [Theory]
    [InlineData("nope.txt", "compass: the scenario file nope.txt was not found.")]
    [InlineData("scripts", "compass: the scenario file scripts is a folder, not a regular file.")]
    public void A_scenario_that_is_missing_or_a_folder_is_one_plain_line(string script, string message)
    {
        // Needed for the second row, where the path exists but is a folder; the first row is not
        // affected by it.
        Directory.CreateDirectory(_dir.File("scripts"));
        Assert.Equal(ExitCodes.Usage, Run("--headless", "--scenario", script, "--data-dir", "data"));
        Assert.Equal(message, _err.ToString().TrimEnd());
    }

    [Fact]
    public void Window_mode_without_a_display_says_how_to_run_instead()
    {
        // No --headless means window mode, and with no display in the environment the start must
        // fail with one line of advice.
        Assert.Equal(ExitCodes.Failure, Run("--data-dir", "data"));
        var message = _err.ToString().TrimEnd();
        Assert.DoesNotContain('\n', message);
        Assert.Contains("no display was found", message);
        Assert.Contains("--headless", message);
    }

    [Fact]
    public void A_stop_request_ends_a_long_run_cleanly()
    {
        using var stop = new CancellationTokenSource();
        // Cancelled before the run starts, so the outcome does not depend on timing. Two billion
        // frames could not finish in reasonable time, so returning at all shows that the request
        // was seen.
        stop.Cancel();
        Assert.Equal(ExitCodes.Ok, Run(stop.Token, "--headless", "--frames", "2000000000", "--data-dir", "data"));
        Assert.Contains("Compass stopped (exit status 0).", Log);
    }

    [Fact]
    public void A_stop_request_ends_a_scenario_run_before_its_next_frame_and_keeps_the_stores()
    {
        File.WriteAllText(_dir.File("long.scn"), "pref-set mark 1\nwait 24h\n");
        using var stop = new CancellationTokenSource();
        stop.Cancel();
        // A plain headless run that is stopped counts as Ok, but a scenario that did not reach its
        // end has proved nothing, so it returns Failure, status 1 in the log.
        Assert.Equal(ExitCodes.Failure, Run(stop.Token, "--headless", "--scenario", "long.scn", "--data-dir", "data"));
        Assert.Equal("line 2: expected the scenario to run to its end, got a request to stop", _err.ToString().TrimEnd());
        // The value set before the stop must be on disk, so an early end still saves the stores.
        Assert.Contains("\"mark\"", File.ReadAllText(_dir.File("data/preferences.json")));
        Assert.Contains("Compass stopped (exit status 1).", Log);
    }
}
