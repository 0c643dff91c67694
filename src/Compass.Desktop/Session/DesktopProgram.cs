using Compass.App;
using Compass.Desktop.Cli;
using Compass.Desktop.Links;
using Compass.Desktop.Paths;
using Compass.Desktop.Sources;
using Compass.Desktop.Window;
using Compass.Engine;
using Compass.Engine.Platform;
using Compass.Engine.Testing;
using Compass.Simulator;
using Compass.Simulator.Keys;
using Compass.Simulator.Recording;
using Compass.Simulator.Scenarios;
using Compass.Simulator.Sources;
using Compass.Storage;

namespace Compass.Desktop.Session;

/// <summary>
/// The program from command line to exit status: reads the options, takes the data folder's lock, opens the
/// stores and the log, builds the device and the session, runs the chosen mode and saves the stores on the way out.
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
            env.Error.WriteLine($"compass: {parsed.Error}");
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

        FilePreferences? prefs = null;
        FileSaveStore? save = null;
        FileSaveStore? deviceFile = null;
        IAppWindow? window = null;
        var status = ExitCodes.Failure;
        try
        {
            prefs = new FilePreferences(paths.ConfigDir, log.Write);
            save = new FileSaveStore(paths.DataDir, log.Write);
            deviceFile = new FileSaveStore(paths.DataDir, log.Write, DeviceFileName, label: "Device file");
            status = RunMode(options, env, paths, log, prefs, save, deviceFile, w => window = w, (p, s) => (prefs, save) = (p, s));
        }
        catch (ShellException e)
        {
            log.Write(LogLevel.Info, $"Stopped: {e.Message}");
            env.Error.WriteLine($"compass: {e.Message}");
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
            status = Shutdown(status, log, prefs, save, deviceFile, window);
        }
        return status;
    }

    private static int RunMode(CommandLineOptions options, ShellEnvironment env, AppPaths paths, ShellLog log,
        FilePreferences prefs, FileSaveStore save, FileSaveStore deviceFile, Action<IAppWindow> windowOpened,
        Action<FilePreferences, FileSaveStore> storesReopened)
    {
        if (options.Scenario is { } script && !File.Exists(Path.GetFullPath(script, env.CurrentDirectory)))
            throw new ShellException($"the scenario file {script} was not found.", ExitCodes.Usage);
        var recording = options.Replay is { } replayFile ? RecordedRuns.Load(replayFile, env) : null;
        using var recordTo = options.Record is { } recordFile ? RecordedRuns.Create(recordFile, env) : null;
        // Replays bring their own readings; a plain or scripted run may take any source of the list (a live one in real time).
        using var sources = new DeviceSourceSwitch(recording is null ? DeviceSourceList.All : [SimulatedSource.Entry],
            new DeviceSourceContext { GetVariable = env.GetVariable, Log = log.Write }, log.Write);
        if (sources.Select(options.Device) is { } sourceError) throw new ShellException($"--device: {sourceError}.", ExitCodes.Usage);
        // The address to type into the phone, or the one being reached, on the terminal as well as in the panel.
        if (sources.Current.RealTime && sources.Current is not Host.HostSource) env.Error.WriteLine($"compass: readings from {sources.Current.Description}.");

        IAppWindow? window = null;
        if (!options.Headless)
        {
            if (string.IsNullOrEmpty(env.GetVariable("DISPLAY")) && string.IsNullOrEmpty(env.GetVariable("WAYLAND_DISPLAY")))
                throw new ShellException("no display was found (DISPLAY is not set); start with --headless, or under xvfb-run.", ExitCodes.Failure);
            // Scripted runs (scenarios, screenshots) open fitted to the screen every time and leave the user's window place alone.
            bool scripted = options.Scenario is not null || options.Screenshot is not null;
            string? cacheFolder = AppPaths.CacheFolder(env.GetVariable);
            window = env.OpenWindow(new WindowRequest
            {
                NoPanel = options.NoPanel,
                Unthrottled = scripted,
                StateFile = scripted ? null : Path.Combine(paths.StateDir, WindowStateFile.FileName),
                PictureCacheFolder = cacheFolder is null ? null : Path.Combine(cacheFolder, "pictures"),
                ComposeCacheFolder = cacheFolder is null ? null : Path.Combine(cacheFolder, "compose"),
                Log = log.Write,
            })
                ?? throw new ShellException("the window is not available in this build; start with --headless.", ExitCodes.Usage);
            windowOpened(window);
        }

        var config = LoadConfig(paths, log);
        var links = new LinkOpener(log.Write, env.Links);
        // Without an opener a link would go nowhere the user can see: the window shows its address instead.
        if (window is not null) links.NotOpened += window.ShowLinkNotice;
        var (runPrefs, runSave, runDevice) = recording is null
            ? ((IPreferences)prefs, (ISaveStore)save, (ISaveStore)deviceFile)
            : RecordedRuns.StoresFor(options, log, prefs, save, deviceFile);
        var device = new DeviceSimulator(new SimulatorOptions
        {
            Preferences = runPrefs,
            SaveStore = runSave,
            DeviceStore = runDevice,
            Audio = window?.Audio ?? new FakeAudio(),
            OpenLink = url => links.Open(url),
            ClockStart = recording?.Header.ClockStart ?? options.Clock,
            Sources = sources,
        });
        // A window's phone is the one the user left; scripts, screenshots and replays start from a new one.
        var phoneFile = window is not null && options.Scenario is null && options.Screenshot is null && recording is null
            ? new PhoneStateFile(Path.Combine(paths.StateDir, PhoneStateFile.FileName), text => log.Write(LogLevel.Warning, text)) : null;
        var keptPhone = phoneFile?.Load();
        if (keptPhone is not null)
            foreach (var problem in PhoneSettings.Apply(device, keptPhone)) log.Write(LogLevel.Warning, $"A kept phone setting was not put back: {problem}.");
        // Without --lang the phone speaks the desktop's language (unless it was kept); scripts and replays keep their own.
        var phoneLang = options.Lang ?? (options.Scenario is null && recording is null && keptPhone is null ? DeviceSetup.HostLanguage(env.GetVariable) : null);
        if (phoneLang is { } lang && !DeviceSetup.TrySetLanguage(device, lang, out var langError))
        {
            log.Write(LogLevel.Warning, $"--lang {lang} was not applied: {langError}.");
            env.Error.WriteLine($"compass: --lang {lang} was not applied: {langError}.");
        }
        if (options.Route is { } routeFile)
        {
            try { device.Route.Load(Path.GetFullPath(routeFile, env.CurrentDirectory)); }
            catch (RouteFileException e) { throw new ShellException($"--route: {e.Message}", ExitCodes.Usage); }
            var player = device.Route.Player!;
            foreach (var note in device.Route.Notes)
            {
                log.Write(LogLevel.Warning, $"--route: {note}");
                env.Error.WriteLine($"compass: --route: {note}");
            }
            log.Write(LogLevel.Info, $"Walking the route {routeFile}: {player.Points.Count} points, {player.Length:F0} m in {player.Duration:F0} s"
                + (player.Timed ? " at its own times." : $" at {player.WalkingSpeed} m/s."));
        }
        var session = new AppSession(AppScenes.Create(config), device, recording?.Header.FrameDelta ?? AppSession.DefaultFrameDelta);
        log.Attach(session.World);
        using var recorder = recordTo is null ? null : RecordedRuns.Attach(session, recordTo, log, sources.Current.Name);
        var status = RunSession();
        phoneFile?.Save(PhoneSettings.Take(device));
        return recorder is null ? status : RecordedRuns.Finish(recorder, options.Record!, status, log);

        int RunSession()
        {
            if (recording is not null) return RecordedRuns.Replay(recording, session, window, log, env);

            if (options.Scenario is { } scenario)
            {
                return env.RunScenario(new ScenarioRequest
                {
                    ScriptPath = Path.GetFullPath(scenario, env.CurrentDirectory),
                    Session = session,
                    StartScene = options.Scene,
                    View = window is null ? null : new WindowScenarioView(window),
                    Output = env.Out,
                    Error = env.Error,
                    Stop = env.Stop,
                    Relaunch = (old, clean) =>
                    {
                        if (clean && !Flush())
                            throw new ScenarioFailure("expected the stores to save at quit, got a failed save (see the log)");
                        return Relaunch(old, clean);
                    },
                });
            }

            session.Start(options.Scene);
            if (window is null) return RunHeadless(session, options, env.Stop);
            using var runs = window.Runs is { } controls
                ? new WindowRuns(controls, window, log, env, Path.Combine(paths.StateDir, RecordingsFolder), RelaunchForRecording, ReplaySession,
                    () => sources.Current.Name, options.Record)
                : null;
            return RunWindow(session, window, options, env, RestartFromPanel, runs);
        }

        // A recording made in the window starts with the app: a clean quit, then a start the recorder sees.
        AppSession RelaunchForRecording(AppSession old)
        {
            if (!Flush()) log.ShowError("some settings could not be saved before the restart; the new run reads what is on disk.");
            return Relaunch(old, clean: true);
        }

        // A recording opened in the window plays on a phone and stores of its own: the live run and its files wait untouched.
        AppSession ReplaySession(RunRecording opened) => new(AppScenes.Create(config), new DeviceSimulator(new SimulatorOptions
        {
            Preferences = new MemoryPreferences(),
            SaveStore = new MemorySaveStore(),
            DeviceStore = new MemorySaveStore(),
            Audio = window!.Audio,
            OpenLink = url => links.Open(url),
            ClockStart = opened.Header.ClockStart,
        }), opened.Header.FrameDelta);

        bool Flush() => prefs.Flush() & save.Flush();

        // The app starts anew on the same phone: a clean quit has written what was unsaved, a kill leaves the files
        // as they are; either way the next run reads the stores from disk, as a program started anew would.
        AppSession Relaunch(AppSession old, bool clean)
        {
            prefs = new FilePreferences(paths.ConfigDir, log.Write);
            save = new FileSaveStore(paths.DataDir, log.Write);
            storesReopened(prefs, save);
            log.Write(LogLevel.Info, clean ? "Compass restarting." : "Compass killed; starting again.");
            // A recorder goes on into the new run (it follows the relaunch itself).
            var next = old.Relaunch(prefs, save, clean);
            log.Attach(next.World);
            return next;
        }

        // The panel's "Restart app": a clean quit and a new start at the first scene, on the same stores and phone.
        AppSession RestartFromPanel(AppSession old)
        {
            if (!Flush()) log.ShowError("some settings could not be saved before the restart; the new run reads what is on disk.");
            var next = Relaunch(old, clean: true);
            next.Start();
            return next;
        }
    }

    private static int RunHeadless(AppSession session, CommandLineOptions options, CancellationToken stop)
    {
        // Headless frames are over in a moment: let the source answer first (this computer's services are each bounded).
        var source = session.Device.Sources.Current;
        SpinWait.SpinUntil(() => source.Ready || stop.IsCancellationRequested, TimeSpan.FromSeconds(10));
        // A live source's readings arrive in real time: its frames keep to the clock, where the simulator's run flat out.
        var pace = source.RealTime ? new FramePace(session.FrameDelta) : null;
        for (var frame = 0; frame < options.HeadlessFrames && !stop.IsCancellationRequested; frame++)
        {
            pace?.Wait(stop);
            session.Step();
        }
        return ExitCodes.Ok;
    }

    private static int RunWindow(AppSession session, IAppWindow window, CommandLineOptions options, ShellEnvironment env,
        Func<AppSession, AppSession> restart, WindowRuns? runs)
    {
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
            if (window.TakeRestartRequest()) session = restart(session);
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

    /// <summary>The app's settings; the user's override file lives beside the preferences.</summary>
    private static AppConfig LoadConfig(AppPaths paths, ShellLog log) =>
        AppConfig.Load(Path.Combine(paths.ConfigDir, SettingsFileName), text => log.Write(LogLevel.Warning, $"{SettingsFileName}: {text}"), ReadSettings);

    /// <summary>The largest settings file read; a real one holds a few links.</summary>
    private const int MaxSettingsBytes = 1 << 20;

    // Read the way the stores are: only a regular file of a sane size, never waiting on a pipe or reading a device.
    private static string? ReadSettings(string path)
    {
        if (DiskFileSystem.Instance.ReadFile(path, MaxSettingsBytes) is not { } bytes) return null;
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The folder under the state folder where recordings made in the window go.</summary>
    public const string RecordingsFolder = "recordings";

    /// <summary>The simulated phone's own file (what the phone keeps across app starts, such as the consent answer), beside the save file.</summary>
    public const string DeviceFileName = "device.json";

    /// <summary>The user's override of the shipped settings (links, package id), beside the preferences.</summary>
    public const string SettingsFileName = "settings.json";

    private static int Shutdown(int status, ShellLog log, FilePreferences? prefs, FileSaveStore? save, FileSaveStore? deviceFile, IAppWindow? window)
    {
        var saved = (prefs?.Flush() ?? true) & (save?.Flush() ?? true) & (deviceFile?.Flush() ?? true);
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
