using Compass.Simulator.Recording;

namespace Compass.Simulator.Scenarios;

/// <summary>The <c>replay FILE</c> step: a recorded run played inside a script, so later steps can check where it ended.</summary>
internal sealed partial class ScenarioExecution
{
    private readonly Dictionary<int, RunRecording> _recordings = [];

    // A recording is read and checked with the script, so a bad file stops the run before it starts.
    private void CheckReplay(List<ScenarioStep> steps, ScenarioStep step)
    {
        var earlier = steps.Find(s => s.Line < step.Line && s.RunsFrames);
        if (earlier is not null)
            throw new ScenarioSyntaxException(step.Line, $"replay starts the app from the recording, so it must come before line {earlier.Line}'s frames");
        try
        {
            _recordings[step.Line] = RunRecording.Load(ReplayPath(step.Text), open: options.OpenFile, stop: options.Stop);
        }
        catch (RecordingException e)
        {
            throw new ScenarioSyntaxException(step.Line, e.Message);
        }
    }

    // Relative to the script's folder, so a script and the recording beside it travel together.
    private string ReplayPath(string file)
    {
        string? folder = Path.GetDirectoryName(options.ScriptPath);
        return Path.GetFullPath(file, string.IsNullOrEmpty(folder) ? Environment.CurrentDirectory : Path.GetFullPath(folder));
    }

    private void Replay(ScenarioStep step)
    {
        if (session.Started) Fail("expected the app not yet started for a replay, got it running");
        var recording = _recordings[step.Line];
        RunReplayer replayer;
        try
        {
            if (options.ReplaySession is { } made)
            {
                session = made(session, recording);
                _device = null;
            }
            replayer = RunReplayer.Start(recording, session);
        }
        catch (RecordingException e)
        {
            throw new ScenarioSyntaxException(step.Line, e.Message);
        }
        // A recorded restart or kill goes on in a new session, which the steps after the replay see.
        replayer.Relaunched += next =>
        {
            _earlierLog.AddRange(World.Log.Lines);
            session = next;
            _device = null;
            World.Enter();
        };
        World.Enter();
        while (!replayer.Finished)
        {
            StopIfAsked();
            replayer.Step();
            Present();
        }
        if (replayer.Divergence is { } why) Fail($"expected the run to follow {Q(step.Text)} to its end, got it leaving the recording at {why}");
    }
}
