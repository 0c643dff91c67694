/*
 * Pins down the script language without running an app: how a line splits into tokens, how
 * durations and targets are read, which step kind each line becomes and what a malformed line
 * reports. The tests call ScenarioTokenizer, ScenarioDuration, ScenarioTarget and ScenarioParser
 * directly, from the smallest piece up to whole scripts. Errors surface as a
 * ScenarioSyntaxException that carries the line number and the problem. The last test checks
 * DeviceKeys against the cases of DeviceKeysTests, so both suites share one table of device
 * values.
 */
using Compass.Simulator.Scenarios;
using Compass.Simulator.Keys;

namespace Compass.Simulator.Tests.Scenarios;

public class ScenarioParserTests
{
    /// <summary>
    /// Runs of blanks and tabs separate tokens, but a quote may also open in the middle of one:
    /// lang="Chinese Simplified" stays a single KEY=VALUE token with its quotes removed. An empty
    /// pair of quotes still yields a token, which lets a script expect an empty label.
    /// </summary>
    [Theory]
    [InlineData("tap GoBtn", new[] { "tap", "GoBtn" })]
    [InlineData("  expect-text  Label   \"two words\" ", new[] { "expect-text", "Label", "two words" })]
    [InlineData("print \"a \\\"q\\\" b\"", new[] { "print", "a \"q\" b" })]
    [InlineData("print \"back\\\\slash\"", new[] { "print", "back\\slash" })]
    [InlineData("print \"line\\nbreak\"", new[] { "print", "line\nbreak" })]
    [InlineData("set lang=\"Chinese Simplified\" focus=true", new[] { "set", "lang=Chinese Simplified", "focus=true" })]
    [InlineData("expect-text Label \"\"", new[] { "expect-text", "Label", "" })]
    [InlineData("tap\tGoBtn", new[] { "tap", "GoBtn" })]
    public void Tokens_split_at_blanks_and_quotes_group_with_escapes(string line, string[] expected)
    {
        Assert.Equal(expected, ScenarioTokenizer.Split(line, 1).Select(t => t.Text));
    }

    [Fact]
    public void A_quoted_token_remembers_it_was_quoted()
    {
        var tokens = ScenarioTokenizer.Split("pref-set k \"5\" 5", 1);
        // The flag is needed because both tokens have the text 5 once the quotes are gone. Steps
        // such as pref-set use it to tell a string from a whole number.
        Assert.Equal([false, false, true, false], tokens.Select(t => t.Quoted));
    }

    /// <summary>
    /// A bare number counts seconds, so 2.5 is 2500 ms. Unit pairs add up: 1h2m3s4ms is 3600 + 120
    /// + 3 seconds and 4 ms, or 3,723,004 ms. The unit ms has to win over m, otherwise 500ms would
    /// start as 500 minutes.
    /// </summary>
    [Theory]
    [InlineData("2.5", 2500)]
    [InlineData("0", 0)]
    [InlineData("500ms", 500)]
    [InlineData("3s", 3000)]
    [InlineData("2m", 120_000)]
    [InlineData("24h1m", 86_460_000)]
    [InlineData("1m30s", 90_000)]
    [InlineData("1.5s", 1500)]
    [InlineData("1h2m3s4ms", 3_723_004)]
    public void Durations_read_as_seconds_or_unit_pairs(string text, long milliseconds)
    {
        Assert.True(ScenarioDuration.TryParse(text, out var d));
        Assert.Equal(TimeSpan.FromMilliseconds(milliseconds), d);
    }

    /// <summary>
    /// A sign is no part of a duration; the clock step takes it off before the rest is read. The
    /// exponent in 1e3 is refused although an ordinary number parser would accept it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("3x")]
    [InlineData("-1")]
    [InlineData("s")]
    [InlineData("1.2.3s")]
    [InlineData("5 s")]
    [InlineData("1e3")]
    public void Malformed_durations_are_refused(string text)
    {
        Assert.False(ScenarioDuration.TryParse(text, out _));
    }

    [Theory]
    [InlineData("set heading=90 accuracy=nan field=inf mag=10,-20,30.5", StepKind.Set)]
    [InlineData("set lang=en ads.reward=showfail consent.status=notrequired orientation=portrait-upside-down", StepKind.Set)]
    [InlineData("clock +24h1m", StepKind.Clock)]
    [InlineData("clock -3s", StepKind.Clock)]
    [InlineData("clock set 2026-03-01T09:00:00Z", StepKind.Clock)]
    [InlineData("clock set 20260301T090000Z", StepKind.Clock)]
    [InlineData("clock speed 3600", StepKind.Clock)]
    [InlineData("pref-set key 5", StepKind.PrefSet)]
    [InlineData("pref-delete key", StepKind.PrefDelete)]
    [InlineData("save-set coins -3", StepKind.SaveSet)]
    [InlineData("wait 500ms", StepKind.Wait)]
    [InlineData("frames 10", StepKind.Frames)]
    [InlineData("wait-scene Home", StepKind.WaitScene)]
    [InlineData("wait-scene Home 2s", StepKind.WaitScene)]
    [InlineData("wait-until Later 3s", StepKind.WaitUntil)]
    [InlineData("tap Canvas/GoBtn", StepKind.Tap)]
    [InlineData("tap-at 540 1160.5", StepKind.TapAt)]
    [InlineData("expect-scene Home", StepKind.ExpectScene)]
    [InlineData("expect-active tag:Marker true", StepKind.ExpectActive)]
    [InlineData("expect-text #ScenarioProbe.label \"Ready\"", StepKind.ExpectText)]
    [InlineData("expect-text-contains Label Rea", StepKind.ExpectTextContains)]
    [InlineData("expect-sprite Icon icon_a", StepKind.ExpectSprite)]
    [InlineData("expect-value #ScenarioProbe.speed 2.5 0.01", StepKind.ExpectValue)]
    [InlineData("expect-rotation Needle 270", StepKind.ExpectRotation)]
    [InlineData("expect-tag-count Marker 2", StepKind.ExpectTagCount)]
    [InlineData("expect-pref key absent", StepKind.ExpectPref)]
    [InlineData("expect-save coins 3", StepKind.ExpectSave)]
    [InlineData("expect-log \"go pressed\"", StepKind.ExpectLog)]
    [InlineData("expect-no-log error", StepKind.ExpectNoLog)]
    [InlineData("expect-opened \"https://example.com\"", StepKind.ExpectOpened)]
    [InlineData("poke Settings#ScenarioProbe.testSwitch true", StepKind.Poke)]
    [InlineData("dump", StepKind.Dump)]
    [InlineData("dump Canvas", StepKind.Dump)]
    [InlineData("print Label", StepKind.Print)]
    [InlineData("screenshot out.png", StepKind.Screenshot)]
    [InlineData("quit", StepKind.Quit)]
    public void Every_step_kind_parses(string line, StepKind kind)
    {
        var steps = ScenarioParser.Parse("# a comment\n\n" + line);
        var step = Assert.Single(steps);
        Assert.Equal(kind, step.Kind);
        Assert.Equal(3, step.Line);
    }

    [Fact]
    public void Step_arguments_are_read_into_their_kinds()
    {
        var steps = ScenarioParser.Parse("""
            clock -1m30s
            clock set 2026-03-01T18:00:00+09:00
            wait-until tag:Popup#PopupScript.title.Text 2s
            tap-at 10 20
            expect-rotation Needle 90 2
            set heading=90 lang=ja
            """);
        // Going backwards is kept in Flag while Duration stays positive: -1m30s is Flag true with
        // 90 seconds.
        Assert.True(steps[0].Flag);
        Assert.Equal(TimeSpan.FromSeconds(90), steps[0].Duration);
        // DateTimeOffset equality compares instants, so 18:00 at +09:00 matches 09:00 UTC
        // whichever offset the step keeps.
        Assert.Equal(new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero), steps[1].At);
        var target = steps[2].Target!;
        Assert.Equal((TargetScope.Tag, "Popup", "PopupScript"), (target.Scope, target.ObjectPart, target.TypeName));
        Assert.Equal(["title", "Text"], target.Members);
        Assert.Equal(TimeSpan.FromSeconds(2), steps[2].Duration);
        Assert.Equal((10.0, 20.0), (steps[3].Number, steps[3].Number2));
        Assert.Equal((90.0, 2.0), (steps[4].Number, steps[4].Tolerance!.Value));
        // Settings are compared as a sequence, so the pairs of one set step must stay in the order
        // they were written.
        Assert.Equal([new("heading", "90"), new KeyValuePair<string, string>("lang", "ja")], steps[5].Settings);
    }

    /// <summary>
    /// The scope follows from the text before the #: a slash makes it a path, the prefix tag: a
    /// tag, and nothing at all means anywhere, with an empty object part. The type name ends at the
    /// first dot, so Calibration_artText does not become part of it.
    /// </summary>
    [Theory]
    [InlineData("Label", TargetScope.Name, "Label", null)]
    [InlineData("Canvas/Panel/Label", TargetScope.Path, "Canvas/Panel/Label", null)]
    [InlineData("tag:Help02Popup", TargetScope.Tag, "Help02Popup", null)]
    [InlineData("Label#TextElement", TargetScope.Name, "Label", "TextElement")]
    [InlineData("#Help_ControllerScript", TargetScope.Anywhere, "", "Help_ControllerScript")]
    [InlineData("#Help_ControllerScript.Calibration_artText", TargetScope.Anywhere, "", "Help_ControllerScript")]
    public void Targets_parse_into_scope_object_and_type(string text, TargetScope scope, string objectPart, string? type)
    {
        var target = ScenarioTarget.Parse(text, out string error);
        Assert.NotNull(target);
        Assert.Equal("", error);
        Assert.Equal((scope, objectPart, type), (target.Scope, target.ObjectPart, target.TypeName));
    }

    /// <summary>
    /// Each row gives a piece of the problem text, not all of it. The clock speed bounds are
    /// inclusive, since 3600 parses above while 3601 fails here. Not-a-number values depend on the
    /// key: accuracy takes nan but not inf, and heading takes neither a word nor nan. In "tap
    /// Label#Text Element" the blank splits the target, so the complaint is about two arguments.
    /// </summary>
    [Theory]
    [InlineData("frobnicate X", 1, "unknown step 'frobnicate'")]
    [InlineData("tap", 1, "expected tap TARGET, got 0 arguments")]
    [InlineData("tap A B", 1, "expected tap TARGET, got 2 arguments")]
    [InlineData("wait soon", 1, "'soon' is not a duration")]
    [InlineData("frames -1", 1, "N must not be negative")]
    [InlineData("frames 1.5", 1, "N must be a whole number")]
    [InlineData("expect-active Label maybe", 1, "expected true or false, got 'maybe'")]
    [InlineData("expect-value Label 3", 1, "'Label' names no field or property")]
    [InlineData("poke #ScenarioProbe 3", 1, "names no field or property")]
    [InlineData("expect-rotation Needle north", 1, "DEG must be a number, got 'north'")]
    [InlineData("expect-rotation Needle 90 -1", 1, "TOL must not be negative")]
    [InlineData("save-set coins many", 1, "INT must be a whole number, got 'many'")]
    [InlineData("expect-text Label \"open", 1, "a double quote is not closed")]
    [InlineData("print \"bad \\t escape\"", 1, "unknown escape \\t")]
    [InlineData("clock 3s", 1, "expected clock +DURATION | clock -DURATION | clock set ISO8601 | clock speed N")]
    [InlineData("clock speed 0.5", 1, "clock speed lies between 1 and 3600, got 0.5")]
    [InlineData("clock speed 3601", 1, "clock speed lies between 1 and 3600, got 3601")]
    [InlineData("clock speed fast", 1, "N must be a number")]
    [InlineData("clock set tomorrow", 1, "ISO 8601")]
    [InlineData("clock set 1970-01-01T00:00:00Z", 1, "clock set: '1970-01-01T00:00:00Z' is outside the years the clock takes, 2000 to 2099")]
    [InlineData("clock +x", 1, "'x' is not a duration")]
    [InlineData("tap Label#", 1, "after # comes a component type")]
    [InlineData("tap Label#Text Element", 1, "got 2 arguments")]
    [InlineData("tap tag:", 1, "names no tag")]
    [InlineData("tap Canvas//Label", 1, "empty name in its path")]
    [InlineData("set", 1, "set needs at least one KEY=VALUE")]
    [InlineData("set heading", 1, "'heading' is not KEY=VALUE")]
    [InlineData("set heading=north", 1, "set heading takes degrees, got 'north'")]
    [InlineData("set heading=nan", 1, "set heading takes degrees")]
    [InlineData("set accuracy=inf", 1, "set accuracy takes degrees or nan")]
    [InlineData("set mag=1,2", 1, "set mag takes x,y,z in µT")]
    [InlineData("set gps=on", 1, "set gps takes stopped, initializing, running, failed, got 'on'")]
    [InlineData("set lang=", 1, "set lang takes")]
    [InlineData("quit now", 1, "expected quit, got 1 argument")]
    public void A_malformed_line_says_where_and_what(string line, int lineNumber, string fragment)
    {
        var e = Assert.Throws<ScenarioSyntaxException>(() => ScenarioParser.Parse(line));
        Assert.Equal(lineNumber, e.Line);
        // The line number is checked twice, as a property for code and as the prefix that a reader
        // of the error output sees.
        Assert.StartsWith($"line {lineNumber}: ", e.Message);
        Assert.Contains(fragment, e.Problem);
    }

    [Fact]
    public void An_unknown_set_key_is_named_with_the_known_keys()
    {
        var e = Assert.Throws<ScenarioSyntaxException>(() => ScenarioParser.Parse("wait 1\n# x\nset heading=3 brightness=5"));
        Assert.Equal(3, e.Line);
        Assert.Contains("unknown set key 'brightness'", e.Problem);
        Assert.Contains("heading, accuracy, field", e.Problem);
    }

    [Fact]
    public void Comments_blank_lines_and_crlf_are_skipped_and_a_hash_inside_a_target_is_not_a_comment()
    {
        var steps = ScenarioParser.Parse("\uFEFF# first\r\n   # indented comment\r\n\r\nexpect-text #ScenarioProbe.label Ready\r\n");
        var step = Assert.Single(steps);
        Assert.Equal(4, step.Line);
        Assert.Equal("ScenarioProbe", step.Target!.TypeName);
        Assert.Equal("Ready", step.Text);
    }

    [Fact]
    public void Every_ad_and_consent_value_the_device_takes_is_accepted_in_a_script()
    {
        foreach (var row in DeviceKeysTests.Cases)
        {
            string key = (string)row[0], value = (string)row[1];
            // The shared table also holds other keys, which are passed over here. The assert
            // message names the pair and the validator's own error, because a failure inside the
            // loop would not otherwise say which row it was.
            if (!key.StartsWith("ads.", StringComparison.Ordinal) && !key.StartsWith("consent.", StringComparison.Ordinal)) continue;
            Assert.True(DeviceKeys.Validate(key, value, out var error), $"set {key}={value}: {error}");
        }
    }
}
