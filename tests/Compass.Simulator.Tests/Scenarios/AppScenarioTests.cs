/*
 * Runs a one-line script on the app's own scenes through ScenarioRunner.Run and a DeviceSimulator,
 * showing the runner's stderr as the failure message if the exit code is not 0.
 */
using Compass.App;
using Compass.Simulator.Scenarios;

namespace Compass.Simulator.Tests.Scenarios;

public class AppScenarioTests
{
    [Fact]
    public void The_app_starts_in_its_intro_scene_through_the_plain_entry_point()
    {
        var stderr = new StringWriter();
        int exit = ScenarioRunner.Run(new ScenarioOptions { ScriptPath = "intro.scenario", ScriptText = "expect-scene IntroScene\n" },
            _ => new AppSession(AppScenes.Create(), new DeviceSimulator()), null, TextWriter.Null, stderr);
        Assert.True(exit == 0, stderr.ToString());
    }
}
