using Compass.Desktop.Links;
using Compass.Desktop.Session;

namespace Compass.Desktop.Tests.Scenarios;

/// <summary>Runs every script in scenarios/ headless through the real program, each from an empty data folder, and expects silence.</summary>
public class ScenarioScriptTests
{
    [Theory]
    [MemberData(nameof(ScenarioFiles.Scripts), MemberType = typeof(ScenarioFiles))]
    public void Scenario_passes_headless(string script)
    {
        string path = ScenarioFiles.PathOf(script);
        string dataDir = Directory.CreateTempSubdirectory("compass-scn-").FullName;
        try
        {
            var args = new List<string> { "--scenario", path, "--headless", "--data-dir", dataDir };
            args.AddRange(ScenarioFiles.ArgsOf(path));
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
}
