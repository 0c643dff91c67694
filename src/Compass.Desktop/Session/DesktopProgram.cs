using Compass.App;
using Compass.Desktop.Cli;
using Compass.Desktop.Paths;
using Compass.Engine;
using Compass.Storage;

namespace Compass.Desktop.Session;

/// <summary>
/// The program from command line to exit status: reads the options, finds the folders, takes the data folder's
/// lock, opens the log and the stores, picks the mode, has <see cref="RunBuilder"/> build the run and
/// <see cref="RunModes"/> run it, and saves the stores on the way out.
/// </summary>
public static class DesktopProgram
{
    /// <summary>Runs the program; returns the exit status. Nothing escapes as an exception.</summary>
    public static int Run(IReadOnlyList<string> args, ShellEnvironment env)
    {
        var parsed = CommandLineParser.Parse(args, AppScenes.Create(AppConfig.Default()).Names);
        if (parsed.HelpRequested)
        {
            env.Out.Write(parsed.HelpText);
            return ExitCodes.Ok;
        }
        if (parsed.Options is not { } options)
        {
            // The whole usage would scroll the one line that matters out of sight.
            env.Error.WriteLine($"compass: {Excerpt.Line(parsed.Error)}");
            env.Error.WriteLine(CommandLineParser.ShortUsage);
            return ExitCodes.Usage;
        }

        var paths = AppPaths.Resolve(env.GetVariable, options.DataDir, env.CurrentDirectory, out var pathError);
        if (paths is null)
        {
            env.Error.WriteLine($"compass: {pathError}.");
            return ExitCodes.Usage;
        }
        using var locks = new DisposableList();
        foreach (var dir in paths.LockDirs)
        {
            var held = DataDirLock.TryAcquire(dir, out var refusal, out bool heldElsewhere);
            if (held is null && heldElsewhere)
            {
                env.Error.WriteLine($"compass: {refusal} Close it first, or start this one with --data-dir DIR to use another folder.");
                return ExitCodes.AlreadyRunning;
            }
            if (held is null)
            {
                // A --data-dir that names a file or a folder that cannot be written is a wrong command line.
                env.Error.WriteLine($"compass: {refusal}");
                return options.DataDir is null ? ExitCodes.Failure : ExitCodes.Usage;
            }
            locks.Add(held);
        }

        using var logFile = LogFile.Open(paths.LogFile, null, out var logError);
        if (logFile is null) env.Error.WriteLine($"compass: the log file {paths.LogFile} could not be opened ({logError}); running without a log.");
        var log = new ShellLog(logFile, env.Error);
        log.Write(LogLevel.Info, $"Compass starting ({(args.Count == 0 ? "no options" : string.Join(' ', args))}); preferences in {paths.ConfigDir}, save file in {paths.DataDir}.");

        RunStores? stores = null;
        IAppWindow? window = null;
        var status = ExitCodes.Failure;
        try
        {
            stores = RunStores.Open(paths, log.Write);
            var mode = ModeOf(options);
            using var run = new RunBuilder(mode, options, env, paths, log, stores);
            try
            {
                run.Build();
            }
            finally
            {
                window = run.Window;
            }
            status = run.Finish(RunModes.Run(mode, run, options, env, log, Path.Combine(paths.StateDir, RecordingsFolder)));
        }
        catch (ShellException e)
        {
            log.Write(LogLevel.Info, $"Stopped: {e.Message}");
            env.Error.WriteLine($"compass: {Excerpt.Line(e.Message)}");
            status = e.ExitCode;
        }
        catch (Exception e)
        {
            // The whole story goes to the log; the user gets one line.
            logFile?.Write(LogLevel.Error, $"Stopped by an unexpected error: {e}");
            log.ShowError($"stopped by an unexpected error: {e.Message}");
            status = ExitCodes.Failure;
        }
        finally
        {
            status = Shutdown(status, log, stores, window);
        }
        return status;
    }

    // A recording or a script decides how the run goes; otherwise the window, unless asked to go without one.
    private static RunMode ModeOf(CommandLineOptions options) =>
        options.Replay is not null ? RunMode.Replay
        : options.Scenario is not null ? RunMode.Scenario
        : options.Headless ? RunMode.Headless
        : RunMode.Window;

    /// <summary>The folder under the state folder where recordings made in the window go.</summary>
    public const string RecordingsFolder = "recordings";

    /// <summary>The simulated phone's own file (what the phone keeps across app starts, such as the consent answer), beside the save file.</summary>
    public const string DeviceFileName = "device.json";

    /// <summary>The user's override of the shipped settings (links, package id, the ad switches), beside the preferences.</summary>
    public const string SettingsFileName = "settings.json";

    private static int Shutdown(int status, ShellLog log, RunStores? stores, IAppWindow? window)
    {
        var saved = stores?.Flush() ?? true;
        try
        {
            window?.Dispose();
        }
        catch (Exception e)
        {
            log.Write(LogLevel.Warning, $"The window did not close cleanly: {e.Message}");
        }
        if (!saved)
        {
            log.ShowError("some settings could not be saved; they are lost when this run ends.");
            if (status == ExitCodes.Ok) status = ExitCodes.Failure;
        }
        log.Write(LogLevel.Info, $"Compass stopped (exit status {status}).");
        return status;
    }
}
