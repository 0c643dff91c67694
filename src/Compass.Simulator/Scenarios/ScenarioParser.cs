/*
 * Turns script text into a list of steps, checking each line's shape before a step is built. Parse
 * cuts the script into lines, skips blank and # lines, and hands block lines and parsed steps to
 * one ScenarioBlocks collector in script order. ParseLine splits a line into tokens, finds the
 * first word in the Steps table, checks the argument count, and lets a Reader convert the
 * arguments by step kind. Errors carry the line number, and those found here are thrown as
 * ScenarioSyntaxException at once, so a caller gets the whole list or none of it.
 */
using System.Globalization;
using Compass.Simulator.Keys;
using Compass.Engine;

namespace Compass.Simulator.Scenarios;

/// <summary>Reads a script into steps; the first malformed line throws <see cref="ScenarioSyntaxException"/>.</summary>
public static class ScenarioParser
{
    /// <summary>
    /// Marks a first argument of print or expect-value as a reading of the phone instead of a scene
    /// target; what follows the prefix is the reading's name.
    /// </summary>
    private const string DeviceReadingPrefix = "device.";

    /// <summary>
    /// Maps each step word to its kind, the usage text quoted in errors, and the least and most
    /// arguments allowed after the word. Lookup is ordinal, so 'Tap' is not 'tap'. set and clock
    /// accept any count here because their readers check it themselves. A new step that takes
    /// arguments needs both an entry here and an arm in Reader.Read, since the default arm there
    /// ignores arguments.
    /// </summary>
    private static readonly Dictionary<string, (StepKind Kind, string Usage, int Min, int Max)> Steps = new(StringComparer.Ordinal)
    {
        ["set"] = (StepKind.Set, "set KEY=VALUE …", 0, int.MaxValue),
        ["clock"] = (StepKind.Clock, "clock +DURATION | clock -DURATION | clock set ISO8601 | clock speed N", 0, int.MaxValue),
        ["pref-set"] = (StepKind.PrefSet, "pref-set KEY VALUE", 2, 2),
        ["pref-delete"] = (StepKind.PrefDelete, "pref-delete KEY", 1, 1),
        ["save-set"] = (StepKind.SaveSet, "save-set KEY INT", 2, 2),
        ["wait"] = (StepKind.Wait, "wait DURATION", 1, 1),
        ["frames"] = (StepKind.Frames, "frames N", 1, 1),
        ["wait-scene"] = (StepKind.WaitScene, "wait-scene NAME [DURATION]", 1, 2),
        ["wait-until"] = (StepKind.WaitUntil, "wait-until TARGET [DURATION]", 1, 2),
        ["tap"] = (StepKind.Tap, "tap TARGET", 1, 1),
        ["tap-at"] = (StepKind.TapAt, "tap-at X Y", 2, 2),
        ["expect-scene"] = (StepKind.ExpectScene, "expect-scene NAME", 1, 1),
        ["expect-active"] = (StepKind.ExpectActive, "expect-active TARGET true|false", 2, 2),
        ["expect-text"] = (StepKind.ExpectText, "expect-text TARGET \"TEXT\"", 2, 2),
        ["expect-text-contains"] = (StepKind.ExpectTextContains, "expect-text-contains TARGET \"TEXT\"", 2, 2),
        ["expect-sprite"] = (StepKind.ExpectSprite, "expect-sprite TARGET NAME", 2, 2),
        ["expect-value"] = (StepKind.ExpectValue, "expect-value TARGET#Type.member VALUE [TOL]", 2, 3),
        ["expect-rotation"] = (StepKind.ExpectRotation, "expect-rotation TARGET DEG [TOL]", 2, 3),
        ["expect-tag-count"] = (StepKind.ExpectTagCount, "expect-tag-count TAG N", 2, 2),
        ["expect-pref"] = (StepKind.ExpectPref, "expect-pref KEY VALUE|absent", 2, 2),
        ["expect-save"] = (StepKind.ExpectSave, "expect-save KEY VALUE|absent", 2, 2),
        ["expect-log"] = (StepKind.ExpectLog, "expect-log \"TEXT\"", 1, 1),
        ["expect-no-log"] = (StepKind.ExpectNoLog, "expect-no-log \"TEXT\"", 1, 1),
        ["expect-opened"] = (StepKind.ExpectOpened, "expect-opened \"URL\"", 1, 1),
        ["poke"] = (StepKind.Poke, "poke TARGET#Type.member VALUE", 2, 2),
        ["dump"] = (StepKind.Dump, "dump [TARGET]", 0, 1),
        ["print"] = (StepKind.Print, "print TARGET", 1, 1),
        ["screenshot"] = (StepKind.Screenshot, "screenshot FILE", 1, 1),
        ["quit"] = (StepKind.Quit, "quit", 0, 0),
        ["mark-object-count"] = (StepKind.MarkObjectCount, "mark-object-count", 0, 0),
        ["expect-object-count-flat"] = (StepKind.ExpectObjectCountFlat, "expect-object-count-flat [SLACK]", 0, 1),
        ["restart"] = (StepKind.Restart, "restart [SCENE]", 0, 1),
        ["kill"] = (StepKind.Kill, "kill [SCENE]", 0, 1),
        ["expect-pref-matches"] = (StepKind.ExpectPrefMatches, "expect-pref-matches KEY REGEX", 2, 2),
        ["replay"] = (StepKind.Replay, "replay FILE", 1, 1),
    };

    /// <summary>Parses a whole script.</summary>
    public static List<ScenarioStep> Parse(string script)
    {
        var blocks = new ScenarioBlocks();
        var lines = script.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // CRLF pairs are already gone after the Replace, so this only strips carriage returns
            // still left at a line's end.
            string text = lines[i].TrimEnd('\r');
            // A byte order mark can only open the first line; left in place it would become part
            // of the first word, and that step would be unknown.
            if (i == 0) text = text.TrimStart('\uFEFF');
            // The trimmed copy only decides what sort of line this is; the collector and the
            // tokenizer get the line with its indentation. Line numbers are passed on as i + 1, so
            // they count from 1 and include skipped lines.
            string trimmed = text.TrimStart(' ', '\t');
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            if (ScenarioBlocks.IsBlockLine(trimmed)) blocks.Take(text, i + 1);
            else blocks.Add(ParseLine(text, i + 1));
        }
        return blocks.Finish();
    }

    /// <summary>Parses one non-comment line.</summary>
    public static ScenarioStep ParseLine(string text, int line)
    {
        var tokens = ScenarioTokenizer.Split(text, line);
        // Parse skips blank lines before calling, but this method is public and can be given one
        // directly; without the check tokens[0] would be out of range.
        if (tokens.Count == 0) throw new ScenarioSyntaxException(line, "the line is empty");
        string word = tokens[0].Text;
        // The step word must be bare: a quoted "tap" is refused even though its text is in the
        // table.
        if (tokens[0].Quoted || !Steps.TryGetValue(word, out var entry))
            throw new ScenarioSyntaxException(line, $"unknown step '{Excerpt.Of(word)}'");
        var args = tokens.Skip(1).ToList();
        // Once this passes, readers may index every required argument without checking. For
        // example, a lone 'tap' has 0 arguments against a minimum of 1 and gives 'expected tap
        // TARGET, got 0 arguments'.
        if (args.Count < entry.Min || args.Count > entry.Max)
        {
            string got = args.Count == 1 ? "1 argument" : $"{args.Count} arguments";
            throw new ScenarioSyntaxException(line, $"expected {entry.Usage}, got {got}");
        }
        return new Reader(line, entry.Kind, entry.Usage, args).Read();
    }

    /// <summary>
    /// Converts the arguments of one line into a step. Argument indexes count from 0 and leave out
    /// the step word; the helpers do not check them, so optional arguments must be guarded by
    /// args.Count before a helper is called.
    /// </summary>
    private sealed class Reader(int line, StepKind kind, string usage, List<ScenarioToken> args)
    {
        /// <summary>
        /// Device readings are tried first because their names are not scene targets and must not
        /// reach Target or MemberTarget. The default arm serves steps that carry nothing beyond
        /// line and kind, such as quit and mark-object-count.
        /// </summary>
        public ScenarioStep Read() => DeviceReadingStep() ?? kind switch
        {
            StepKind.Set => ReadSet(),
            StepKind.Clock => ReadClock(),
            StepKind.PrefSet => new() { Line = line, Kind = kind, Text = Key(0), Value = args[1] },
            StepKind.PrefDelete => new() { Line = line, Kind = kind, Text = Key(0) },
            StepKind.SaveSet => new() { Line = line, Kind = kind, Text = Key(0), Number = Int(1, "INT") },
            StepKind.Wait => new() { Line = line, Kind = kind, Duration = Duration(0) },
            StepKind.Frames => new() { Line = line, Kind = kind, Number = NonNegativeInt(0, "N") },
            StepKind.WaitScene => new() { Line = line, Kind = kind, Text = Key(0), Duration = args.Count > 1 ? Duration(1) : null },
            StepKind.WaitUntil => new() { Line = line, Kind = kind, Target = Target(0), Duration = args.Count > 1 ? Duration(1) : null },
            StepKind.Tap => new() { Line = line, Kind = kind, Target = Target(0) },
            StepKind.TapAt => new() { Line = line, Kind = kind, Number = Finite(0, "X"), Number2 = Finite(1, "Y") },
            StepKind.ExpectScene => new() { Line = line, Kind = kind, Text = Key(0) },
            StepKind.ExpectActive => new() { Line = line, Kind = kind, Target = Target(0), Flag = Bool(1) },
            StepKind.ExpectText or StepKind.ExpectTextContains or StepKind.ExpectSprite =>
                new() { Line = line, Kind = kind, Target = Target(0), Text = args[1].Text },
            StepKind.ExpectValue => new()
            {
                Line = line, Kind = kind, Target = MemberTarget(0), Value = args[1], Tolerance = args.Count > 2 ? Tolerance(2) : null,
            },
            StepKind.ExpectRotation => new()
            {
                Line = line, Kind = kind, Target = Target(0), Number = Finite(1, "DEG"), Tolerance = args.Count > 2 ? Tolerance(2) : null,
            },
            StepKind.ExpectTagCount => new() { Line = line, Kind = kind, Text = Key(0), Number = NonNegativeInt(1, "N") },
            StepKind.ExpectPref or StepKind.ExpectSave => new() { Line = line, Kind = kind, Text = Key(0), Value = args[1] },
            StepKind.ExpectLog or StepKind.ExpectNoLog or StepKind.ExpectOpened or StepKind.Screenshot or StepKind.Replay =>
                new() { Line = line, Kind = kind, Text = args[0].Text },
            StepKind.Poke => new() { Line = line, Kind = kind, Target = PokeTarget(0), Value = args[1] },
            StepKind.Restart or StepKind.Kill => new() { Line = line, Kind = kind, Text = args.Count > 0 ? Key(0) : "" },
            StepKind.ExpectPrefMatches => new() { Line = line, Kind = kind, Text = Key(0), Pattern = Pattern(1) },
            StepKind.Dump => new() { Line = line, Kind = kind, Target = args.Count > 0 ? Target(0) : null },
            StepKind.Print => new() { Line = line, Kind = kind, Target = Target(0) },
            StepKind.ExpectObjectCountFlat => new() { Line = line, Kind = kind, Number = args.Count > 0 ? NonNegativeInt(0, "SLACK") : 0 },
            _ => new() { Line = line, Kind = kind },
        };

        // print device.NAME and expect-value device.NAME VALUE [TOL] read the simulated phone itself.
        private ScenarioStep? DeviceReadingStep()
        {
            // The kind is tested before args[0] is touched, as other kinds may have no arguments;
            // print and expect-value have at least one. Returning null sends the line on to the
            // ordinary switch, so 'tap device.x' is still read as a target.
            if (kind is not (StepKind.Print or StepKind.ExpectValue) || !args[0].Text.StartsWith(DeviceReadingPrefix, StringComparison.Ordinal)) return null;
            string name = args[0].Text[DeviceReadingPrefix.Length..];
            if (!DeviceReadings.IsName(name)) Fail($"unknown device reading '{Excerpt.Of(name)}' (readings: {string.Join(", ", DeviceReadings.Names)})");
            return kind == StepKind.Print
                ? new ScenarioStep { Line = line, Kind = kind, DeviceReading = name }
                : new ScenarioStep { Line = line, Kind = kind, DeviceReading = name, Value = args[1], Tolerance = args.Count > 2 ? Tolerance(2) : null };
        }

        /// <summary>
        /// Keeps the pairs as a list in written order, so a key given twice stays twice.
        /// </summary>
        private ScenarioStep ReadSet()
        {
            if (args.Count == 0) Fail($"set needs at least one KEY=VALUE ({usage})");
            var pairs = new List<KeyValuePair<string, string>>();
            foreach (var token in args)
            {
                int eq = token.Text.IndexOf('=');
                // Covers both a missing '=' (-1) and an empty key (0). Only the first '=' splits:
                // 'a=b=c' gives key 'a' and value 'b=c', and 'a=' passes an empty value on to
                // DeviceKeys.Validate.
                if (eq <= 0) Fail($"'{Excerpt.Of(token.Text)}' is not KEY=VALUE");
                string key = token.Text[..eq], value = token.Text[(eq + 1)..];
                if (!DeviceKeys.Validate(key, value, out string error)) Fail(error);
                pairs.Add(new(key, value));
            }
            return new ScenarioStep { Line = line, Kind = kind, Settings = pairs };
        }

        /// <summary>
        /// Tells the forms apart by argument count and first word; whatever matches none of them,
        /// such as 'clock set' without a time or a lone '+', ends in the usage error.
        /// </summary>
        private ScenarioStep ReadClock()
        {
            if (args.Count == 2 && args[0].Text == "set")
            {
                if (!ScenarioInstant.TryParse(args[1].Text, out var at)) Fail($"clock set takes an ISO 8601 time such as 2026-03-01T09:00:00Z or 20260301T090000Z, got '{Excerpt.Of(args[1].Text)}'");
                // The text is a valid instant by now, so only the year range can fail here. The
                // year is judged in UTC: 2000-01-01T00:30+01:00 is 1999-12-31 23:30 UTC and is
                // refused.
                if (ScenarioInstant.RefusesClock(args[1].Text, out _) is { } why) Fail($"clock set: {why}");
                return new ScenarioStep { Line = line, Kind = kind, Text = "set", At = at };
            }
            if (args.Count == 2 && args[0].Text == "speed")
            {
                double speed = Finite(1, "N");
                // Both bounds are allowed. Finite has already refused NaN, which would slip
                // through these comparisons.
                if (speed is < DeviceClock.MinSpeed or > DeviceClock.MaxSpeed) Fail($"clock speed lies between {DeviceClock.MinSpeed} and {DeviceClock.MaxSpeed}, got {args[1].Text}");
                return new ScenarioStep { Line = line, Kind = kind, Text = "speed", Number = speed };
            }
            if (args.Count == 1 && args[0].Text.Length > 1 && args[0].Text[0] is '+' or '-')
            {
                // The sign is cut off before the duration is parsed, so the direction travels
                // separately, in Text and in Flag, which is true for '-'.
                string sign = args[0].Text[..1];
                if (!ScenarioDuration.TryParse(args[0].Text[1..], out var by)) Fail($"'{Excerpt.Of(args[0].Text[1..])}' is not a duration: write {ScenarioDuration.Forms}");
                return new ScenarioStep { Line = line, Kind = kind, Text = sign, Duration = by, Flag = sign == "-" };
            }
            Fail($"expected {usage}");
            // Never reached, because Fail throws; the compiler cannot tell that from its signature
            // and wants a return.
            return null!;
        }

        /// <summary>
        /// Returns a name that must not be empty; the error counts arguments from 1, so index 0 is
        /// reported as argument 1.
        /// </summary>
        private string Key(int i)
        {
            if (args[i].Text.Length == 0) Fail($"expected {usage}: argument {i + 1} is empty");
            return args[i].Text;
        }

        private ScenarioTarget Target(int i) =>
            ScenarioTarget.Parse(args[i].Text, out string error) ?? throw new ScenarioSyntaxException(line, error);

        /// <summary>
        /// Requires the target to name a member as well, since expect-value and poke work on a
        /// value held by a component.
        /// </summary>
        private ScenarioTarget MemberTarget(int i)
        {
            var target = Target(i);
            if (!target.HasMember) Fail($"'{Excerpt.Of(target.Raw)}' names no field or property: expected {usage}");
            return target;
        }

        private ScenarioTarget PokeTarget(int i)
        {
            var target = MemberTarget(i);
            // Only the last index is tested, so an index earlier in the path is still accepted.
            if (target.Indexes[^1] is not null) Fail($"'{Excerpt.Of(target.Raw)}': poke writes a field or property, not an item of a list");
            return target;
        }

        private System.Text.RegularExpressions.Regex Pattern(int i)
        {
            try
            {
                // Building the expression here reports a bad pattern with its line number at parse
                // time. The one-second limit applies to each later match: a pattern that
                // backtracks too long throws RegexMatchTimeoutException instead of hanging the
                // run.
                return new System.Text.RegularExpressions.Regex(args[i].Text, System.Text.RegularExpressions.RegexOptions.CultureInvariant,
                    TimeSpan.FromSeconds(1));
            }
            catch (ArgumentException e)
            {
                Fail($"'{Excerpt.Of(args[i].Text)}' is not a regular expression: {e.Message}");
                return null!;
            }
        }

        private TimeSpan Duration(int i)
        {
            if (!ScenarioDuration.TryParse(args[i].Text, out var d)) Fail($"'{Excerpt.Of(args[i].Text)}' is not a duration: write {ScenarioDuration.Forms}");
            return d;
        }

        private double Finite(int i, string what)
        {
            // Parsing is culture-independent: '1e3' is 1000 and '1,5' is refused on any machine.
            // The IsFinite test also turns away 'NaN', 'Infinity' and numbers too large for a
            // double.
            if (!double.TryParse(args[i].Text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v))
                Fail($"{what} must be a number, got '{Excerpt.Of(args[i].Text)}'");
            return v;
        }

        private double Tolerance(int i)
        {
            double v = Finite(i, "TOL");
            // Zero is allowed.
            if (v < 0) Fail($"TOL must not be negative, got '{Excerpt.Of(args[i].Text)}'");
            return v;
        }

        private int Int(int i, string what)
        {
            // Takes an optional sign and digits only, so '1.0' and ' 5' are refused. A number
            // beyond the int range, such as 2147483648, gets the same 'whole number' message.
            if (!int.TryParse(args[i].Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
                Fail($"{what} must be a whole number, got '{Excerpt.Of(args[i].Text)}'");
            return v;
        }

        private int NonNegativeInt(int i, string what)
        {
            int v = Int(i, what);
            if (v < 0) Fail($"{what} must not be negative, got '{Excerpt.Of(args[i].Text)}'");
            return v;
        }

        private bool Bool(int i)
        {
            // Only the lower-case words count; 'True' and '1' are refused.
            if (args[i].Text is not ("true" or "false")) Fail($"expected true or false, got '{Excerpt.Of(args[i].Text)}'");
            return args[i].Text == "true";
        }

        /// <summary>
        /// Always throws, and the helpers rely on it: the code after a failed check goes on as if
        /// the value were good.
        /// </summary>
        private void Fail(string problem) => throw new ScenarioSyntaxException(line, problem);
    }
}
