/*
 * Runs one noisy scenario script headless three times, twice with one seed and once with another,
 * each run on its own data folder inside a shared temporary folder. Run collects the prints, the
 * log and the remaining files as text, with the parts that differ between any two runs taken out,
 * so that plain equality can compare whole runs.
 */
using Compass.Desktop.Links;
using Compass.Desktop.Session;

namespace Compass.Desktop.Tests.Scenarios;

/// <summary>A script with seeded noise run twice through the real program: the same prints, log and stores.</summary>
public sealed class SeededNoiseRunTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// SEED is replaced before each run. The three prints inside the repeat give 20 × 3 = 60 lines,
    /// the count the test expects, so change both together.
    /// </summary>
    private const string Script = """
        save-set Kidou_c 1
        clock set 2026-03-01T09:00:00Z
        set heading=45 location=on gps=running noise.heading=4 noise.accel=0.1 noise.location=20 noise.seed=SEED
        repeat 20
        wait 500ms
        print device.compass
        print Rashin#GameControllerScript.lastHeading
        print text_lat_00
        end
        """;

    // What the run printed, its log without the wall-clock stamps, and every file it left.
    private (string Output, string Log, string Stores) Run(string name, int seed)
    {
        // The script lies beside the data folder, not in it, so its differing name and seed stay
        // out of the collected stores.
        string script = _dir.File($"{name}.scn"), data = _dir.File(name);
        File.WriteAllText(script, Script.Replace("SEED", seed.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var output = new StringWriter();
        var error = new StringWriter();
        int status = DesktopProgram.Run(["--scenario", script, "--headless", "--data-dir", data, "--scene", "MainScene", "--lang", "en"], new ShellEnvironment
        {
            GetVariable = _ => null,
            CurrentDirectory = _dir.Path,
            Out = output,
            Error = error,
            Links = new LinkOpenerSettings { Executable = "compass-test-no-opener", SearchPath = _dir.Path },
        });
        Assert.True(status == 0, $"exit {status}: {error}");
        var files = Directory.GetFiles(data, "*", SearchOption.AllDirectories).Order().ToList();
        // Single demands exactly one log file. Cutting after the first space drops the stamp; a
        // line without a space is kept whole, since IndexOf gives -1 and the cut starts at 0.
        string log = string.Join('\n', File.ReadAllLines(files.Single(f => f.EndsWith(".log")))
            .Select(l => l[(l.IndexOf(' ') + 1)..]).Where(l => !l.Contains("Compass starting", StringComparison.Ordinal)));
        // Only file names are listed, because the full paths contain the run's own name and would
        // never match.
        string stores = string.Join('\n', files.Where(f => !f.EndsWith(".log") && !f.EndsWith(".lock")).Select(f => Path.GetFileName(f) + ": " + File.ReadAllText(f)));
        return (output.ToString(), log, stores);
    }

    [Fact]
    public void The_same_seed_repeats_the_run_and_another_seed_does_not()
    {
        var first = Run("first", 11);
        var again = Run("again", 11);
        var other = Run("other", 12);

        Assert.Equal(60, first.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        // Tuple equality compares prints, log and stores together.
        Assert.Equal(first, again);
        Assert.NotEqual(first.Output, other.Output);
    }
}
