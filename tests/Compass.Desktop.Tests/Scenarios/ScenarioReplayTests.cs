using System.Text.Json.Nodes;
using Compass.Desktop.Links;
using Compass.Desktop.Session;

namespace Compass.Desktop.Tests.Scenarios;

/// <summary>
/// Runs recorded through the real program and replayed headless on an empty data folder: every script of
/// scenarios/ (restarts and kills included) and runs over a device file that already holds a consent answer.
/// </summary>
public sealed class ScenarioReplayTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [MemberData(nameof(ScenarioFiles.Scripts), MemberType = typeof(ScenarioFiles))]
    public void A_recorded_script_replays_to_the_same_stores(string script)
    {
        string path = ScenarioFiles.PathOf(script);

        RecordThenReplay(["--scenario", path, .. ScenarioFiles.ArgsOf(path)]);
    }

    // The consent answer lives in the phone's file, which the app reads at start like the stores.
    [Theory]
    [InlineData("--frames", "900", "--lang", "en")]
    [InlineData("--scenario", "first-launch.scn")]
    [InlineData("--scenario", "ads-consent-eea.scn")]
    public void A_run_over_an_existing_device_file_replays_on_an_empty_folder(params string[] args)
    {
        Directory.CreateDirectory(_dir.File("recorded"));
        File.WriteAllText(Path.Combine(_dir.File("recorded"), DesktopProgram.DeviceFileName), """{"consent.choice":1,"consent.region":1,"consent.status":2}""");
        if (args[0] == "--scenario") args[1] = ScenarioFiles.PathOf(args[1]);

        RecordThenReplay(args);
    }

    private void RecordThenReplay(string[] run)
    {
        var (status, error) = Run(["--headless", "--data-dir", "recorded", "--record", "run.rec", .. run]);
        Assert.True(status == 0, $"the recorded run exited {status}: {error}");

        (status, error) = Run(["--replay", "run.rec", "--headless", "--data-dir", "replayed"]);

        Assert.True(status == 0, $"the replay exited {status}: {error}");
        Assert.Equal(Stores("recorded"), Stores("replayed"));
    }

    private (int, string) Run(string[] args)
    {
        var error = new StringWriter();
        int status = DesktopProgram.Run(args, new ShellEnvironment
        {
            GetVariable = _ => null,
            CurrentDirectory = _dir.Path,
            Out = TextWriter.Null,
            Error = error,
            Links = new LinkOpenerSettings { Executable = "compass-test-no-opener", SearchPath = _dir.Path },
        });
        return (status, error.ToString());
    }

    // Preferences, save file and device file, by name, as values (a file written by hand is laid out otherwise).
    private string Stores(string dataDir) => string.Join('\n',
        Directory.GetFiles(_dir.File(dataDir)).Where(f => f.EndsWith(".json", StringComparison.Ordinal)).Order()
            .Select(f => Path.GetFileName(f) + ": " + JsonNode.Parse(File.ReadAllText(f))?.ToJsonString()));
}
