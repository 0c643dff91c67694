using Compass.Desktop.Cli;
using Compass.Simulator;
using Compass.Simulator.Recording;
using Compass.Simulator.Sources;

namespace Compass.Desktop.Session;

/// <summary>How each kind of run goes, on what <see cref="RunBuilder"/> built: frame loops, a script, a replay.</summary>
internal static class RunModes
{
    /// <summary>Runs <paramref name="mode"/> to its end; returns the exit status.</summary>
    public static int Run(RunMode mode, RunBuilder run, CommandLineOptions options, ShellEnvironment env, ShellLog log, string recordingsFolder) => mode switch
    {
        RunMode.Replay => Replay(run, options, env, log),
        RunMode.Scenario => Scenario(run, options, env),
        RunMode.Headless => Headless(run.Session, options, env.Stop),
        _ => Window(run, options, env, log, recordingsFolder),
    };

    private static int Replay(RunBuilder run, CommandLineOptions options, ShellEnvironment env, ShellLog log)
    {
        var recording = run.Recording!;
        RunReplayer replayer;
        try
        {
            replayer = run.StartReplay(recording, run.Session, options.Replay!);
        }
        catch (RecordingException e)
        {
            throw new ShellException($"{e.Message}.", ExitCodes.Usage);
        }
        return RecordedRuns.Replay(replayer, run.Window, env, log, recording.Header.FrameDelta);
    }

    private static int Scenario(RunBuilder run, CommandLineOptions options, ShellEnvironment env)
    {
        // A script reads a live source from its first step on: it starts once the source has answered.
        UntilReady(run.Session.Device.Sources.Current, env.Stop);
        return env.RunScenario(new ScenarioRequest
        {
            ScriptPath = Path.GetFullPath(options.Scenario!, env.CurrentDirectory),
            Session = run.Session,
            StartScene = options.Scene,
            View = run.Window is { } window ? new WindowScenarioView(window) : null,
            Output = env.Out,
            Error = env.Error,
            Stop = env.Stop,
            Relaunch = run.ScriptRelaunch,
            ReplaySession = run.ScriptReplaySession,
        });
    }

    // This computer's services are each bounded, so the wait is too.
    private static void UntilReady(DeviceSource source, CancellationToken stop) =>
        SpinWait.SpinUntil(() => source.Ready || stop.IsCancellationRequested, TimeSpan.FromSeconds(10));

    private static int Headless(AppSession session, CommandLineOptions options, CancellationToken stop)
    {
        session.Start(options.Scene);
        // Headless frames are over in a moment: let the source answer first.
        var source = session.Device.Sources.Current;
        UntilReady(source, stop);
        // A live source's readings arrive in real time: its frames keep to the clock, where the simulator's run flat out.
        var pace = source.RealTime ? new FramePace(session.FrameDelta) : null;
        for (var frame = 0; frame < options.HeadlessFrames && !stop.IsCancellationRequested; frame++)
        {
            pace?.Wait(stop);
            session.Step();
        }
        return ExitCodes.Ok;
    }

    private static int Window(RunBuilder run, CommandLineOptions options, ShellEnvironment env, ShellLog log, string recordingsFolder)
    {
        var window = run.Window!;
        var session = run.Session;
        session.Start(options.Scene);
        using var runs = window.Runs is { } controls ? new WindowRuns(controls, window, log, env, recordingsFolder, run) : null;
        for (var frame = 1; !window.ShouldClose && !env.Stop.IsCancellationRequested; frame++)
        {
            if (runs is not null)
            {
                session = runs.Take(session);
                // While a replay plays the live run waits, its clock and phone as they were.
                if (runs.Replaying)
                {
                    // The live run waits: a restart asked for meanwhile is dropped rather than done after the replay.
                    window.TakeRestartRequest();
                    runs.PlayFrame();
                    continue;
                }
            }
            // The panel's "Restart app": a clean quit and a new start at the first scene, on the same stores and phone.
            if (window.TakeRestartRequest())
            {
                session = run.Restart(session);
                session.Start();
            }
            window.HandleInput(session);
            session.Step();
            runs?.Stepped();
            window.Draw(session);
            if (frame != options.WindowFrames) continue;
            if (options.Screenshot is { } shot) SaveScreenshot(window, Path.GetFullPath(shot, env.CurrentDirectory));
            break;
        }
        return ExitCodes.Ok;
    }

    private static void SaveScreenshot(IAppWindow window, string path)
    {
        try
        {
            window.SaveScreenshot(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ShellException($"the screenshot {path} could not be saved ({e.Message}).", ExitCodes.Failure);
        }
    }
}
