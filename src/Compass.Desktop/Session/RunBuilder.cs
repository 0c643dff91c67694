using System.Text.Json;
using Compass.App;
using Compass.Desktop.Cli;
using Compass.Desktop.Links;
using Compass.Desktop.Paths;
using Compass.Desktop.Sources;
using Compass.Desktop.Window;
using Compass.Engine;
using Compass.Engine.Testing;
using Compass.Simulator;
using Compass.Simulator.Keys;
using Compass.Simulator.Recording;
using Compass.Simulator.Scenarios;
using Compass.Simulator.Sources;
using Compass.Storage;

namespace Compass.Desktop.Session;

/// <summary>
/// Builds every kind of run (window, headless, scripted, replayed, recorded) in one order, written once in
/// <see cref="Build"/>: the process environment, the window, the sources, the device (kept phone, language, route),
/// the session, the recorder. It also makes what a run makes again later: the app started anew (<see cref="Relaunch"/>),
/// a replay, and a recording started from the panel. Disposing it ends the run's recorder and sources; the window is
/// the program's to close once the stores are saved.
/// </summary>
internal sealed class RunBuilder(RunMode mode, CommandLineOptions options, ShellEnvironment env, AppPaths paths, ShellLog log, RunStores stores)
    : IDisposable
{
    private readonly DisposableList _owned = new();
    private RunStores _runStores = stores;
    private RunRecording? _recording;
    private Stream? _recordTo;
    private AppConfig _config = AppConfig.Default();
    private LinkOpener? _links;
    private PhoneStateFile? _phoneFile;
    private RunRecorder? _recorder;
    private int _recordStatus = ExitCodes.Ok;

    /// <summary>The window, once opened (null when headless).</summary>
    public IAppWindow? Window { get; private set; }

    /// <summary>The run's session (the one it started with; a relaunch makes the next).</summary>
    public AppSession Session { get; private set; } = null!;

    /// <summary>What <c>--record</c> is recording into while it does (null when not, or once finished).</summary>
    public RunRecorder? Recorder => _recorder;

    /// <summary>The file <c>--record</c> names, as a full path.</summary>
    public string? RecordFile => options.Record is { } file ? Path.GetFullPath(file, env.CurrentDirectory) : null;

    /// <summary>The recording the run plays (<c>--replay</c>), or null.</summary>
    public RunRecording? Recording => _recording;

    /// <summary>Builds the run, in the one order; a problem stops the program with one line (<see cref="ShellException"/>).</summary>
    public AppSession Build()
    {
        // The files first: a missing script or a bad recording costs nothing yet.
        if (options.Scenario is { } script && Path.GetFullPath(script, env.CurrentDirectory) is var scriptPath && !File.Exists(scriptPath))
            throw new ShellException(Directory.Exists(scriptPath) ? $"the scenario file {script} is a folder, not a regular file."
                : $"the scenario file {script} was not found.", ExitCodes.Usage);
        if (options.Replay is { } replayFile) _recording = RecordedRuns.Load(replayFile, env);
        if (options.Record is { } recordFile) _recordTo = _owned.Add(RecordedRuns.Create(recordFile, env));

        PrepareProcess();
        OpenWindow();
        var sources = MakeSources();
        var device = MakeDevice(sources);
        Session = new AppSession(AppScenes.Create(_config), device, _recording?.Header.FrameDelta ?? AppSession.DefaultFrameDelta);
        log.Attach(Session.World);
        if (_recordTo is not null) _recorder = StartRecording(Session, _recordTo);
        return Session;
    }

    // Before any thread of the run starts: the process's environment is not safe to change while another reads it.
    private void PrepareProcess()
    {
        if (options.Headless || AppPaths.CacheFolder(env.GetVariable) is not { } cache) return;
        env.PrepareWindowProcess(Path.Combine(cache, "compose"), text => log.Write(LogLevel.Warning, text));
    }

    private void OpenWindow()
    {
        if (options.Headless) return;
        if (string.IsNullOrEmpty(env.GetVariable("DISPLAY")) && string.IsNullOrEmpty(env.GetVariable("WAYLAND_DISPLAY")))
            throw new ShellException("no display was found (DISPLAY is not set); start with --headless, or under xvfb-run.", ExitCodes.Failure);
        // Scripted runs (scenarios, screenshots) open fitted to the screen every time and leave the user's window place alone.
        bool scripted = options.Scenario is not null || options.Screenshot is not null;
        string? cacheFolder = AppPaths.CacheFolder(env.GetVariable);
        Window = env.OpenWindow(new WindowRequest
        {
            NoPanel = options.NoPanel,
            Unthrottled = scripted,
            StateFile = scripted ? null : Path.Combine(paths.StateDir, WindowStateFile.FileName),
            PictureCacheFolder = cacheFolder is null ? null : Path.Combine(cacheFolder, "pictures"),
            Log = log.Write,
        })
            ?? throw new ShellException("the window is not available in this build; start with --headless.", ExitCodes.Usage);
    }

    private DeviceSourceSwitch MakeSources()
    {
        // Replays bring their own readings; a plain or scripted run may take any source of the list (a live one in real time).
        var sources = _owned.Add(new DeviceSourceSwitch(_recording is null ? DeviceSourceList.All : [SimulatedSource.Entry],
            new DeviceSourceContext { GetVariable = env.GetVariable, Log = log.Write }, log.Write));
        if (sources.Select(options.Device) is { } sourceError) throw new ShellException($"--device: {sourceError}.", ExitCodes.Usage);
        // The address to type into the phone, or the one being reached, on the terminal as well as in the panel.
        if (sources.Current.RealTime && sources.Current is not Host.HostSource) env.Error.WriteLine($"compass: readings from {sources.Current.Description}.");
        return sources;
    }

    private DeviceSimulator MakeDevice(DeviceSourceSwitch sources)
    {
        _config = ConfigFor(_recording);
        _links = new LinkOpener(log.Write, env.Links);
        // Without an opener a link would go nowhere the user can see: the window shows its address instead.
        if (Window is not null) _links.NotOpened += Window.ShowLinkNotice;
        if (_recording is not null && options.DataDir is null)
        {
            log.Write(LogLevel.Info, "Replaying on stores of its own: your preferences, save file and device file are not touched (give --data-dir to keep the replay's).");
            _runStores = RunStores.InMemory();
        }
        var device = NewDevice(_runStores, _recording?.Header.ClockStart ?? options.Clock, sources);
        // A window's phone is the one the user left; scripts, screenshots and replays start from a new one.
        _phoneFile = mode == RunMode.Window && options.Screenshot is null
            ? new PhoneStateFile(Path.Combine(paths.StateDir, PhoneStateFile.FileName), log.Write) : null;
        var keptPhone = _phoneFile?.Load();
        // --clock sets this launch's clock; the kept one runs on otherwise.
        if (keptPhone is not null && options.Clock is not null) keptPhone = [.. keptPhone.Where(v => v.Key != PhoneSettings.ClockAhead)];
        if (keptPhone is not null)
        {
            // The kept sources' addresses wait for the panel's choice: the command line's source keeps its own.
            sources.Restoring = true;
            foreach (var problem in PhoneSettings.Apply(device, keptPhone)) log.Write(LogLevel.Warning, $"A kept phone setting was not put back: {problem}.");
            sources.Restoring = false;
        }
        // Without --lang the phone speaks the desktop's language (unless it was kept); scripts and replays keep their own.
        var phoneLang = options.Lang ?? (mode is RunMode.Window or RunMode.Headless && keptPhone is null ? DeviceSetup.HostLanguage(env.GetVariable) : null);
        if (phoneLang is { } lang && !DeviceSetup.TrySetLanguage(device, lang, out var langError))
        {
            log.Write(LogLevel.Warning, $"--lang {lang} was not applied: {langError}.");
            env.Error.WriteLine($"compass: --lang {lang} was not applied: {langError}.");
        }
        if (options.Route is { } routeFile) WalkRoute(device, routeFile);
        return device;
    }

    private DeviceSimulator NewDevice(RunStores on, DateTimeOffset? clockStart, DeviceSourceSwitch? sources) => new(new SimulatorOptions
    {
        Preferences = on.Preferences,
        SaveStore = on.Save,
        DeviceStore = on.DeviceFile,
        Audio = Window?.Audio ?? new FakeAudio(),
        OpenLink = url => _links!.Open(url),
        ClockStart = clockStart,
        Sources = sources,
        OpenFile = DiskFileSystem.OpenForReading,
    });

    private void WalkRoute(DeviceSimulator device, string routeFile)
    {
        try { device.Route.Load(Path.GetFullPath(routeFile, env.CurrentDirectory)); }
        catch (RouteFileException e) { throw new ShellException($"--route: {e.Message}", ExitCodes.Usage); }
        var player = device.Route.Player!;
        // What was mended in the file, where the user typed its name.
        foreach (var note in device.Route.Notes)
        {
            log.Write(LogLevel.Warning, $"--route: {note}");
            env.Error.WriteLine($"compass: --route: {note}");
        }
        log.Write(LogLevel.Info, $"Walking the route {routeFile}: {player.Points.Count} points, {player.Length:F0} m in {player.Duration:F0} s"
            + (player.Timed ? " at its own times." : $" at {player.WalkingSpeed} m/s."));
    }

    /// <summary>
    /// Starts recording <paramref name="session"/> (not yet started) into <paramref name="output"/>: <c>--record</c> and the
    /// panel's "Start recording" alike.
    /// </summary>
    public RunRecorder StartRecording(AppSession session, Stream output)
    {
        using var settings = JsonDocument.Parse(_config.ToJson());
        return RecordedRuns.Attach(session, output, log, session.Device.Sources.Current.Name, settings.RootElement.Clone());
    }

    // A replay runs on the settings its recording kept (older recordings kept none: this machine's file then).
    private AppConfig ConfigFor(RunRecording? recording) => recording?.Header.Settings is { } kept
        ? AppConfig.FromJson(kept.GetRawText(), "the recording's settings", text => log.Write(LogLevel.Warning, text))
        : SettingsFile.Load(paths, log);

    /// <summary>
    /// Starts playing <paramref name="recording"/> in <paramref name="session"/> (not yet started): <c>--replay</c> and
    /// the panel's recordings alike. Throws <see cref="RecordingException"/> when this program cannot play it.
    /// </summary>
    public RunReplayer StartReplay(RunRecording recording, AppSession session, string name)
    {
        var header = recording.Header;
        var replayer = RunReplayer.Start(recording, session);
        replayer.Relaunched += next => log.Attach(next.World);
        if (header.Program != RecordedRuns.ProgramVersion)
            log.Write(LogLevel.Warning, $"The recording was made by {Excerpt.Of(header.Program)}; this is {RecordedRuns.ProgramVersion}. It plays as long as the app reads what it recorded.");
        log.Write(LogLevel.Info, $"Replaying {name}: {recording.Frames} frames from {header.Scene} (recorded {header.ClockStart:u}).");
        return replayer;
    }

    /// <summary>A session of its own for a recording opened in the window: the live run and its files wait untouched.</summary>
    public AppSession ReplaySession(RunRecording opened) =>
        new(AppScenes.Create(ConfigFor(opened)), NewDevice(RunStores.InMemory(), opened.Header.ClockStart, null), opened.Header.FrameDelta);

    /// <summary>
    /// The session a script's <c>replay</c> step plays in: the script's phone and stores, with the recording's settings
    /// and frame time (the script's session has not started, so nothing of it is lost). A script run with <c>--record</c>
    /// cannot replay: its recorder stays with the script's session.
    /// </summary>
    public AppSession ScriptReplaySession(AppSession script, RunRecording recording)
    {
        RunReplayer.RefuseRecorded(script);
        script.World.Unload();
        var next = new AppSession(AppScenes.Create(ConfigFor(recording)), script.Device, recording.Header.FrameDelta);
        log.Attach(next.World);
        return Session = next;
    }

    /// <summary>
    /// The app starts anew on the same phone: a clean quit has written what was unsaved, a kill leaves the files as
    /// they are; either way the next run reads the stores from disk, as a program started anew would.
    /// </summary>
    public AppSession Relaunch(AppSession old, bool clean)
    {
        _runStores.Reopen();
        log.Write(LogLevel.Info, clean ? "Compass restarting." : "Compass killed; starting again.");
        // A recorder goes on into the new run (it follows the relaunch itself).
        var next = old.Relaunch(_runStores.Preferences, _runStores.Save, clean);
        log.Attach(next.World);
        return next;
    }

    /// <summary>A clean quit and a new start (the panel's "Restart app", a recording started from the panel): the stores are saved first.</summary>
    public AppSession Restart(AppSession old)
    {
        if (!_runStores.Flush()) log.ShowError("some settings could not be saved before the restart; the new run reads what is on disk.");
        return Relaunch(old, clean: true);
    }

    /// <summary>A script's <c>restart</c> or <c>kill</c>: a clean quit must save the stores, or the script fails.</summary>
    public AppSession ScriptRelaunch(AppSession old, bool clean)
    {
        if (clean && !_runStores.Flush())
            throw new ScenarioFailure("expected the stores to save at quit, got a failed save (see the log)");
        return Relaunch(old, clean);
    }

    /// <summary>
    /// Finishes the <c>--record</c> recording before the run ends (the panel's "Stop recording"); returns whether the
    /// file was written. One that was not still fails the run at its end.
    /// </summary>
    public bool FinishRecording()
    {
        if (_recorder is not { } recorder) return false;
        _recorder = null;
        _recordStatus = RecordedRuns.Finish(recorder, options.Record!, ExitCodes.Ok, log);
        return _recordStatus == ExitCodes.Ok;
    }

    /// <summary>Ends the run: the window's phone is kept for the next launch and the recording finished; returns the status.</summary>
    public int Finish(int status)
    {
        // Every session of the run is on the one phone.
        _phoneFile?.Save(PhoneSettings.Take(Session.Device));
        if (_recorder is not { } recorder) return status == ExitCodes.Ok ? _recordStatus : status;
        _recorder = null;
        return RecordedRuns.Finish(recorder, options.Record!, status, log);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _recorder?.Dispose();
        _owned.Dispose();
    }
}
