/*
 * Runs a script through ScenarioRunner over the test scenes, with a recording fake in place of the
 * script's device, and keeps the exit code, output, session and options for the test to inspect.
 * Session and Device stay null if the runner never asks for them.
 */
using Compass.Simulator.Scenarios;

namespace Compass.Simulator.Tests.Scenarios;

/// <summary>Runs a script over the test scenes and keeps everything a test looks at afterwards.</summary>
internal sealed class ScenarioHarness
{
    private readonly StringWriter _stdout = new();
    private readonly StringWriter _stderr = new();

    public int Exit { get; private set; } = -1;
    public string Stdout => _stdout.ToString();
    public string Stderr => _stderr.ToString().TrimEnd();
    public AppSession? Session { get; private set; }
    public FakeScenarioDevice? Device { get; private set; }
    public ScenarioOptions? OptionsSeen { get; private set; }

    public static ScenarioHarness Run(string script, ScenarioOptions? options = null, IScenarioView? view = null)
    {
        var h = new ScenarioHarness();
        options ??= new ScenarioOptions();
        // Copied by hand so the script can be put in. An option missing from this list does not
        // reach the runner, even if a test sets it.
        options = new ScenarioOptions
        {
            ScriptPath = "test.scenario", ScriptText = script, Headless = options.Headless, DataDir = options.DataDir,
            Scene = options.Scene, Lang = options.Lang, Clock = options.Clock, Stop = options.Stop,
        };
        h.Exit = ScenarioRunner.Run(options, o =>
        {
            h.OptionsSeen = o;
            var device = new DeviceSimulator();
            h.Session = new AppSession(ScenarioTestScenes.Create(() => device.OpenedLinks), device);
            // The first fake is kept if the runner asks again, so its records run on, whereas
            // Session is replaced by the newest one.
            return h.Session;
        }, s => h.Device ??= new FakeScenarioDevice(() => s.Started), view, h._stdout, h._stderr);
        return h;
    }

    /// <summary>Lines of a script written one per argument, for readability in tests.</summary>
    public static ScenarioHarness Lines(params string[] lines) => Run(string.Join("\n", lines));
}
