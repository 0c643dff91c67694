/*
 * Launches DesktopProgram.Run in process several times against one temporary data folder and
 * checks what the phone file carries from one window launch to the next. Run builds a new
 * ShellEnvironment for every call, so the files on disk link the launches, while _out and _err go
 * on collecting text through a whole test. A FakeWindow steers a launch: OnInput changes the
 * device, OnDraw reads it and CloseAfterDraws ends it. The launches inside a test have to keep
 * their order, because each one starts from the file the one before it left.
 */
using Compass.Desktop.Cli;
using Compass.Desktop.Session;
using Compass.Desktop.Window;

namespace Compass.Desktop.Tests.Cli;

/// <summary>The window's phone kept between launches through the whole program; scripts start from a new phone.</summary>
public sealed class PhoneKeptProgramTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly StringWriter _out = new(), _err = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A null window goes with --headless. Relative arguments such as "d" or "k.rec" land in the
    /// temporary folder through CurrentDirectory, and a variable not named here reads as unset.
    /// </summary>
    private int Run(FakeWindow? window, params string[] args) => DesktopProgram.Run(args, new ShellEnvironment
    {
        GetVariable = name => name switch { "HOME" => _dir.File("home"), "DISPLAY" => ":99", _ => null },
        CurrentDirectory = _dir.Path,
        Out = _out,
        Error = _err,
        OpenWindow = _ => window,
    });

    /// <summary>
    /// Single throws on none and on more than one, so a second phone file anywhere below the data
    /// folder fails the test too.
    /// </summary>
    private string PhoneFile() => Directory.GetFiles(_dir.File("d"), PhoneStateFile.FileName, SearchOption.AllDirectories).Single();

    [Fact]
    public void The_next_window_finds_the_phone_as_it_was_left_and_a_script_a_new_one()
    {
        var first = new FakeWindow
        {
            CloseAfterDraws = 3,
            OnInput = s =>
            {
                s.Device.TrySet("heading", "77", out _);
                s.Device.TrySet("magnet.strength", "25", out _);
                s.Device.TrySet("clock.speed", "60", out _);
            },
        };
        Assert.Equal(ExitCodes.Ok, Run(first, "--data-dir", "d"));
        Assert.Contains("\"magnet.strength\": \"25\"", File.ReadAllText(PhoneFile()));

        (float, float, double)? seen = null;
        // This launch sets nothing itself, so the values seen at its one drawing can only be those
        // the first launch kept.
        var second = new FakeWindow { CloseAfterDraws = 1, OnDraw = (s, _) => seen = (s.Device.State.Heading, s.Device.State.Magnet.Strength, s.Device.Clock.Speed) };
        Assert.Equal(ExitCodes.Ok, Run(second, "--data-dir", "d"));
        Assert.Equal((77f, 25f, 60.0), seen);

        File.WriteAllText(_dir.File("s.scn"), "print device.heading\nprint device.magnet.strength\n");
        Assert.Equal(ExitCodes.Ok, Run(null, "--data-dir", "d", "--headless", "--scenario", "s.scn"));
        // The window launch just before saw 77 and 25 from this same folder, yet the script prints
        // the zeros of a new phone.
        Assert.Equal("0\n0\n", _out.ToString().Replace("\r", ""));
    }

    [Fact]
    public void A_moved_clock_runs_on_from_where_it_was_at_the_next_launch_and_a_recording_of_it_replays()
    {
        // OnInput can run more than once in a launch. MoveClock takes a span to move by, so the
        // flag keeps the shift at one day instead of a day per call.
        bool moved = false;
        var first = new FakeWindow
        {
            CloseAfterDraws = 3,
            OnInput = s =>
            {
                if (moved) return;
                moved = true;
                s.Device.MoveClock(TimeSpan.FromHours(24));
                s.Device.TrySet("clock.speed", "60", out _);
            },
        };
        Assert.Equal(ExitCodes.Ok, Run(first, "--data-dir", "d"));
        // 24 hours are 86,400 seconds; matching just "8640" leaves the last digit and any fraction
        // open.
        Assert.Contains("\"clock.ahead\": \"8640", File.ReadAllText(PhoneFile()));

        (DateTimeOffset At, double Speed)? seen = null;
        // The ??= keeps the first drawing's clock. At speed 60 each real second adds a minute, so
        // a reading from a late drawing could drift out of the two-minute band checked below.
        var second = new FakeWindow { CloseAfterDraws = 300, OnDraw = (s, _) => seen ??= (s.Device.Clock.GetUtcNow(), s.Device.Clock.Speed) };
        Assert.Equal(ExitCodes.Ok, Run(second, "--data-dir", "d", "--scene", "MainScene", "--record", "k.rec"));
        var ahead = seen!.Value.At - DateTimeOffset.UtcNow;
        Assert.True(ahead > TimeSpan.FromHours(24) - TimeSpan.FromMinutes(2) && ahead < TimeSpan.FromHours(24) + TimeSpan.FromMinutes(2), $"{ahead} ahead");
        Assert.Equal(60.0, seen.Value.Speed);
        // A replay elsewhere starts at the recorded clock and runs it at the recorded speed.
        _err.GetStringBuilder().Clear();
        Assert.Equal(ExitCodes.Ok, Run(null, "--replay", "k.rec", "--headless"));
        Assert.Equal("", _err.ToString());

        // --clock sets this launch's clock; "Reset phone" gives the real time back.
        DateTimeOffset? flagged = null, reset = null;
        Assert.Equal(ExitCodes.Ok, Run(new FakeWindow { CloseAfterDraws = 1, OnDraw = (s, _) => flagged ??= s.Device.Clock.GetUtcNow() },
            "--data-dir", "d", "--clock", "2026-06-01T00:00:00Z"));
        // (A frame has run by the first drawing, at the kept 60×.)
        Assert.Equal(new DateTimeOffset(2026, 6, 1, 0, 0, 0, TimeSpan.Zero), flagged!.Value, TimeSpan.FromSeconds(2));
        Assert.Equal(ExitCodes.Ok, Run(new FakeWindow { CloseAfterDraws = 2, OnInput = s => Compass.Simulator.Keys.PhoneSettings.Reset(s.Device) }, "--data-dir", "d"));
        Assert.Equal(ExitCodes.Ok, Run(new FakeWindow { CloseAfterDraws = 1, OnDraw = (s, _) => reset ??= s.Device.Clock.GetUtcNow() }, "--data-dir", "d"));
        Assert.True((reset!.Value - DateTimeOffset.UtcNow).Duration() < TimeSpan.FromMinutes(2), $"{reset} after the reset");
        Assert.DoesNotContain("clock.ahead", File.ReadAllText(PhoneFile()));
    }

    [Fact]
    public void A_damaged_file_is_a_new_phone_with_one_warning()
    {
        Assert.Equal(ExitCodes.Ok, Run(new FakeWindow { CloseAfterDraws = 1 }, "--data-dir", "d"));
        File.WriteAllText(PhoneFile(), "{ not json");
        // It starts as null so that a launch that never draws cannot pass for a heading of 0.
        float? heading = null;
        Assert.Equal(ExitCodes.Ok, Run(new FakeWindow { CloseAfterDraws = 1, OnDraw = (s, _) => heading = s.Device.State.Heading }, "--data-dir", "d"));
        Assert.Equal(0f, heading);
        string log = File.ReadAllText(Directory.GetFiles(_dir.File("d"), "*.log", SearchOption.AllDirectories).Single());
        Assert.Contains("could not be used (it is not valid JSON (line 1)); moved it to phone.json.corrupt-", log);
        Assert.Contains("this run uses a new phone.", log);
    }

    [Theory]
    [InlineData("phone.json is a named pipe", "could not be read (it is a named pipe (FIFO), not a regular file); it is left as it is, this run uses a new phone")]
    [InlineData("phone.json names a route that is a named pipe", "A kept phone setting was not put back: route: walk.gpx: cannot be read (it is a named pipe (FIFO), not a regular file).")]
    public async Task A_phone_file_that_would_hold_the_launch_is_one_line_and_left_as_it_is(string what, string line)
    {
        Assert.Equal(ExitCodes.Ok, Run(new FakeWindow { CloseAfterDraws = 1 }, "--data-dir", "d"));
        // The first row turns the phone file itself into a pipe; the second keeps it a regular
        // file whose route names the pipe.
        string phone = PhoneFile(), fifo = what.Contains("route") ? _dir.File("walk.gpx") : phone;
        // mkfifo fails on a name that exists, so the regular file has to go first.
        if (fifo == phone) File.Delete(phone);
        else File.WriteAllText(phone, $"{{\"route\": \"{fifo}\"}}");
        Assert.Equal(0, Stores.ProgramRun.Tool("mkfifo", fifo).ExitCode);

        // Opening a pipe that has no writer blocks. The launch therefore runs as a task raced
        // against 20 seconds, which turns a hang into a failed assertion.
        var launch = Task.Run(() => Run(new FakeWindow { CloseAfterDraws = 1 }, "--data-dir", "d"));

        Assert.Same(launch, await Task.WhenAny(launch, Task.Delay(TimeSpan.FromSeconds(20))));
        Assert.Equal(ExitCodes.Ok, await launch);
        string log = File.ReadAllText(Directory.GetFiles(_dir.File("d"), "*.log", SearchOption.AllDirectories).Single());
        Assert.Single(log.Split('\n'), l => l.Contains(line));
        Assert.True(_err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length <= 1, _err.ToString());
        // test -p exits with 0 just for a named pipe, which shows that the launch neither moved
        // nor replaced it.
        Assert.Equal(0, Stores.ProgramRun.Tool("test", "-p", fifo).ExitCode);
    }
}
