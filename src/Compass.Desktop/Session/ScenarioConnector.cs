using Compass.Desktop.Cli;

namespace Compass.Desktop.Session;

/// <summary>The one place where the program hands a scenario script to the scenario runner.</summary>
public static class ScenarioConnector
{
    /// <summary>Runs the scenario and returns the exit status (0 all held, 1 an expectation failed, 2 a bad script).</summary>
    public static int Run(ScenarioRequest request)
    {
        request.Error.WriteLine("compass: scenarios are not available in this build.");
        return ExitCodes.Usage;
    }
}
