using System.Text.RegularExpressions;
using Compass.Desktop.Cli;
using Compass.Desktop.Session;
using Compass.Desktop.Window;

namespace Compass.Desktop.Tests.Cli;

/// <summary>A recording carries what its replay needs, whatever the machine it plays on has: through the whole program.</summary>
public sealed partial class RecordingCarriesProgramTests : IDisposable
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
        File.WriteAllText(phone, NetworkValue().Replace(File.ReadAllText(phone), "\"network\": \"none\""));

        Assert.Equal(ExitCodes.Ok, Run(new FakeWindow { CloseAfterDraws = 400 }, "--data-dir", "d", "--scene", "MainScene", "--record", "k.rec"));

        Assert.Equal((ExitCodes.Ok, ""), Replay());
    }

    [Fact]
    public void A_scripts_poke_is_played_again_at_the_moment_it_was_made()
    {
        File.WriteAllText(_dir.File("poke.scn"), "poke IntroController#intro_controller_Script.ForceTest true\nwait 3s\nexpect-pref kidou 0\n");
        Assert.Equal(ExitCodes.Ok, Run(null, "--headless", "--data-dir", "recorded", "--scenario", "poke.scn", "--record", "k.rec"));

        Assert.Equal((ExitCodes.Ok, ""), Replay("--data-dir", "replayed"));
        Assert.Equal(File.ReadAllText(Path.Combine(_dir.File("recorded"), "preferences.json")), File.ReadAllText(Path.Combine(_dir.File("replayed"), "preferences.json")));
    }

    [GeneratedRegex("\"network\": \"[a-z]+\"")]
    private static partial Regex NetworkValue();
}
