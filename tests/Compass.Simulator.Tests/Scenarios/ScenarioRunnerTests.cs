/*
 * Fixes what a caller of ScenarioRunner gets back: the exit code, the error text and whether the
 * app had started. Exit 0 means every step held, 1 that a step failed while running, and 2 that
 * the script asked for something malformed, unknown or refused by the device. Most tests go
 * through ScenarioHarness, where a null session shows that the script was turned down before the
 * app was created. Three call ScenarioRunner.Run directly, because they need their own scenes,
 * factory or script file.
 */
using Compass.Engine;
using Compass.Simulator.Scenarios;

namespace Compass.Simulator.Tests.Scenarios;

public class ScenarioRunnerTests
{
    [Fact]
    public void A_script_where_everything_holds_exits_0_and_prints_nothing()
    {
        // The label reads Ready before the tap and Clicked after it, so the later steps prove that
        // the tap was handled and not just accepted. An object that does not exist, Nowhere,
        // counts as inactive and satisfies expect-active false.
        var h = ScenarioHarness.Run("""
            # the home screen as it opens
            expect-scene Home
            expect-text Label "Ready"
            expect-text-contains Canvas/Label Rea
            expect-sprite Icon icon_a
            expect-sprite #ScenarioProbe.icon icon_a
            expect-active Label true
            expect-active Hidden false
            expect-active Nowhere false
            expect-tag-count Marker 2
            expect-rotation Needle 270
            expect-value Settings#ScenarioProbe.count 3
            tap GoBtn
            expect-text #ScenarioProbe.label Clicked
            expect-log "go pressed"
            expect-no-log "went wrong"
            """);
        Assert.Equal((0, "", ""), (h.Exit, h.Stdout, h.Stderr));
    }

    /// <summary>
    /// The messages also fix the defaults: rotations are compared within 0.5 degrees, and a
    /// wait-until without a time gives up after 10 seconds. Each one ends with what was found, and
    /// an object that is missing reads differently from one that lacks the component. A member of a
    /// struct cannot be poked, as the write would land in a copy of offset.
    /// </summary>
    [Theory]
    [InlineData("expect-scene Second", "expected scene \"Second\", got \"Home\"")]
    [InlineData("expect-text Label \"Clicked\"", "expected Label text \"Clicked\", got \"Ready\"")]
    [InlineData("expect-text Nowhere \"x\"", "expected Nowhere text \"x\", got no active object 'Nowhere'")]
    [InlineData("expect-text Icon \"x\"", "expected Icon text \"x\", got no text element on 'Icon'")]
    [InlineData("expect-text #ScenarioProbe.missingText \"x\"", "expected #ScenarioProbe.missingText text \"x\", got null")]
    [InlineData("expect-text-contains Label \"Click\"", "expected Label text containing \"Click\", got \"Ready\"")]
    [InlineData("expect-sprite Icon icon_b", "expected Icon sprite \"icon_b\", got \"icon_a\"")]
    [InlineData("expect-sprite Label icon_b", "expected Label sprite \"icon_b\", got no sprite renderer on 'Label'")]
    [InlineData("expect-active Label false", "expected Label active false, got true")]
    [InlineData("expect-active Hidden true", "expected Hidden active true, got false (no active object 'Hidden')")]
    [InlineData("expect-active tag:Nothing true", "expected tag:Nothing active true, got false (no active object tagged 'Nothing')")]
    [InlineData("expect-active Label#Button true", "expected Label#Button active true, got false ('Label' has no Button component)")]
    [InlineData("expect-value #ScenarioProbe.count 4", "expected #ScenarioProbe.count = 4, got 3")]
    [InlineData("expect-value #ScenarioProbe.speed 2.6", "expected #ScenarioProbe.speed = 2.6, got 2.5")]
    [InlineData("expect-value #ScenarioProbe.note \"bye\"", "expected #ScenarioProbe.note = \"bye\", got \"hello\"")]
    [InlineData("expect-value #ScenarioProbe.broken 1", "expected #ScenarioProbe.broken = 1, got reading ScenarioProbe.broken failed: probe is broken")]
    [InlineData("expect-rotation Needle 90", "expected Needle rotation 90 ±0.5, got 270")]
    [InlineData("expect-rotation Nowhere 90", "expected Nowhere rotation 90 ±0.5, got no active object 'Nowhere'")]
    [InlineData("expect-tag-count Marker 1", "expected 1 active objects tagged Marker, got 2")]
    [InlineData("expect-pref greeting hi", "expected preference \"greeting\" \"hi\", got absent")]
    [InlineData("expect-save coins 3", "expected save \"coins\" \"3\", got absent")]
    [InlineData("expect-log \"never said\"", "expected a log line containing \"never said\", got none (the log is empty)")]
    [InlineData("expect-opened \"https://example.com/help\"", "expected opened link \"https://example.com/help\", got none")]
    [InlineData("tap Hidden", "expected Hidden active to tap it, got no active object 'Hidden'")]
    [InlineData("tap #ScenarioProbe.count", "expected #ScenarioProbe.count active to tap it, got the value 3, not an object")]
    [InlineData("wait-scene Second 0.5", "expected scene \"Second\" within 0.5s, got \"Home\"")]
    [InlineData("wait-until Later 0.5", "expected Later active within 0.5s, got no active object 'Later'")]
    [InlineData("wait-until Hidden", "expected Hidden active within 10s, got no active object 'Hidden'")]
    [InlineData("poke #ScenarioProbe.count lots", "expected whole number (Int32) for #ScenarioProbe.count, got 'lots'")]
    [InlineData("poke #ScenarioProbe.testSwitch yes", "expected true or false for #ScenarioProbe.testSwitch, got 'yes'")]
    [InlineData("poke #ScenarioProbe.mode Asleep", "expected ProbeMode (Idle, Busy) for #ScenarioProbe.mode, got 'Asleep'")]
    [InlineData("poke #ScenarioProbe.fixedValue 2", "expected #ScenarioProbe.fixedValue to take the value, got: ScenarioProbe.fixedValue cannot be written")]
    [InlineData("poke #ScenarioProbe.Secret 2", "expected #ScenarioProbe.Secret to take the value, got: ScenarioProbe.Secret cannot be written")]
    [InlineData("poke #ScenarioProbe.offset.X 2", "expected a component or object to poke X into, got a Vector2 value (a copy)")]
    [InlineData("dump Nowhere", "expected Nowhere to dump, got no active object 'Nowhere'")]
    [InlineData("screenshot shot.png", "expected a window to save \"shot.png\" from, got a headless run (screenshots need a window)")]
    public void The_first_failing_step_exits_1_with_its_line_what_was_expected_and_what_was_there(string step, string message)
    {
        var h = ScenarioHarness.Lines("# header", "expect-scene Home", step, "expect-tag-count NeverReached 5");
        Assert.Equal(1, h.Exit);
        Assert.Equal($"line 3: {message}", h.Stderr);
        Assert.Equal("", h.Stdout);
    }

    [Fact]
    public void A_malformed_script_exits_2_before_the_app_starts()
    {
        var h = ScenarioHarness.Lines("expect-scene Home", "wait 1", "tap", "expect-scene Home");
        Assert.Equal(2, h.Exit);
        Assert.Equal("line 3: expected tap TARGET, got 0 arguments", h.Stderr);
        Assert.Null(h.Session);
    }

    [Fact]
    public void An_unknown_set_key_exits_2_before_the_app_starts()
    {
        var h = ScenarioHarness.Lines("set heading=90", "set headng=90");
        Assert.Equal(2, h.Exit);
        // The check stops at the first few keys of the list, so adding a key at the end of it does
        // not break this test.
        Assert.StartsWith("line 2: unknown set key 'headng' (keys: heading, accuracy,", h.Stderr);
        Assert.Null(h.Session);
    }

    /// <summary>
    /// These names can be checked only against the app's own types and scenes, so a session exists
    /// by then, unlike for a syntax error. The check follows the declared type of each member in
    /// turn: note is a string, its Length an Int32, and Int32 has no Big.
    /// </summary>
    [Theory]
    [InlineData("expect-value #NoSuchScript.x 1", "line 2: unknown component type 'NoSuchScript' in '#NoSuchScript.x'")]
    [InlineData("expect-value #ScenarioProbe.nothing 1", "line 2: ScenarioProbe has no field or property 'nothing'")]
    [InlineData("expect-value #ScenarioProbe.label.Nope 1", "line 2: TextElement has no field or property 'Nope'")]
    [InlineData("print #ScenarioProbe.offset.Z", "line 2: Vector2 has no field or property 'Z'")]
    [InlineData("print #ScenarioProbe.granted.Week", "line 2: DateTimeOffset has no field or property 'Week'")]
    [InlineData("poke #ScenarioProbe.note.Length.Big 1", "line 2: Int32 has no field or property 'Big'")]
    [InlineData("wait-scene Nowhere", "line 2: unknown scene 'Nowhere' (scenes: Home, Second)")]
    [InlineData("expect-scene Nowhere", "line 2: unknown scene 'Nowhere' (scenes: Home, Second)")]
    public void Unknown_types_members_and_scenes_exit_2_before_any_frame(string step, string message)
    {
        var h = ScenarioHarness.Lines("wait 1", step);
        Assert.Equal(2, h.Exit);
        Assert.Equal(message, h.Stderr);
        Assert.Equal(0, h.Session!.World.Time.FrameCount);
    }

    /// <summary>
    /// List does have a Capacity, but a script reads only Count of it. That comes out when the step
    /// runs, so the exit code is 1 and not the 2 given for an unknown member.
    /// </summary>
    [Fact]
    public void A_member_of_a_library_type_a_script_does_not_read_says_what_it_reads()
    {
        var h = ScenarioHarness.Lines("wait 0.1", "expect-value #ScenarioProbe.names.Capacity 4");
        Assert.Equal(1, h.Exit);
        Assert.Equal("line 2: expected #ScenarioProbe.names.Capacity = 4, got List has no readable field or property 'Capacity' (a script reads Count of it)", h.Stderr);
    }

    [Fact]
    public void A_value_the_device_refuses_exits_2_with_its_line()
    {
        // Swedish passes the check made before the run, and FakeScenarioDevice.TrySet then turns
        // it down with its own message. The run still ends with 2, because a refused value is a
        // mistake in the script and not a failed expectation.
        var h = ScenarioHarness.Lines("wait 0.1", "set lang=Swedish");
        Assert.Equal(2, h.Exit);
        Assert.Equal("line 2: the device has no language 'Swedish'", h.Stderr);
    }

    [Theory]
    [InlineData("set lat=100", "line 3: lat: a latitude lies between -90 and 90, got 100")]
    [InlineData("set lang=Klingon", "line 3: lang: 'Klingon' is not ja, en or a language name (English, Japanese, French, ...)")]
    [InlineData("set heading=1 field=-3", "line 3: field: a field strength cannot be negative, got -3")]
    public void A_value_out_of_the_devices_range_exits_2_before_anything_runs(string step, string message)
    {
        var h = ScenarioHarness.Lines("dump", "wait 1", step);
        Assert.Equal((2, message, ""), (h.Exit, h.Stderr, h.Stdout));
        Assert.Null(h.Session);
    }

    [Fact]
    public void A_fault_inside_the_app_fails_the_step_in_the_usual_form_without_a_stack_trace()
    {
        var scenes = new SceneRegistry().Register("Broken", _ => throw new InvalidOperationException("the scene fell over"));
        var stderr = new StringWriter();
        int exit = ScenarioRunner.Run(new ScenarioOptions { ScriptPath = "broken.scenario", ScriptText = "pref-set a 1\nwait 1\n" },
            _ => new AppSession(scenes, new DeviceSimulator()), null, TextWriter.Null, stderr);
        Assert.Equal(1, exit);
        // The whole output is compared, so a stack trace or any second line would fail the test.
        Assert.Equal("line 2: expected the step to run, got InvalidOperationException: the scene fell over", stderr.ToString().TrimEnd());
    }

    [Fact]
    public void A_missing_script_file_exits_2_with_a_message()
    {
        var stderr = new StringWriter();
        // With no ScriptText the runner has to read the path, which a fresh Guid keeps from
        // existing. The factory throws, so starting the app before reading the file would not give
        // the expected message.
        int exit = ScenarioRunner.Run(new ScenarioOptions { ScriptPath = Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".scenario") },
            _ => throw new InvalidOperationException("not reached"), null, TextWriter.Null, stderr);
        Assert.Equal(2, exit);
        Assert.StartsWith("cannot read scenario '", stderr.ToString());
    }

    [Fact]
    public void A_script_file_is_read_from_its_path()
    {
        string path = Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".scenario");
        File.WriteAllText(path, "expect-scene Nope\n");
        try
        {
            var stderr = new StringWriter();
            var device = new DeviceSimulator();
            int exit = ScenarioRunner.Run(new ScenarioOptions { ScriptPath = path },
                _ => new AppSession(ScenarioTestScenes.Create(() => device.OpenedLinks), device), null, TextWriter.Null, stderr);
            Assert.Equal(2, exit);
            Assert.StartsWith("line 1: unknown scene 'Nope'", stderr.ToString());
        }
        finally
        {
            File.Delete(path);
        }
    }
}
