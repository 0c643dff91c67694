using Compass.Engine.Testing;
using Compass.Simulator.Keys;
using Compass.Engine;

namespace Compass.Simulator.Scenarios;

/// <summary>
/// Runs a scenario script against an app session and reports as the command line promises: exit status 0 when
/// every step ran and held, 1 at the first failing step (<c>line N: expected …, got …</c> on stderr), 2 for a
/// script that does not parse or names something unknown. Only <c>dump</c> and <c>print</c> write to stdout.
/// </summary>
public static class ScenarioRunner
{
    /// <summary>Every step ran and every expectation held.</summary>
    public const int Passed = 0;

    /// <summary>A step or expectation failed.</summary>
    public const int Failed = 1;

    /// <summary>The script is malformed or names an unknown key, scene or type.</summary>
    public const int BadScript = 2;

    /// <summary>
    /// Runs the script of <paramref name="options"/>. <paramref name="createSession"/> builds the session (stores from
    /// <see cref="ScenarioOptions.DataDir"/>, clock from <see cref="ScenarioOptions.Clock"/>) without starting it: the runner
    /// loads the first scene once the starting state is applied. The session's device takes <c>set</c> and <c>clock</c>
    /// when it implements <see cref="IScenarioDevice"/>; <paramref name="view"/> is null (or ignored) for headless runs.
    /// </summary>
    public static int Run(ScenarioOptions options, Func<ScenarioOptions, AppSession> createSession, IScenarioView? view,
        TextWriter stdout, TextWriter stderr) =>
        Run(options, createSession, session => (object)session.Device as IScenarioDevice, view, stdout, stderr);

    /// <summary>
    /// Runs the script with <paramref name="deviceOf"/> giving the scriptable side of the session's device.
    /// <paramref name="relaunch"/> ends a session (cleanly when its flag is true, saving the stores; abruptly
    /// otherwise) and returns the next one, not started, on the same data and phone, for <c>restart</c> and
    /// <c>kill</c>; without one, the session's own stores are kept (as saved, after a kill of memory stores).
    /// </summary>
    public static int Run(ScenarioOptions options, Func<ScenarioOptions, AppSession> createSession,
        Func<AppSession, IScenarioDevice?> deviceOf, IScenarioView? view, TextWriter stdout, TextWriter stderr,
        Func<AppSession, bool, AppSession>? relaunch = null)
    {
        string script;
        try
        {
            script = options.ScriptText ?? ReadScript(options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine(Excerpt.Line($"cannot read scenario '{Excerpt.Of(options.ScriptPath)}': {e.Message}"));
            return BadScript;
        }

        List<ScenarioStep> steps;
        try
        {
            steps = ScenarioParser.Parse(script);
            if (options.Lang is { } lang && !DeviceKeys.Validate("lang", lang, out string langError))
                throw new ScenarioSyntaxException(0, $"--lang: {langError}");
        }
        catch (ScenarioSyntaxException e)
        {
            stderr.WriteLine(Excerpt.Line(e.Message));
            return BadScript;
        }

        AppSession session;
        try
        {
            session = createSession(options);
        }
        catch (Exception e)
        {
            stderr.WriteLine(Excerpt.Line($"cannot start the app: {e.Message}"));
            return Failed;
        }

        var run = new ScenarioExecution(options, session, () => deviceOf(session), view, stdout, relaunch ?? RelaunchOnSameStores);
        try
        {
            run.Check(steps);
            run.Execute(steps);
            return Passed;
        }
        catch (ScenarioSyntaxException e)
        {
            stderr.WriteLine(Excerpt.Line(e.Message));
            return BadScript;
        }
        catch (ScenarioFailure e)
        {
            stderr.WriteLine(Excerpt.Line($"line {run.CurrentLine}: {e.Message}"));
            return Failed;
        }
        catch (Exception e)
        {
            // A fault inside the app or the device stops the run with its message, never a stack trace.
            stderr.WriteLine(Excerpt.Line($"line {run.CurrentLine}: expected the step to run, got {e.GetType().Name}: {e.Message}"));
            return Failed;
        }
        finally
        {
            stdout.Flush();
        }
    }

    /// <summary>The largest script read: a long hand-written one is a few hundred lines.</summary>
    public const int MaxScriptBytes = 4 << 20;

    private static string ReadScript(ScenarioOptions options)
    {
        using var file = (options.OpenFile ?? File.OpenRead)(options.ScriptPath);
        var bytes = new byte[MaxScriptBytes + 1];
        int length = file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        if (length > MaxScriptBytes) throw new IOException($"it is larger than the {MaxScriptBytes >> 20} MiB a script may hold");
        var text = System.Text.Encoding.UTF8.GetString(bytes, 0, length);
        return text.StartsWith('\uFEFF') ? text[1..] : text;
    }

    /// <summary>
    /// Starts a session again over its own stores: a clean quit saves the preferences first; a kill drops what
    /// was not saved, where the store can tell (memory stores keep their last save).
    /// </summary>
    public static AppSession RelaunchOnSameStores(AppSession old, bool clean)
    {
        var prefs = old.World.Prefs;
        if (clean)
        {
            if (!prefs.Save()) throw new ScenarioFailure("expected the preferences to save at quit, got a failed save (see the log)");
        }
        else if (prefs is MemoryPreferences memory)
        {
            var reopened = new MemoryPreferences();
            foreach (var (key, value) in memory.Saved)
            {
                if (value is int n) reopened.SetInt(key, n);
                else reopened.SetString(key, value.ToString() ?? "");
            }
            reopened.Save();
            prefs = reopened;
        }
        return old.Relaunch(prefs, old.World.Save, clean);
    }
}
