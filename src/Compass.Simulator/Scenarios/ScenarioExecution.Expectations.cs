/*
 * Checks a script's expectation steps against the running app. Expect switches on the step's kind
 * and reads the scene, stores, logs or opened links directly, or hands over to a helper that
 * resolves the step's target. A check that holds simply returns; one that does not goes to Fail,
 * whose ScenarioFailure carries the expected and the actual value. The small helpers at the end
 * format both sides, so messages read alike.
 */
using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.Simulator.Scenarios;

internal sealed partial class ScenarioExecution
{
    private const double DefaultValueTolerance = 0.001;
    private const double DefaultRotationTolerance = 0.5;

    private void Expect(ScenarioStep step)
    {
        switch (step.Kind)
        {
            case StepKind.ExpectScene:
                if (World.ActiveScene?.Name != step.Text)
                    Fail($"expected scene {Q(step.Text)}, got {SceneName()}");
                break;
            case StepKind.ExpectActive:
                var active = Resolve(step);
                // A target with a Missing reason counts as inactive, so expecting false passes for
                // an object that was not found.
                if (active.IsActive != step.Flag)
                    Fail($"expected {step.Target} active {Bool(step.Flag)}, got {Bool(active.IsActive)}"
                        + (active.IsActive ? "" : $" ({Why(active)})"));
                break;
            case StepKind.ExpectText:
            case StepKind.ExpectTextContains:
                ExpectText(step);
                break;
            case StepKind.ExpectSprite: ExpectSprite(step); break;
            case StepKind.ExpectValue: ExpectValue(step); break;
            case StepKind.ExpectRotation: ExpectRotation(step); break;
            case StepKind.ExpectTagCount:
                int count = World.FindAllWithTag(step.Text).Count;
                if (count != (int)step.Number) Fail($"expected {(int)step.Number} active objects tagged {step.Text}, got {count}");
                break;
            case StepKind.ExpectPref: ExpectStored(step, "preference", PrefText(World.Prefs, step.Text)); break;
            case StepKind.ExpectSave:
                // Null stands for a key the save file lacks, which ExpectStored tells apart from a
                // stored 0.
                ExpectStored(step, "save", World.Save.HasKey(step.Text) ? World.Save.GetInt(step.Text).ToString(Invariant) : null);
                break;
            case StepKind.ExpectPrefMatches:
                string? stored = PrefText(World.Prefs, step.Text);
                // An absent preference fails whatever the pattern, even one that would match empty
                // text.
                if (stored is null || !step.Pattern!.IsMatch(stored))
                    Fail($"expected preference {Q(step.Text)} matching {Q(step.Pattern!.ToString())}, got {(stored is null ? "absent" : Q(stored))}");
                break;
            case StepKind.ExpectLog:
                // Lines in _earlierLog count as well, though the failure message quotes only the
                // current log's last line.
                if (!World.Log.Contains(step.Text) && !_earlierLog.Any(l => l.Text.Contains(step.Text, StringComparison.Ordinal)))
                    Fail($"expected a log line containing {Q(step.Text)}, got none"
                        + (World.Log.Lines.Count > 0 ? $" (last line: {Q(World.Log.Lines[^1].Text)})" : " (the log is empty)"));
                break;
            case StepKind.ExpectNoLog:
                foreach (var line in _earlierLog.Concat(World.Log.Lines))
                    if (line.Text.Contains(step.Text, StringComparison.Ordinal))
                        Fail($"expected no log line containing {Q(step.Text)}, got {Q(line.Text)}");
                break;
            case StepKind.ExpectOpened:
                var links = session.Device.OpenedLinks;
                // Just the latest link is compared; an earlier match does not satisfy the step.
                string? last = links.Count > 0 ? links[^1] : null;
                if (last != step.Text) Fail($"expected opened link {Q(step.Text)}, got {(last is null ? "none" : Q(last))}");
                break;
        }
    }

    private void ExpectText(ScenarioStep step)
    {
        var r = Resolve(step);
        // A member holding a string is compared directly; otherwise the text comes from the
        // target's text element.
        string? actual = r.HasValue && r.Value is string s ? s : r.Text?.Text;
        bool contains = step.Kind == StepKind.ExpectTextContains;
        if (actual is not null && (contains ? actual.Contains(step.Text, StringComparison.Ordinal) : actual == step.Text)) return;
        // The reasons run from specific to general: the text found, why the target did not
        // resolve, a null member, then an object without a text element.
        string got = actual is not null ? Q(actual) : r.Missing ?? (r.HasValue && r.Value is null ? "null" : $"no text element on {Owner(r)}");
        Fail($"expected {step.Target} text {(contains ? "containing " : "")}{Q(step.Text)}, got {got}");
    }

    private void ExpectSprite(ScenarioStep step)
    {
        var r = Resolve(step);
        var renderer = r.Sprite;
        // A member holding a sprite gives its own name; any other target goes through its
        // renderer.
        string? actual = r.Value is Sprite sprite ? sprite.Name : renderer?.SpriteName;
        if (actual == step.Text) return;
        string got = actual is not null ? Q(actual)
            : r.Missing ?? (r.HasValue && r.Value is null ? "null"
                : renderer is not null || r.Value is Sprite ? "no sprite" : $"no sprite renderer on {Owner(r)}");
        Fail($"expected {step.Target} sprite {Q(step.Text)}, got {got}");
    }

    private void ExpectValue(ScenarioStep step)
    {
        var r = Resolve(step);
        string expected = step.Value.Quoted ? Q(step.Value.Text) : step.Value.Text;
        if (!r.HasValue) Fail($"expected {step.Target} = {expected}, got {r.Missing}");
        if (ScenarioValues.Matches(r.Value, step.Value, step.Tolerance ?? DefaultValueTolerance)) return;
        string actual = ScenarioValues.Format(r.Value);
        Fail($"expected {step.Target} = {expected}, got {(IsText(r.Value) ? Q(actual) : actual)}");
    }

    private void ExpectRotation(ScenarioStep step)
    {
        var r = Resolve(step);
        double tolerance = step.Tolerance ?? DefaultRotationTolerance;
        double angle;
        // A numeric member is taken as the angle in degrees; without one, the object's local Z
        // rotation is used.
        if (r.HasValue && ScenarioValues.TryNumber(r.Value, out double number)) angle = number;
        else if (EngineObject.IsLive(r.Object)) angle = r.Object!.Transform.LocalEulerAngles.Z;
        else
        {
            Fail($"expected {step.Target} rotation {Deg(Normalize(step.Number))} ±{Deg(tolerance)}, got {Why(r)}");
            // Fail has already thrown, but the compiler cannot tell, and without this return angle
            // would count as unassigned below.
            return;
        }
        double actual = Normalize(angle), expected = Normalize(step.Number);
        double diff = Math.Abs(actual - expected);
        // 359.9 and 0.1 are 0.2 apart on the dial.
        diff = Math.Min(diff, 360 - diff);
        // A NaN angle makes diff NaN, which fails this comparison whatever the tolerance.
        if (diff <= tolerance) return;
        Fail($"expected {step.Target} rotation {Deg(expected)} ±{Deg(tolerance)}, got {(double.IsNaN(actual) ? "NaN" : Deg(actual))}");
    }

    private void ExpectStored(ScenarioStep step, string store, string? actual)
    {
        // Unquoted absent asks for the key to be missing, while quoted "absent" is compared as
        // stored text.
        bool wantAbsent = step.Value is { Text: "absent", Quoted: false };
        if (wantAbsent ? actual is null : actual == step.Value.Text) return;
        string expected = wantAbsent ? "absent" : Q(step.Value.Text);
        Fail($"expected {store} {Q(step.Text)} {expected}, got {(actual is null ? "absent" : Q(actual))}");
    }

    // Preferences keep ints and strings apart; as text they read the same way a script writes them.
    private static string? PrefText(IPreferences prefs, string key)
    {
        if (!prefs.HasKey(key)) return null;
        const string probe = "\u0001absent\u0001";
        string s = prefs.GetString(key, probe);
        // HasKey has already succeeded, so getting the probe back means the key holds no string
        // and is read as an int: a stored 5 becomes "5".
        return s != probe ? s : prefs.GetInt(key).ToString(Invariant);
    }

    /// <summary>
    /// Brings an angle into 0 up to but not including 360: -90 becomes 270 and 725 becomes 5.
    /// </summary>
    private static double Normalize(double degrees)
    {
        double d = degrees % 360;
        if (d < 0) d += 360;
        // Adding 360 to a tiny negative remainder can round to exactly 360, which must read as 0.
        return d >= 360 ? 0 : d;
    }

    private static string Deg(double d) => d.ToString("0.###", Invariant);

    private static string Bool(bool b) => b ? "true" : "false";

    private static string Q(string s) => ScenarioValues.Quote(s);

    /// <summary>
    /// Decides whether ExpectValue quotes the actual value; a text element is quoted like a string.
    /// </summary>
    private static bool IsText(object? value) => value is string or TextElement;

    private static string Owner(ResolvedTarget r) => EngineObject.IsLive(r.Object) ? $"'{r.Object!.Name}'" : "it";

    /// <summary>
    /// Always throws, so callers rely on nothing after it running.
    /// </summary>
    private static void Fail(string message) => throw new ScenarioFailure(message);
}
