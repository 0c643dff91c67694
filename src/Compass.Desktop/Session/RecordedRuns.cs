using System.Reflection;
using Compass.Desktop.Cli;
using Compass.Engine;
using Compass.Simulator;
using Compass.Simulator.Recording;
using Compass.Storage;

namespace Compass.Desktop.Session;

/// <summary>The command line's <c>--record</c> and <c>--replay</c>: opening the files, and playing a recording to its end.</summary>
internal static class RecordedRuns
{
    /// <summary>This program's version, as recordings name it.</summary>
    public static string ProgramVersion { get; } = "compass " + (typeof(RecordedRuns).Assembly
        .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown");

    /// <summary>Reads and checks a recording; a bad one stops the program with one line (exit 2).</summary>
    public static RunRecording Load(string file, ShellEnvironment env)
    {
        try
        {
            return RunRecording.Load(Path.GetFullPath(file, env.CurrentDirectory), file, DiskFileSystem.OpenForReading, env.Stop);
        }
        catch (RecordingException e)
        {
            throw new ShellException($"{e.Message}.", ExitCodes.Usage);
        }
    }

    /// <summary>Opens the file a run is recorded into (buffered, so a frame is one write to memory).</summary>
    public static Stream Create(string file, ShellEnvironment env)
    {
        try
        {
            // Never waits to open: a pipe nothing reads is refused rather than holding the start (and the data folder's lock).
            return new BufferedStream(DiskFileSystem.OpenForWriting(Path.GetFullPath(file, env.CurrentDirectory)), 1 << 16);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ShellException($"the recording {file} could not be written ({e.Message}).", ExitCodes.Usage);
        }
    }

    /// <summary>Starts recording the session; the returned recorder finishes the file when disposed.</summary>
    public static RunRecorder Attach(AppSession session, Stream output, ShellLog log, string source, System.Text.Json.JsonElement settings)
    {
        var recorder = RunRecorder.Attach(session, output, ProgramVersion, source, settings);
        log.Write(LogLevel.Info, "Recording this run.");
        return recorder;
    }

    /// <summary>
    /// Finishes the recording of a run that ended with <paramref name="status"/>. A recording that could not be
    /// written (a full disk, say) does not undo the run, whose stores are saved as usual, but fails it.
    /// </summary>
    public static int Finish(RunRecorder recorder, string file, int status, ShellLog log)
    {
        recorder.Dispose();
        if (recorder.Failure is not { } why) return status;
        log.ShowError($"the recording {file} could not be written ({why}); the run went on without it, and the file holds only its start.");
        return status == ExitCodes.Ok ? ExitCodes.Failure : status;
    }

    /// <summary>Plays a replay started on the command line to its end, drawing each frame in the window if there is one.</summary>
    public static int Replay(RunReplayer replayer, IAppWindow? window, ShellEnvironment env, ShellLog log, float frameDelta)
    {
        if (window?.Runs is { } runs)
        {
            // The real window: shown with its mark and steered from the keys and the panel; the program quits at its end.
            (runs.Replay, runs.FrameDelta) = (replayer, frameDelta);
            while (!replayer.Finished && !env.Stop.IsCancellationRequested && !window.ShouldClose)
            {
                if (runs.StopReplayAsked) break;
                WindowRuns.PlayWindowFrame(replayer, runs, window);
            }
        }
        else
        {
            replayer.PlayToEnd(() =>
            {
                window?.Draw(replayer.Session);
                return !env.Stop.IsCancellationRequested && window?.ShouldClose != true;
            });
        }
        EndLine(replayer, log, env);
        return replayer.Divergence is not null || replayer.EndedAsRecorded == false ? ExitCodes.Failure : ExitCodes.Ok;
    }

    /// <summary>Writes the one line a replay ends with (to standard output, or standard error when it went wrong) and returns it.</summary>
    public static string EndLine(RunReplayer replayer, ShellLog log, ShellEnvironment env)
    {
        var line = replayer.Summary();
        log.Write(LogLevel.Info, $"The replay has ended: {line}");
        (replayer.Divergence is not null || replayer.EndedAsRecorded == false ? env.Error : env.Out).WriteLine($"compass: {line}");
        return line;
    }
}
