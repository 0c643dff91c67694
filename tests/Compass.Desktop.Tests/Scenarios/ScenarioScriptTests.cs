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
        var (status, output, error) = RunHeadless(ScenarioFiles.PathOf(script));
        Assert.True(status == 0, $"{script} exited {status}: {error}{output}");
        // A passing run prints only what dump and print ask for, and these scripts ask for nothing.
        Assert.Equal(("", ""), (output, error));
    }

    /// <summary>
    /// Runs the script at <paramref name="path"/> headless with the arguments of its <c># args:</c> line, from an empty
    /// data folder, through the native program when the tests have it (else in this process).
    /// </summary>
    internal static (int Status, string Out, string Error) RunHeadless(string path)
    {
        string dataDir = Directory.CreateTempSubdirectory("compass-scn-").FullName;
        try
        {
            var args = new List<string> { "--scenario", path, "--headless", "--data-dir", dataDir };
            args.AddRange(ScenarioFiles.ArgsOf(path));
            if (TestProgram.IsNative) return RunNative(args, dataDir);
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
            return (status, output.ToString(), error.ToString());
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    // The native program in a process of its own, with what the in-process run gives it: no variables, and a
    // search path without a link opener.
    private static (int Status, string Out, string Error) RunNative(IEnumerable<string> args, string dataDir)
    {
        var psi = TestProgram.StartInfo();
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.WorkingDirectory = dataDir;
        psi.RedirectStandardOutput = psi.RedirectStandardError = psi.RedirectStandardInput = true;
        psi.Environment.Clear();
        psi.Environment["PATH"] = dataDir;
        using var p = System.Diagnostics.Process.Start(psi)!;
        p.StandardInput.Close();
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2))) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        return (p.ExitCode, stdout, stderr.Result);
    }
}
