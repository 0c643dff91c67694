using System.Diagnostics;
using Compass.Desktop.Cli;
using Compass.Desktop.Panel;
using Compass.Engine;
using Compass.Simulator;
using Compass.Simulator.Recording;
using Compass.Storage;

namespace Compass.Desktop.Session;

/// <summary>
/// What the window's Recording group asks for, done in the program loop: a recording started (the app restarts
/// so the file holds the run from its start) and stopped, and a recording opened and replayed in the window on
/// stores of its own while the live run waits. A <c>--record</c> run shows as a recording made here and stops the same way.
/// </summary>
internal sealed class WindowRuns(RunControls controls, IAppWindow window, ShellLog log, ShellEnvironment env, string folder,
    RunBuilder run) : IDisposable
{
    private RunRecorder? _recorder = CommandLineRecording(controls, run);
    // The --record recorder is the builder's: it finishes the file, with the run's exit status unless stopped here.
    private bool _commandLine = run.Recorder is not null;
    private AppSession? _live;
    private bool _summarised;

    /// <summary>Whether a replay is being shown.</summary>
    public bool Replaying => controls.Replay is not null;

    /// <summary>Takes the user's requests; returns the live session, which a started recording replaces.</summary>
    public AppSession Take(AppSession live)
    {
        controls.Folder = folder;
        if (controls.StartAsked)
        {
            controls.StartAsked = false;
            if (_recorder is null && !Replaying) live = StartRecording(live);
        }
        if (controls.StopAsked)
        {
            controls.StopAsked = false;
            StopRecording();
        }
        if (controls.OpenAsked is { } path)
        {
            controls.OpenAsked = null;
            if (_recorder is null && !Replaying) Open(path, live);
        }
        if (controls.StopReplayAsked)
        {
            controls.StopReplayAsked = false;
            EndReplay();
        }
        return live;
    }

    /// <summary>After a live frame: the recording's length for the mark.</summary>
    public void Stepped()
    {
        if (_recorder is not null) controls.RecordedFrames = _recorder.Frames;
    }

    /// <summary>Plays the frames of the replay this window frame is for, and draws the last one.</summary>
    public void PlayFrame()
    {
        if (controls.Replay is not { } replayer) return;
        PlayWindowFrame(replayer, controls, window);
        if (replayer.Finished && !_summarised)
        {
            _summarised = true;
            controls.LastLine = RecordedRuns.EndLine(replayer, log, env);
        }
    }

    /// <summary>
    /// One window frame of a replay: the keys and the panel (which steer it), as many recorded frames as its
    /// speed asks for (as many as fit in a sixtieth of a second at the fastest), then the drawing.
    /// </summary>
    public static void PlayWindowFrame(RunReplayer replayer, RunControls runs, IAppWindow window)
    {
        window.HandleInput(replayer.Session);
        int frames = runs.FramesThisWindowFrame();
        long until = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 60;
        for (int i = 0; i < frames && !replayer.Finished; i++)
        {
            replayer.Step();
            if (frames == int.MaxValue && Stopwatch.GetTimestamp() > until) break;
        }
        window.Draw(replayer.Session);
    }

    private static RunRecorder? CommandLineRecording(RunControls controls, RunBuilder run)
    {
        if (run.Recorder is not { } recorder) return null;
        (controls.RecordingFile, controls.RecordedFrames, controls.FrameDelta) = (run.RecordFile, recorder.Frames, run.Session.FrameDelta);
        return recorder;
    }

    private AppSession StartRecording(AppSession live)
    {
        string file = Path.Combine(folder, $"compass-{DateTime.Now:yyyyMMdd-HHmmss}.rec");
        Stream stream;
        try
        {
            Directory.CreateDirectory(folder);
            stream = RecordedRuns.Create(file, env);
        }
        catch (Exception e) when (e is ShellException or IOException or UnauthorizedAccessException)
        {
            controls.LastLine = $"The recording could not be started: {e.Message}";
            log.Write(LogLevel.Warning, controls.LastLine);
            return live;
        }
        // The recording holds the run from its start: a clean quit, then a start the recorder sees.
        var next = run.Restart(live);
        _recorder = run.StartRecording(next, stream);
        next.Start();
        controls.RecordingFile = file;
        controls.RecordedFrames = 0;
        controls.FrameDelta = next.FrameDelta;
        controls.LastLine = null;
        return next;
    }

    private void StopRecording()
    {
        if (_recorder is not { } recorder || controls.RecordingFile is not { } file) return;
        _recorder = null;
        controls.RecordingFile = null;
        bool written = _commandLine ? run.FinishRecording() : RecordedRuns.Finish(recorder, file, ExitCodes.Ok, log) == ExitCodes.Ok;
        _commandLine = false;
        controls.LastLine = written
            ? $"The recording ({recorder.Frames} frames) was written to {file}."
            : $"The recording {file} could not be written ({recorder.Failure}).";
        if (written) env.Out.WriteLine($"compass: {controls.LastLine}");
    }

    private void Open(string path, AppSession live)
    {
        try
        {
            var recording = RunRecording.Load(path, Path.GetFileName(path), DiskFileSystem.OpenForReading, env.Stop);
            var session = run.ReplaySession(recording);
            log.Attach(session.World);
            var replayer = run.StartReplay(recording, session, path);
            (_live, _summarised) = (live, false);
            (controls.Replay, controls.Paused, controls.Speed, controls.FrameDelta, controls.LastLine) =
                (replayer, false, ReplaySpeed.Normal, recording.Header.FrameDelta, null);
        }
        catch (RecordingException e)
        {
            controls.LastLine = e.Message;
        }
    }

    private void EndReplay()
    {
        if (controls.Replay is not { } replayer) return;
        if (!_summarised) controls.LastLine = RecordedRuns.EndLine(replayer, log, env);
        replayer.Close();
        controls.Replay = null;
        if (_live is not null) log.Attach(_live.World);
        _live = null;
    }

    /// <summary>Finishes a recording started here still running when the program ends (the builder finishes <c>--record</c>'s).</summary>
    public void Dispose()
    {
        if (!_commandLine) StopRecording();
    }
}
