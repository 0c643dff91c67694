/*
 * Checks that the simulated phone's settings survive from one window run to the next, while a
 * scenario run on the same data folder starts from defaults. Each test runs the whole program
 * several times in one temporary folder, so what one run saves is what the next may load.
 * FakeWindow callbacks change or read the device during the frames.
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
    /// DISPLAY is set so that window mode gets as far as OpenWindow, which hands back the given
    /// fake. Headless runs pass null.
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
    /// Searches below the data folder, and Single throws unless exactly one such file exists.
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
        // The state has to be on disk by the time Run returns.
        Assert.Contains("\"magnet.strength\": \"25\"", File.ReadAllText(PhoneFile()));

        (float, float, double)? seen = null;
        // Closes after one draw and reads the values there, so they can only come from the saved
        // file.
        var second = new FakeWindow { CloseAfterDraws = 1, OnDraw = (s, _) => seen = (s.Device.State.Heading, s.Device.State.Magnet.Strength, s.Device.Clock.Speed) };
        Assert.Equal(ExitCodes.Ok, Run(second, "--data-dir", "d"));
        Assert.Equal((77f, 25f, 60.0), seen);

        File.WriteAllText(_dir.File("s.scn"), "print device.heading\nprint device.magnet.strength\n");
        Assert.Equal(ExitCodes.Ok, Run(null, "--data-dir", "d", "--headless", "--scenario", "s.scn"));
        // Same data folder, yet heading and magnet read 0, not 77 and 25: a script's result must
        // not depend on earlier window use.
        Assert.Equal("0\n0\n", _out.ToString().Replace("\r", ""));
    }

    [Fact]
    public void A_damaged_file_is_a_new_phone_with_one_warning()
    {
        // This first run only creates the file that is damaged next.
        Assert.Equal(ExitCodes.Ok, Run(new FakeWindow { CloseAfterDraws = 1 }, "--data-dir", "d"));
        File.WriteAllText(PhoneFile(), "{ not json");
        float? heading = null;
        Assert.Equal(ExitCodes.Ok, Run(new FakeWindow { CloseAfterDraws = 1, OnDraw = (s, _) => heading = s.Device.State.Heading }, "--data-dir", "d"));
        // Back to the default heading, and the program still exits with Ok.
        Assert.Equal(0f, heading);
        string log = File.ReadAllText(Directory.GetFiles(_dir.File("d"), "*.log", SearchOption.AllDirectories).Single());
        Assert.Contains("could not be read", log);
        Assert.Contains("it starts as a new phone.", log);
    }
}
