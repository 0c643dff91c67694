using Compass.Simulator.Scenarios;
using Compass.Storage;

namespace Compass.Desktop.Session;

/// <summary>The one place where the program hands a scenario script to the scenario runner.</summary>
public static class ScenarioConnector
{
    /// <summary>Runs the scenario and returns the exit status (0 all held, 1 an expectation failed, 2 a bad script).</summary>
    public static int Run(ScenarioRequest request)
    {
        // Language and clock start were applied to the device by the program already.
        var options = new ScenarioOptions
        {
            ScriptPath = request.ScriptPath,
            Headless = request.View is null,
            Scene = request.StartScene,
            Stop = request.Stop,
            OpenFile = DiskFileSystem.OpenForReading,
            ReplaySession = request.ReplaySession,
        };
        return ScenarioRunner.Run(options, _ => request.Session, session => session.Device, request.View, request.Output, request.Error,
            request.Relaunch);
    }
}
