using Compass.Simulator.Keys;
using System.Globalization;
using Compass.Engine;
using Compass.Engine.Testing;

namespace Compass.Simulator.Scenarios;

/// <summary>
/// One run of a parsed script over a session: device, store, time and touch steps here; expectations and output
/// in the other parts. Store and device steps before the first frame-running step apply before the first scene.
/// </summary>
internal sealed partial class ScenarioExecution(ScenarioOptions options, AppSession session, Func<IScenarioDevice?> deviceOf,
    IScenarioView? view, TextWriter stdout, Func<AppSession, bool, AppSession> relaunch)
{
    private static readonly TimeSpan DefaultLimit = TimeSpan.FromSeconds(10);
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    private readonly IScenarioView? _view = options.Headless ? null : view;
    private IScenarioDevice? _device;
    private bool _presented;
    private readonly List<Compass.Engine.LogLine> _earlierLog = [];

    /// <summary>Line of the step running (0 before the first).</summary>
    public int CurrentLine { get; private set; }

    private World World => session.World;

    /// <summary>Checks what only the session knows: scene names and component types and members.</summary>
    public void Check(List<ScenarioStep> steps)
    {
        CheckEarlyReadings(steps);
        var scenes = World.Scenes;
        if (options.Scene is { } start && !scenes.Contains(start))
            throw new ScenarioSyntaxException(0, $"--scene: unknown scene '{Excerpt.Of(start)}' (scenes: {string.Join(", ", scenes.Names)})");
        ComponentTypeIndex? types = null;
        foreach (var step in steps)
        {
            if ((step.Kind is StepKind.WaitScene or StepKind.ExpectScene || step.Kind is StepKind.Restart or StepKind.Kill && step.Text.Length > 0)
                && !scenes.Contains(step.Text))
                throw new ScenarioSyntaxException(step.Line, $"unknown scene '{Excerpt.Of(step.Text)}' (scenes: {string.Join(", ", scenes.Names)})");
            if (step.Kind == StepKind.Replay) CheckReplay(steps, step);
            if (step.Target?.TypeName is not { } type) continue;
            types ??= new ComponentTypeIndex();
            if (!types.Contains(type))
                throw new ScenarioSyntaxException(step.Line, $"unknown component type '{Excerpt.Of(type)}' in '{Excerpt.Of(step.Target.Raw)}'");
            if (step.Target.HasMember && types.FirstMissing(type, step.Target.Members, step.Target.Indexes) is var (owner, member))
                throw new ScenarioSyntaxException(step.Line, $"{owner} has no field or property '{Excerpt.Of(member)}'");
        }
    }

    // A device reading runs where it stands. Only where the app's start pulls a later set (or clock, pref, save)
    // step in front of it would it read a value the script gives after it: that placement is refused.
    private static void CheckEarlyReadings(List<ScenarioStep> steps)
    {
        int firstFrames = steps.FindIndex(s => s.RunsFrames);
        if (firstFrames < 0) firstFrames = steps.Count;
        int start = steps.FindIndex(s => NeedsScene(s));
        if (start < 0 || start >= firstFrames) return;
        for (int r = start + 1; r < firstFrames; r++)
        {
            if (steps[r].DeviceReading is not { } name) continue;
            for (int s = r + 1; s < firstFrames; s++)
            {
                if (!steps[s].IsPreFrame) continue;
                throw new ScenarioSyntaxException(steps[r].Line,
                    $"device.{name} is read here after the app has started, but line {steps[s].Line} sets the phone's starting state and is applied "
                    + $"when the app starts (line {steps[start].Line}): move the reading before line {steps[start].Line}, or after the first step that runs frames");
            }
        }
    }

    /// <summary>Runs the steps in order; returns at the end or at <c>quit</c>.</summary>
    public void Execute(List<ScenarioStep> steps)
    {
        ApplyCommandLine();
        int firstFrames = steps.FindIndex(s => s.RunsFrames);
        if (firstFrames < 0) firstFrames = steps.Count;
        var done = new bool[steps.Count];
        for (int i = 0; i < steps.Count; i++)
        {
            if (done[i]) continue;
            var step = steps[i];
            if (!session.Started && NeedsScene(step))
            {
                // The rest of the starting state comes first, however the script interleaves it.
                for (int j = i; j < firstFrames; j++)
                {
                    if (!steps[j].IsPreFrame) continue;
                    Run(steps[j]);
                    done[j] = true;
                }
                CurrentLine = step.Line;
                // A replay starts the app itself, from the recording's own starting state.
                if (step.Kind != StepKind.Replay) Begin();
            }
            if (!Run(step)) return;
        }
    }

    private void ApplyCommandLine()
    {
        if (options.Lang is { } lang && !Device().TrySet("lang", lang, out string error))
            throw new ScenarioSyntaxException(0, $"--lang: {error}");
        if (options.Clock is { } at) deviceOf()?.SetClock(at);
    }

    private static bool NeedsScene(ScenarioStep step) => !step.IsPreFrame && step.DeviceReading is null
        && step.Kind is not (StepKind.ExpectPref or StepKind.ExpectSave or StepKind.ExpectLog or StepKind.ExpectNoLog
            or StepKind.ExpectOpened or StepKind.Quit);

    private void Begin()
    {
        session.Start(options.Scene);
        // Components built by the first load and the script's steps resolve to this world.
        World.Enter();
    }

    private bool Run(ScenarioStep step)
    {
        CurrentLine = step.Line;
        // Between steps too, not only at frames: a script of a million frameless steps (route loads, store
        // writes) must not outlast a stop request. The step under way always finishes.
        if (_stepsRun++ > 0) StopIfAsked();
        if (step.DeviceReading is not null)
        {
            RunDeviceReading(step);
            return true;
        }
        switch (step.Kind)
        {
            case StepKind.Set:
                foreach (var (key, value) in step.Settings)
                {
                    var source = session.Device.Sources.Current;
                    if (DeviceKeys.Find(key) is { } owned && source.Owns(owned))
                        throw new ScenarioSyntaxException(step.Line, $"set {key}: the {source.Name} source gives {key} now (live: {source.LiveNames}); a script cannot set it");
                    if (!Device().TrySet(key, FromScriptFolder(key, value), out string error)) throw new ScenarioSyntaxException(step.Line, error);
                }
                break;
            case StepKind.Clock:
                if (step.At is { } at) Device().SetClock(at);
                else if (step.Text == "speed") Device().SetClockSpeed(step.Number);
                else Device().MoveClock(step.Flag ? -step.Duration!.Value : step.Duration!.Value);
                break;
            case StepKind.PrefSet: PrefSet(step); break;
            case StepKind.PrefDelete:
                World.Prefs.DeleteKey(step.Text);
                SavePrefs();
                session.NoteStoreEdit(Recording.StoreEdit.PreferenceDelete, step.Text);
                break;
            case StepKind.SaveSet:
                World.Save.SetInt(step.Text, (int)step.Number);
                session.NoteStoreEdit(Recording.StoreEdit.SaveInt, step.Text, ((int)step.Number).ToString(Invariant));
                break;
            case StepKind.Replay: Replay(step); break;
            case StepKind.Wait: Frames(FramesFor(step.Duration!.Value)); break;
            case StepKind.Frames: Frames((long)step.Number); break;
            case StepKind.WaitScene: WaitScene(step); break;
            case StepKind.WaitUntil: WaitUntil(step); break;
            case StepKind.Tap: Tap(step); break;
            case StepKind.TapAt:
                var point = Screen.FromTopLeft((float)step.Number, (float)step.Number2);
                // A finger cannot touch beside the screen: such a tap reaches nothing.
                if (OnScreen(point)) World.Input.Tap(point);
                Frame();
                break;
            case StepKind.Poke: Poke(step); break;
            case StepKind.Dump: Dump(step); break;
            case StepKind.Print: Print(step); break;
            case StepKind.Screenshot: Screenshot(step); break;
            case StepKind.MarkObjectCount: MarkObjectCount(); break;
            case StepKind.ExpectObjectCountFlat: ExpectObjectCountFlat(step); break;
            case StepKind.Restart: Relaunch(step, clean: true); break;
            case StepKind.Kill: Relaunch(step, clean: false); break;
            case StepKind.Quit: return false;
            default: Expect(step); break;
        }
        return true;
    }

    // The program ends (cleanly, saving the stores, or abruptly) and starts again on the same data and phone; the
    // steps that follow see the new run. Log lines of the runs before stay readable to expect-log.
    private void Relaunch(ScenarioStep step, bool clean)
    {
        if (!session.Started) Begin();
        var ended = World;
        session = relaunch(session, clean);
        // Read after the relaunch: what the quit itself logged (a store's warning) belongs to the run that ended.
        _earlierLog.AddRange(ended.Log.Lines);
        _device = null;
        session.Start(step.Text.Length > 0 ? step.Text : null);
        World.Enter();
    }

    // A file a key names (a route) is found beside the script, as a replayed recording is.
    private string FromScriptFolder(string key, string value)
    {
        if (DeviceKeys.Find(key) is not TextKey { IsPath: true } || value == "none" || Path.IsPathRooted(value)) return value;
        string? folder = Path.GetDirectoryName(options.ScriptPath);
        return string.IsNullOrEmpty(folder) ? value : Path.GetFullPath(Path.Combine(folder, value));
    }

    private IScenarioDevice Device() => _device ??= deviceOf()
        ?? throw new ScenarioFailure("expected a scriptable device for set and clock steps, got a simulator without one");

    private void PrefSet(ScenarioStep step)
    {
        var token = step.Value;
        int n = 0;
        bool isInt = !token.Quoted && int.TryParse(token.Text, NumberStyles.AllowLeadingSign, Invariant, out n);
        if (isInt) World.Prefs.SetInt(step.Text, n);
        else World.Prefs.SetString(step.Text, token.Text);
        SavePrefs();
        session.NoteStoreEdit(isInt ? Recording.StoreEdit.PreferenceInt : Recording.StoreEdit.PreferenceString, step.Text,
            isInt ? n.ToString(Invariant) : token.Text);
    }

    private void SavePrefs()
    {
        if (!World.Prefs.Save()) throw new ScenarioFailure("expected the preference store to save, got a failed save (see the log)");
    }

    private void Frame()
    {
        StopIfAsked();
        if (!session.Started) Begin();
        // A live source's readings arrive in real time, so a script on one runs in real time too.
        if (session.Device.Sources.Current.RealTime) (_pace ??= new Sources.FramePace(session.FrameDelta)).Wait(options.Stop);
        session.Step();
        Present();
    }

    private Sources.FramePace? _pace;
    private long _stepsRun;

    private void StopIfAsked()
    {
        if (options.Stop.IsCancellationRequested) throw new ScenarioFailure("expected the scenario to run to its end, got a request to stop");
    }

    // Shows the frame just stepped in the window, if there is one.
    private void Present()
    {
        if (_view is null) return;
        _view.Present(session);
        _presented = true;
        if (_view.CloseRequested) throw new ScenarioFailure("expected the scenario to run to its end, got the window closed");
    }

    private void Frames(long count)
    {
        for (long i = 0; i < count; i++) Frame();
    }

    // Frames covering a duration; at a whole frame rate counted exactly so long waits do not drift.
    private long FramesFor(TimeSpan duration)
    {
        double perSecond = 1.0 / session.FrameDelta, whole = Math.Round(perSecond);
        double frames = Math.Abs(perSecond - whole) < 1e-3 ? duration.TotalSeconds * whole : duration.TotalSeconds * perSecond;
        return (long)Math.Ceiling(frames - 1e-6);
    }

    private bool RunUntil(Func<bool> condition, TimeSpan limit)
    {
        long max = FramesFor(limit);
        for (long f = 0; ; f++)
        {
            if (condition()) return true;
            if (f >= max) return false;
            Frame();
        }
    }

    private void WaitScene(ScenarioStep step)
    {
        var limit = step.Duration ?? DefaultLimit;
        if (!RunUntil(() => World.ActiveScene?.Name == step.Text, limit))
            throw new ScenarioFailure($"expected scene {ScenarioValues.Quote(step.Text)} within {Seconds(limit)}, got {SceneName()}");
    }

    private void WaitUntil(ScenarioStep step)
    {
        var limit = step.Duration ?? DefaultLimit;
        if (!RunUntil(() => Resolve(step).IsActive, limit))
            throw new ScenarioFailure($"expected {step.Target} active within {Seconds(limit)}, got {Why(Resolve(step))}");
    }

    private void Tap(ScenarioStep step)
    {
        var r = Resolve(step);
        if (!r.IsActive) throw new ScenarioFailure($"expected {step.Target} active to tap it, got {Why(r)}");
        var centre = HeadlessHost.TapArea(r.Object!);
        if (!OnScreen(centre))
        {
            var p = Screen.ToTopLeft(centre);
            throw new ScenarioFailure($"expected {step.Target} on the screen to tap it, got its centre at {p.X.ToString("0.#", Invariant)},"
                + $"{p.Y.ToString("0.#", Invariant)} (top left 0,0 to 1080,1920)");
        }
        World.Input.Tap(centre);
        Frame();
    }

    private static bool OnScreen(Vector2 p) =>
        Math.Abs(p.X) <= Screen.ReferenceWidth / 2f && Math.Abs(p.Y) <= Screen.ReferenceHeight / 2f;

    private ResolvedTarget Resolve(ScenarioStep step) => TargetResolver.Resolve(World, step.Target!);

    private string SceneName() => World.ActiveScene is { } s ? ScenarioValues.Quote(s.Name) : "no scene";

    private static string Seconds(TimeSpan t) => $"{t.TotalSeconds.ToString("0.###", Invariant)}s";

    // Why a target is not there (or not active), for the "got …" part of a message.
    private static string Why(ResolvedTarget r) =>
        r.Missing ?? (r.HasValue && r.Value is null ? "null"
            : r.HasValue && r.Object is null ? $"the value {ScenarioValues.Format(r.Value)}, not an object"
            : !EngineObject.IsLive(r.Object) ? "no object"
            : r.Object!.ActiveInHierarchy ? "active" : $"'{Excerpt.Of(r.Object.Name)}' inactive");
}
