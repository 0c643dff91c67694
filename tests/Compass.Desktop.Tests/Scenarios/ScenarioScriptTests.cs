using Compass.Desktop.Links;
using Compass.Desktop.Session;

namespace Compass.Desktop.Tests.Scenarios;

/// <summary>Runs every script in scenarios/ headless through the real program, each from an empty data folder, and expects silence.</summary>
public class ScenarioScriptTests
{
    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(ScenarioFolder(), "*.scn").OrderBy(f => f)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Scenario_passes_headless(string script)
    {
        string path = Path.Combine(ScenarioFolder(), script);
        string dataDir = Directory.CreateTempSubdirectory("compass-scn-").FullName;
        try
        {
            var args = new List<string> { "--scenario", path, "--headless", "--data-dir", dataDir };
            args.AddRange(ArgsOf(path));
            var output = new StringWriter();
            var error = new StringWriter();
            var env = new ShellEnvironment
            {
                GetVariable = _ => null,
                CurrentDirectory = dataDir,
                Out = output,
                Error = error,
                // Links must never leave a test run.
                Links = new LinkOpenerSettings { Executable = "compass-test-no-opener", SearchPath = dataDir },
            };
            int status = DesktopProgram.Run(args, env);
            Assert.True(status == 0, $"{script} exited {status}: {error}{output}");
            // A passing run prints only what dump and print ask for, and these scripts ask for nothing.
            Assert.Equal(("", ""), (output.ToString(), error.ToString()));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static IEnumerable<string> ArgsOf(string path)
    {
        foreach (var line in File.ReadLines(path).Take(5))
            if (line.StartsWith("# args:", StringComparison.Ordinal))
                return line["# args:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return [];
    }

    private static string ScenarioFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Compass.slnx"))) return Path.Combine(dir.FullName, "scenarios");
        throw new DirectoryNotFoundException("scenarios folder not found above the test binaries");
    }
}
