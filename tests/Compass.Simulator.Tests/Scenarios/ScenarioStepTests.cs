/*
 * Runs each kind of step against the test scenes and checks its effect on the app, the device, the
 * window and the output. A script goes in through ScenarioHarness.Run or Lines, and the harness
 * hands back the exit code, both outputs, the session and a FakeScenarioDevice that recorded every
 * request. Frames are the measure of time throughout: 60 make a second, and the session's frame
 * count shows which steps let time pass. Store and device steps placed before the first frame take
 * effect before the first scene is built, and several tests depend on that order.
 */
using System.Text.Json;
using Compass.Simulator.Scenarios;

namespace Compass.Simulator.Tests.Scenarios;

public class ScenarioStepTests
{
    /// <summary>
    /// The same instant as 18:00 at +09:00, the form in which one clock step below writes it.
    /// </summary>
    private static readonly DateTimeOffset March = new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Puts the runner's error text into the assertion message; comparing the exit code alone would
    /// hide which line of the script failed.
    /// </summary>
    private static void AssertPassed(ScenarioHarness h) => Assert.True(h.Exit == 0, $"exit {h.Exit}: {h.Stderr}");

    [Fact]
    public void Store_steps_before_the_first_frame_apply_before_the_first_scene_is_built()
    {
        var h = ScenarioHarness.Run("""
            expect-pref greeting absent
            pref-set greeting hi
            expect-text Startup "hi/12"
            save-set coins 12
            set heading=90
            wait 0.1
            set heading=180
            """);
        AssertPassed(h);
        // The save step after the expectation still came before the scene was built: the scene read both values.
        Assert.Equal([("heading", "90", false), ("heading", "180", true)], h.Device!.Sets);
    }

    [Fact]
    public void A_store_step_after_an_early_expectation_still_comes_before_the_scene_it_sees()
    {
        var h = ScenarioHarness.Lines("pref-set greeting hi", "expect-text Startup \"hi/-1\"", "save-set coins 12", "wait 0.1");
        Assert.Equal(1, h.Exit);
        Assert.Equal("line 2: expected Startup text \"hi/-1\", got \"hi/12\"", h.Stderr);
    }

    [Fact]
    public void Preference_values_are_ints_when_they_read_as_ints_and_quotes_force_strings()
    {
        var h = ScenarioHarness.Run("""
            pref-set count 5
            pref-set code "5"
            pref-set name "two words"
            pref-set neg -3
            pref-set gone x
            pref-delete gone
            save-set coins 7
            expect-pref count 5
            expect-pref code 5
            expect-pref name "two words"
            expect-pref gone absent
            expect-save coins 7
            expect-save other absent
            """);
        AssertPassed(h);
        var prefs = h.Session!.World.Prefs;
        // The store itself is asked by type, because expect-pref compares text: it accepts 5 for
        // the number in count and for the string in code alike.
        Assert.Equal((5, "", "5", -3), (prefs.GetInt("count"), prefs.GetString("count"), prefs.GetString("code"), prefs.GetInt("neg")));
        Assert.False(prefs.HasKey("gone"));
    }

    [Fact]
    public void A_stored_word_absent_is_matched_when_quoted()
    {
        // Unquoted, absent means that the key does not exist; quoted, it is an ordinary word to
        // compare. The second run has the word stored and asks for a missing key, so it fails.
        AssertPassed(ScenarioHarness.Lines("pref-set state absent", "expect-pref state \"absent\""));
        var h = ScenarioHarness.Lines("pref-set state absent", "expect-pref state absent");
        Assert.Equal("line 2: expected preference \"state\" absent, got \"absent\"", h.Stderr);
    }

    [Fact]
    public void Scene_option_starts_in_that_scene_and_an_unknown_one_exits_2()
    {
        var h = ScenarioHarness.Run("expect-scene Second\nexpect-text Title \"Second<BR>page \\\"2\\\"\"", new ScenarioOptions { Scene = "Second" });
        AssertPassed(h);
        Assert.Equal("Second", h.OptionsSeen!.Scene);

        // The unknown name comes from the option and not from a line of the script, so the error
        // starts with --scene and not with a line number.
        h = ScenarioHarness.Run("wait 1", new ScenarioOptions { Scene = "Third" });
        Assert.Equal((2, "--scene: unknown scene 'Third' (scenes: Home, Second)"), (h.Exit, h.Stderr));
    }

    [Fact]
    public void Lang_and_clock_options_reach_the_device_before_the_first_scene()
    {
        var h = ScenarioHarness.Run("expect-scene Home", new ScenarioOptions { Lang = "en", Clock = March });
        AssertPassed(h);
        // The false is FakeScenarioDevice's note that no scene had started when the language was
        // set. A scene that picks its texts while being built would otherwise come up in the wrong
        // language.
        Assert.Equal([("lang", "en", false)], h.Device!.Sets);
        Assert.Equal([March], h.Device.ClockSets);
        Assert.Equal(March, h.OptionsSeen!.Clock);
    }

    [Fact]
    public void Clock_steps_move_or_set_the_device_clock_without_running_frames()
    {
        var h = ScenarioHarness.Lines("clock +24h1m", "clock -500ms", "clock set 2026-03-01T18:00:00+09:00", "clock speed 3600", "expect-scene Home");
        AssertPassed(h);
        // The device gets signed amounts: 24h1m is 24 × 60 + 1 = 1441 minutes forward, and the
        // minus of the second step turns 500 ms into -500.
        Assert.Equal([TimeSpan.FromMinutes(24 * 60 + 1), TimeSpan.FromMilliseconds(-500)], h.Device!.Moves);
        Assert.Equal([March], h.Device.ClockSets);
        Assert.Equal([3600.0], h.Device.Speeds);
        // Moving the device clock by a day is not the same as letting a day pass: the app has not
        // run a single frame, and expect-scene needs none either.
        Assert.Equal(0, h.Session!.World.Time.FrameCount);
    }

    /// <summary>
    /// Seconds times 60 gives the frames: 2.5 s is 150 and 1m is 3600. A wait of 0.01 s is only 0.6
    /// of a frame and still runs one, whereas wait 0 runs none.
    /// </summary>
    [Theory]
    [InlineData("wait 2.5", 150)]
    [InlineData("wait 500ms", 30)]
    [InlineData("wait 1m", 3600)]
    [InlineData("wait 0", 0)]
    [InlineData("frames 7", 7)]
    [InlineData("wait 0.01", 1)]
    public void Time_steps_run_fixed_frames_of_a_sixtieth_of_a_second(string step, long frames)
    {
        var h = ScenarioHarness.Lines(step);
        AssertPassed(h);
        Assert.Equal(frames, h.Session!.World.Time.FrameCount);
    }

    [Fact]
    public void Wait_scene_and_wait_until_stop_as_soon_as_the_condition_holds()
    {
        var h = ScenarioHarness.Lines("wait-until Later", "expect-active Later true");
        AssertPassed(h);
        long revealedAt = h.Session!.World.Time.FrameCount;
        // The object appears after about one second, or 60 frames, with a little room for the
        // frame in which its timer starts. Waiting out the default 10 seconds would give some 600.
        Assert.InRange(revealedAt, 60, 62);

        h = ScenarioHarness.Lines("tap NextBtn", "wait-scene Second 1s", "expect-text-contains Title page", "wait-scene Second");
        AssertPassed(h);
        // A full 1s wait would take 60 frames, so at most 10 shows that it ended on the scene
        // change. The last wait-scene finds its scene already there.
        Assert.InRange(h.Session!.World.Time.FrameCount, 2, 10);
    }

    [Fact]
    public void Tap_reaches_only_what_a_finger_could_hit_there()
    {
        AssertPassed(ScenarioHarness.Lines("tap GoBtn", "expect-text Label Clicked", "expect-log \"go pressed\""));
        // With the cover shown over the button, the finger lands on the cover.
        var h = ScenarioHarness.Lines("poke Settings#ScenarioProbe.coverOn true", "expect-active Cover true", "tap GoBtn",
            "expect-text Label Ready", "expect-no-log \"go pressed\"");
        AssertPassed(h);
        // Of the five steps only the tap runs a frame. It passes even though the cover took the
        // press, so the two expectations after it are what show that the button got nothing.
        Assert.Equal(1, h.Session!.World.Time.FrameCount);
    }

    /// <summary>
    /// The screen measures 1080 by 1920 reference units, with y growing downwards from the top.
    /// Three of the taps share x 540 and differ in height: 1160 and 1200 hit the button, while 1240
    /// is already below its edge.
    /// </summary>
    [Theory]
    [InlineData("540 1160", "Clicked")]
    [InlineData("540 1200", "Clicked")]
    [InlineData("540 1240", "Ready")]
    [InlineData("100 100", "Ready")]
    public void Tap_at_uses_top_left_reference_coordinates(string at, string label)
    {
        AssertPassed(ScenarioHarness.Lines($"tap-at {at}", $"expect-text Label {label}"));
    }

    /// <summary>
    /// A local y of -950 puts the button's centre at 960 + 950 = 1910, just inside the screen's
    /// height of 1920. A tap at 1930 falls outside the screen and does nothing, but tap-at itself
    /// does not fail.
    /// </summary>
    [Theory]
    [InlineData("540 1910", "Clicked")]
    [InlineData("540 1930", "Ready")]
    public void A_finger_cannot_tap_beside_the_screen(string at, string label)
    {
        // The go button moved down so that it hangs over the bottom edge.
        AssertPassed(ScenarioHarness.Lines("poke GoBtn#Button.Transform.LocalPosition 0,-950,0", $"tap-at {at}", $"expect-text Label {label}"));

        var h = ScenarioHarness.Lines("poke GoBtn#Button.Transform.LocalPosition 0,-1200,0", "tap GoBtn", "expect-text Label Ready");
        Assert.Equal((1, "line 2: expected GoBtn on the screen to tap it, got its centre at 540,2160 (top left 0,0 to 1080,1920)"),
            (h.Exit, h.Stderr));
    }

    [Fact]
    public void Expect_opened_reads_the_last_link_the_app_asked_for()
    {
        AssertPassed(ScenarioHarness.Lines("tap LinkBtn", $"expect-opened \"{ScenarioTestScenes.HelpLink}\""));
        // The wrong link shows that a failure quotes the address the app really asked for, which
        // is what a script's writer needs to see.
        var h = ScenarioHarness.Lines("tap LinkBtn", "expect-opened \"https://example.com/other\"");
        Assert.Equal($"line 2: expected opened link \"https://example.com/other\", got \"{ScenarioTestScenes.HelpLink}\"", h.Stderr);
    }

    /// <summary>
    /// Numbers are compared with a small default tolerance, so 2.5004 matches 2.5, and a third
    /// argument widens it. An enum matches by name or number, and an element or object by what it
    /// shows: its text, sprite or name. Private fields can be read as well. An index into a
    /// dictionary is a position and not a key, and a tuple needs Item2, since its element names do
    /// not exist at run time. Granted is 09:30 at +09:00, hence hour 0 in UTC.
    /// </summary>
    [Theory]
    [InlineData("#ScenarioProbe.count 3")]
    [InlineData("#ScenarioProbe.speed 2.5004")]
    [InlineData("#ScenarioProbe.speed 2.6 0.2")]
    [InlineData("#ScenarioProbe.testSwitch false")]
    [InlineData("#ScenarioProbe.note hello")]
    [InlineData("#ScenarioProbe.note \"hello\"")]
    [InlineData("#ScenarioProbe.mode Idle")]
    [InlineData("#ScenarioProbe.mode 0")]
    [InlineData("#ScenarioProbe.offset 1,2")]
    [InlineData("#ScenarioProbe.optional null")]
    [InlineData("#ScenarioProbe._secret 7")]
    [InlineData("#ScenarioProbe.Secret 7")]
    [InlineData("#ScenarioProbe.angle -30")]
    [InlineData("#ScenarioProbe.label Ready")]
    [InlineData("#ScenarioProbe.label.Text Ready")]
    [InlineData("#ScenarioProbe.label.FontSize 48")]
    [InlineData("#ScenarioProbe.icon icon_a")]
    [InlineData("#ScenarioProbe.badge Badge")]
    [InlineData("#ScenarioProbe.missingText null")]
    [InlineData("Settings#ScenarioProbe.count 3")]
    [InlineData("Canvas/Settings#ScenarioProbe.count 3")]
    [InlineData("Label#TextElement.Text Ready")]
    [InlineData("GoBtn#Button.Interactable true")]
    // the library's own types, read by name in every build
    [InlineData("#ScenarioProbe.names.Count 2")]
    [InlineData("#ScenarioProbe.names[1].Length 4")]
    [InlineData("#ScenarioProbe.seen.Count 3")]
    [InlineData("#ScenarioProbe.marks.Count 1")]
    [InlineData("#ScenarioProbe.marks[0].Key north")]
    [InlineData("#ScenarioProbe.marks[0].Value 0")]
    [InlineData("#ScenarioProbe.place.Z 3")]
    [InlineData("#ScenarioProbe.offset.Y 2")]
    [InlineData("#ScenarioProbe.granted.Hour 9")]
    [InlineData("#ScenarioProbe.granted.UtcDateTime.Hour 0")]
    [InlineData("#ScenarioProbe.left.TotalMinutes 90")]
    [InlineData("#ScenarioProbe.pair.Item2 12")]
    [InlineData("#ScenarioProbe.Transform.LocalScale.X 1")]
    public void Expect_value_reads_fields_and_properties_by_their_kind(string args)
    {
        AssertPassed(ScenarioHarness.Lines($"expect-value {args}"));
    }

    /// <summary>
    /// Two objects share this path and one of them is hidden. Taking the first match would read the
    /// hidden one, so the search has to go on to the active one, whichever way the step uses its
    /// target.
    /// </summary>
    [Theory]
    [InlineData("expect-text Canvas/Slot/Text new")]
    [InlineData("expect-active Canvas/Slot/Text true")]
    [InlineData("expect-text Canvas/Slot/Text#TextElement.Text new")]
    public void A_path_passes_over_a_hidden_object_of_the_same_name(string step)
    {
        AssertPassed(ScenarioHarness.Lines(step));
    }

    [Fact]
    public void Member_targets_holding_elements_or_objects_are_read_through()
    {
        // A target may end in a member that holds an object, an element or a plain string, and the
        // step then looks at what that member refers to. So badge and cover are judged as objects,
        // and note serves as text although no text element is involved.
        AssertPassed(ScenarioHarness.Run("""
            expect-active #ScenarioProbe.badge true
            expect-active #ScenarioProbe.cover false
            expect-text #ScenarioProbe.label Ready
            expect-text #ScenarioProbe.note hello
            expect-sprite #ScenarioProbe.icon icon_a
            expect-sprite #ScenarioProbe.icon.Sprite icon_a
            """));
    }

    /// <summary>
    /// Both angles are brought into one turn before they are compared: -90 and 630 (270 + 360)
    /// equal 270, and the angle of -30 equals 330. 270.4 lies within the default 0.5, while 272
    /// needs its tolerance of 2.
    /// </summary>
    [Theory]
    [InlineData("Needle 270")]
    [InlineData("Needle -90")]
    [InlineData("Needle 630")]
    [InlineData("Needle 270.4")]
    [InlineData("Needle 272 2")]
    [InlineData("#ScenarioProbe.angle 330")]
    public void Expect_rotation_compares_normalised_angles(string args)
    {
        AssertPassed(ScenarioHarness.Lines($"expect-rotation {args}"));
    }

    [Fact]
    public void Expect_rotation_wraps_around_north()
    {
        // The difference is taken the short way round: 359.8 and 0 are 0.2 apart, and 0.2 and
        // 359.9 are 0.3 apart. Plain subtraction would give nearly 360 for both. At 359 the gap is
        // 1, more than the default 0.5, so the third run fails.
        AssertPassed(ScenarioHarness.Lines("poke #ScenarioProbe.angle 359.8", "expect-rotation #ScenarioProbe.angle 0"));
        AssertPassed(ScenarioHarness.Lines("poke #ScenarioProbe.angle 0.2", "expect-rotation #ScenarioProbe.angle 359.9"));
        var h = ScenarioHarness.Lines("poke #ScenarioProbe.angle 359", "expect-rotation #ScenarioProbe.angle 0");
        Assert.Equal("line 2: expected #ScenarioProbe.angle rotation 0 ±0.5, got 359", h.Stderr);
    }

    [Fact]
    public void Poke_writes_each_kind_of_member()
    {
        // Each write is read back by a separate step, in places by another route: the private
        // _secret through the Secret property, and the poked label through the object named Label.
        // The enum name matches in any case, as busy becomes Busy. The nullable number is written
        // twice, to show that null can clear it again.
        var h = ScenarioHarness.Run("""
            poke #ScenarioProbe.count -4
            poke #ScenarioProbe.speed 0.25
            poke #ScenarioProbe.testSwitch true
            poke #ScenarioProbe.note "two words"
            poke #ScenarioProbe.mode busy
            poke #ScenarioProbe.offset 3,-4.5
            poke #ScenarioProbe.optional 1.5
            poke #ScenarioProbe.angle 45
            poke #ScenarioProbe.label.Text "Poked"
            poke #ScenarioProbe._secret 9
            expect-value #ScenarioProbe.count -4
            expect-value #ScenarioProbe.speed 0.25
            expect-value #ScenarioProbe.testSwitch true
            expect-value #ScenarioProbe.note "two words"
            expect-value #ScenarioProbe.mode Busy
            expect-value #ScenarioProbe.offset 3,-4.5
            expect-value #ScenarioProbe.optional 1.5
            expect-text Label Poked
            expect-value #ScenarioProbe.Secret 9
            poke #ScenarioProbe.optional null
            expect-value #ScenarioProbe.optional null
            """);
        AssertPassed(h);
    }

    [Fact]
    public void Dump_prints_the_tree_as_json_with_what_the_screen_shows()
    {
        var h = ScenarioHarness.Lines("dump", "dump Canvas/Needle");
        AssertPassed(h);
        string all = h.Stdout;
        // The two dumps follow each other in one output: an array of root objects, then a single
        // object. The first brace that directly follows a line break starts the second, which
        // holds only while the objects inside the array are indented.
        int split = all.IndexOf("\n{", StringComparison.Ordinal);
        using var roots = JsonDocument.Parse(all[..split]);
        using var needle = JsonDocument.Parse(all[split..]);

        var canvas = roots.RootElement.EnumerateArray().First(e => e.GetProperty("name").GetString() == "Canvas");
        var children = canvas.GetProperty("children").EnumerateArray().ToList();
        // Searches the direct children of Canvas only, and First throws if the name is missing, so
        // an object that has moved in the scene shows up here as an exception.
        JsonElement Child(string name) => children.First(c => c.GetProperty("name").GetString() == name);
        Assert.Equal("Ready", Child("Label").GetProperty("text").GetString());
        Assert.Equal("icon_a", Child("Icon").GetProperty("sprite").GetString());
        Assert.Equal([300f, 300f, 0f], Child("Icon").GetProperty("position").EnumerateArray().Select(v => v.GetSingle()));
        Assert.Equal("Marker", Child("Badge").GetProperty("tag").GetString());
        Assert.False(Child("Hidden").GetProperty("active").GetBoolean());
        // A hidden object is dumped together with its text, so a dump tells more than the screen
        // shows.
        Assert.Equal("secret", Child("Hidden").GetProperty("text").GetString());
        Assert.Equal(["Button"], Child("GoBtn").GetProperty("components").EnumerateArray().Select(v => v.GetString()));
        Assert.Equal([1f, 1f, 1f], Child("GoBtn").GetProperty("scale").EnumerateArray().Select(v => v.GetSingle()));
        Assert.Contains(roots.RootElement.EnumerateArray(), e => e.GetProperty("name").GetString() == "Overlay");

        Assert.Equal("Needle", needle.RootElement.GetProperty("name").GetString());
        // The dump gives the angle as it is set, -90, while expect-rotation normalises the same
        // needle to 270.
        Assert.Equal(-90f, needle.RootElement.GetProperty("rotation")[2].GetSingle());
        Assert.True(needle.RootElement.GetProperty("activeInHierarchy").GetBoolean());
    }

    [Fact]
    public void Dump_shows_a_broken_number_rather_than_failing()
    {
        var h = ScenarioHarness.Lines("poke Settings#ScenarioProbe.tilt nan", "dump Settings", "expect-rotation Settings 0");
        Assert.Contains("\"rotation\": [0, 0, \"NaN\"]", h.Stdout);
        Assert.Equal("line 3: expected Settings rotation 0 ±0.5, got NaN", h.Stderr);
    }

    [Fact]
    public void Dump_keeps_japanese_text_readable()
    {
        var h = ScenarioHarness.Lines("poke #ScenarioProbe.label.Text \"方位 90°\"", "dump Label");
        AssertPassed(h);
        Assert.Contains("\"text\": \"方位 90°\"", h.Stdout);
    }

    [Fact]
    public void Print_writes_a_value_or_text_on_one_line()
    {
        var h = ScenarioHarness.Run("""
            print Label
            print #ScenarioProbe.speed
            print Icon
            print #ScenarioProbe.mode
            print Settings
            print Nowhere
            tap NextBtn
            wait-scene Second
            print Title
            """);
        AssertPassed(h);
        // Each print gives one line, seven in all. A target that cannot be found prints a note and
        // lets the script go on, whereas dump fails on the same name. Markup such as <BR> is
        // printed as stored.
        Assert.Equal(["Ready", "2.5", "icon_a", "Idle", "Settings", "(none: no active object 'Nowhere')", "Second<BR>page \"2\""],
            h.Stdout.TrimEnd('\n').Split('\n'));
    }

    [Fact]
    public void Print_escapes_line_breaks()
    {
        // The script's quoting turns \n into a real line break inside the note, and print turns it
        // back into two characters. Without that one value would spread over two lines, and output
        // could no longer be read line by line.
        var h = ScenarioHarness.Lines("poke #ScenarioProbe.note \"a\\nb\"", "print #ScenarioProbe.note");
        AssertPassed(h);
        Assert.Equal("a\\nb\n", h.Stdout.Replace("\r\n", "\n", StringComparison.Ordinal));
    }

    [Fact]
    public void Screenshot_is_saved_through_the_window()
    {
        string file = Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".png");
        var view = new FakeScenarioView();
        try
        {
            var h = ScenarioHarness.Run($"wait 0.1\nscreenshot \"{file}\"", view: view);
            AssertPassed(h);
            Assert.Equal([file], view.Screenshots);
            // A wait of 0.1 s is 6 frames, and each was presented once; taking the screenshot
            // draws no further frame.
            Assert.Equal(6, view.Presented);
            Assert.True(File.Exists(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_headless_run_ignores_the_window_and_fails_a_screenshot()
    {
        var view = new FakeScenarioView();
        // A window is passed in on purpose: Headless has to win over it, so no frame is presented
        // and the screenshot is refused as if there were none.
        var h = ScenarioHarness.Run("wait 0.1\nscreenshot out.png", new ScenarioOptions { Headless = true }, view);
        Assert.Equal(1, h.Exit);
        Assert.Contains("got a headless run", h.Stderr);
        Assert.Equal(0, view.Presented);
    }

    [Fact]
    public void Closing_the_window_ends_the_run_as_a_failure()
    {
        // The fake window asks to close once 3 frames have been presented, out of the 60 that wait
        // 1 would run. The step in progress takes the blame, and the exit code is 1 so that a run
        // cut short does not pass for a success.
        var h = ScenarioHarness.Run("wait 1\nexpect-scene Home", view: new FakeScenarioView { CloseAfter = 3 });
        Assert.Equal(1, h.Exit);
        Assert.Equal("line 1: expected the scenario to run to its end, got the window closed", h.Stderr);
        Assert.Equal(3, h.Session!.World.Time.FrameCount);
    }

    [Fact]
    public void A_stop_request_ends_the_run_as_a_failure_before_the_next_frame()
    {
        using var stop = new CancellationTokenSource();
        stop.Cancel();
        var h = ScenarioHarness.Run("expect-scene Home\nwait 1", new ScenarioOptions { Stop = stop.Token });
        Assert.Equal((1, "line 2: expected the scenario to run to its end, got a request to stop"), (h.Exit, h.Stderr));
        Assert.Equal(0, h.Session!.World.Time.FrameCount);
    }

    /// <summary>
    /// Without a frame to run, the request has to be looked for between steps. The first preference
    /// is stored and the second is not, even when it stands in a block of 100,000 rounds, so a long
    /// loop of store steps can be stopped too. The line blamed is that of the step inside the
    /// block.
    /// </summary>
    [Theory]
    [InlineData("pref-set a 1\npref-set b 2\nwait 1", 2)]
    [InlineData("pref-set a 1\nrepeat 100000\npref-set b 2\nend\nwait 1", 3)]
    public void A_stop_request_is_heard_between_steps_that_run_no_frames(string script, int line)
    {
        using var stop = new CancellationTokenSource();
        stop.Cancel();
        var h = ScenarioHarness.Run(script, new ScenarioOptions { Stop = stop.Token });
        Assert.Equal((1, $"line {line}: expected the scenario to run to its end, got a request to stop"), (h.Exit, h.Stderr));
        Assert.Equal((true, false), (h.Session!.World.Prefs.HasKey("a"), h.Session.World.Prefs.HasKey("b")));
    }

    [Fact]
    public void Quit_ends_the_run_there()
    {
        // Both steps after quit would show if they ran: the scene is still Home, which would fail
        // the expectation, and wait 10 would add 600 frames to the 30.
        var h = ScenarioHarness.Lines("wait 0.5", "quit", "expect-scene Second", "wait 10");
        AssertPassed(h);
        Assert.Equal(30, h.Session!.World.Time.FrameCount);
    }

    [Fact]
    public void A_script_without_frames_or_objects_never_builds_a_scene()
    {
        var h = ScenarioHarness.Lines("pref-set a 1", "expect-pref a 1", "expect-no-log x");
        AssertPassed(h);
        // The session exists, but its first scene was not built. Preference and log steps need
        // neither frames nor objects, so a script made of them can check stored data without the
        // app's start-up code running.
        Assert.False(h.Session!.Started);
    }
}
