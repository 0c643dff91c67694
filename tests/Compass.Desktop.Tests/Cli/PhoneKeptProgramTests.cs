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

    private int Run(FakeWindow? window, params string[] args) => DesktopProgram.Run(args, new ShellEnvironment
    {
        GetVariable = name => name switch { "HOME" => _dir.File("home"), "DISPLAY" => ":99", _ => null },
        CurrentDirectory = _dir.Path,
        Out = _out,
        Error = _err,
        OpenWindow = _ => window,
    });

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
        var second = new FakeWindow { CloseAfterDraws = 1, OnDraw = (s, _) => seen = (s.Device.State.Heading, s.Device.State.Magnet.Strength, s.Device.Clock.Speed) };
        Assert.Equal(ExitCodes.Ok, Run(second, "--data-dir", "d"));
        Assert.Equal((77f, 25f, 60.0), seen);

        File.WriteAllText(_dir.File("s.scn"), "print device.heading\nprint device.magnet.strength\n");
        Assert.Equal(ExitCodes.Ok, Run(null, "--data-dir", "d", "--headless", "--scenario", "s.scn"));
        Assert.Equal("0\n0\n", _out.ToString().Replace("\r", ""));
    }

    [Fact]
    public void A_damaged_file_is_a_new_phone_with_one_warning()
    {
        Assert.Equal(ExitCodes.Ok, Run(new FakeWindow { CloseAfterDraws = 1 }, "--data-dir", "d"));
        File.WriteAllText(PhoneFile(), "{ not json");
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
        string phone = PhoneFile(), fifo = what.Contains("route") ? _dir.File("walk.gpx") : phone;
        if (fifo == phone) File.Delete(phone);
        else File.WriteAllText(phone, $"{{\"route\": \"{fifo}\"}}");
        Assert.Equal(0, Stores.ProgramRun.Tool("mkfifo", fifo).ExitCode);

        var launch = Task.Run(() => Run(new FakeWindow { CloseAfterDraws = 1 }, "--data-dir", "d"));

        Assert.Same(launch, await Task.WhenAny(launch, Task.Delay(TimeSpan.FromSeconds(20))));
        Assert.Equal(ExitCodes.Ok, await launch);
        string log = File.ReadAllText(Directory.GetFiles(_dir.File("d"), "*.log", SearchOption.AllDirectories).Single());
        Assert.Single(log.Split('\n'), l => l.Contains(line));
        Assert.True(_err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length <= 1, _err.ToString());
        Assert.Equal(0, Stores.ProgramRun.Tool("test", "-p", fifo).ExitCode);
    }
}
