using Compass.App;
using Compass.Engine;
using Compass.Engine.Testing;
using Compass.Simulator.Recording;
using Compass.Simulator.Scenarios;

namespace Compass.Simulator.Tests.Recording;

/// <summary>One run of the real app on fresh memory stores, and everything a user could tell two runs apart by.</summary>
internal sealed class RecordedRun
{
    public static readonly DateTimeOffset Start = new(2026, 5, 4, 7, 30, 0, TimeSpan.Zero);

    public required AppSession Session { get; init; }
    public required MemoryPreferences Prefs { get; init; }
    public required MemorySaveStore Save { get; init; }
    public int Exit { get; set; }
    public string Stderr { get; set; } = "";

    public List<LogLine> Log => [.. Session.World.Log.Lines];
    public string Tree => TreeDump.Of(Session.World.Roots);

    public static RecordedRun Create(DateTimeOffset? clock = null)
    {
        var prefs = new MemoryPreferences();
        var save = new MemorySaveStore();
        var device = new DeviceSimulator(new SimulatorOptions { Preferences = prefs, SaveStore = save, ClockStart = clock ?? Start });
        return new RecordedRun { Session = new AppSession(AppScenes.Create(), device), Prefs = prefs, Save = save };
    }

    /// <summary>Runs <paramref name="script"/> (its path decides where replay steps look) with <paramref name="attach"/> called before the start.</summary>
    public static RecordedRun Script(string script, Action<AppSession>? attach = null, string path = "run.scenario", DateTimeOffset? clock = null)
    {
        var run = Create(clock);
        attach?.Invoke(run.Session);
        var stderr = new StringWriter();
        run.Exit = ScenarioRunner.Run(new ScenarioOptions { ScriptPath = path, ScriptText = script, Headless = true },
            _ => run.Session, null, TextWriter.Null, stderr);
        run.Stderr = stderr.ToString().Trim();
        return run;
    }

    /// <summary>Records <paramref name="script"/> into memory and returns the run and the file's bytes.</summary>
    public static (RecordedRun Run, byte[] File) Record(string script, DateTimeOffset? clock = null)
    {
        var file = new MemoryStream();
        RunRecorder? recorder = null;
        var run = Script(script, s => recorder = RunRecorder.Attach(s, file, "test"), clock: clock);
        recorder!.Complete();
        return (run, file.ToArray());
    }

    /// <summary>Plays <paramref name="file"/> on a fresh run (a different clock start, to show the recording's wins).</summary>
    public static RecordedRun Replay(byte[] file)
    {
        var run = Create(Start.AddDays(-100));
        var replayer = new RunReplayer(RunRecording.Parse(file, "run.rec"), run.Session);
        replayer.PlayToEnd();
        Assert.Null(replayer.Divergence);
        return run;
    }
}
