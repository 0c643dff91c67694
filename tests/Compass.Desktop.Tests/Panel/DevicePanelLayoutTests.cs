/*
 * Runs whole passes of DevicePanelLayout.Lay and checks what they drew and what they changed. A
 * test sets a click, typed text or slider move on its RecordingWidgets, calls Lay with device
 * controls, then compares the rows in Drawn and the changes that reached the device. Click, Type
 * and Move stay set until the test clears them, and Drawn grows from pass to pass, so tests with
 * several passes reset them in between. FakeDeviceControls serves where the key sent is what
 * matters; a DeviceSimulator behind SimulatorDeviceControls serves where real refusals, routes or
 * time count.
 */
using Compass.Desktop.Panel;
using Compass.Desktop.Session;
using Compass.Simulator;
using Compass.Simulator.Keys;

namespace Compass.Desktop.Tests.Panel;

/// <summary>The panel laid out from the key table, through widgets that write down what they are asked to draw.</summary>
public class DevicePanelLayoutTests
{
    /// <summary>
    /// The layout remembers things between passes, such as a pending question or a refusal, so each
    /// call makes a new set. The fake gets no key list and therefore offers DeviceKeys.All.
    /// </summary>
    private static (DevicePanelLayout Layout, FakeDeviceControls Device, RecordingWidgets Widgets) Panel() => (new(), new(), new());

    [Fact]
    public void Every_key_has_a_control_or_says_why_it_is_set_from_scripts_only()
    {
        var (layout, device, w) = Panel();
        layout.Lay(device, w);
        foreach (var key in DeviceKeys.All)
        {
            // A row counts as the key's control when it matches what RecordingWidgets writes for
            // it. Options and field rows are matched by their start, because the choices or the
            // current text follow the label; a toggle row ends at its label and is compared whole.
            bool drawn = w.Drawn.Exists(line => line.StartsWith($"slider {key.Label}", StringComparison.Ordinal)
                || line.StartsWith($"options {key.Label} [", StringComparison.Ordinal) || line == $"toggle {key.Label}"
                || line.StartsWith($"field {key.Label} ", StringComparison.Ordinal));
            if (key.ScriptOnly is null) Assert.True(drawn, $"{key.Name} has no control and no reason");
            else
            {
                Assert.False(drawn, $"{key.Name} is marked script-only but has a control");
                Assert.False(string.IsNullOrWhiteSpace(key.ScriptOnly));
            }
        }
        // Each section once, in the table's order (the clock's move buttons in its own), then the phone's.
        Assert.Equal([.. DeviceKeys.Sections.Select(s => $"header {s}"), $"header {DevicePanelTexts.PhoneSection}"],
            w.Drawn.Where(l => l.StartsWith("header ", StringComparison.Ordinal)));
        int clock = w.Drawn.IndexOf("header Clock");
        // The UTC row ends in a space because the fake holds no clock value yet, so the text after
        // the label is empty. The four rows must follow the header directly and in this order.
        Assert.Equal(["field UTC ", "slider Clock speed", "buttons 1×,60×,600×,3600×", "buttons -1 h,+1 min,+1 h,+24 h,+48 h"], w.Drawn.GetRange(clock + 1, 4));
    }

    [Fact]
    public void Keys_the_app_reads_only_at_start_say_so_beside_them_with_the_restart_at_hand()
    {
        var (layout, device, w) = Panel();
        layout.Lay(device, w);
        string restart = $"buttons {DevicePanelTexts.RestartApp}";
        int language = w.Drawn.FindIndex(l => l.StartsWith("options Language [", StringComparison.Ordinal));
        // The language row is found by its start, since its choices follow; the note and the
        // restart button must be the next two rows.
        Assert.Equal([$"note Plain {DeviceKeys.LanguageNote}", restart], w.Drawn.GetRange(language + 1, 2));
        // The sensors share one note, after the last of them.
        int feature = w.Drawn.IndexOf("toggle Compass feature declared");
        Assert.Equal(["toggle Gyroscope", "toggle Accelerometer", "toggle Magnetic-field sensor"], w.Drawn.GetRange(feature - 3, 3));
        Assert.Equal([$"note Plain {DeviceKeys.SensorsNote}", restart], w.Drawn.GetRange(feature + 1, 2));
        // One restart row belongs to the language and one to the four toggles above; a third would
        // mean that a toggle had brought its own.
        Assert.Equal(2, w.Drawn.Count(l => l == restart));

        Assert.False(layout.TakeRestartRequest());
        // Both restart rows carry this caption, so this one pass clicks twice. It still leaves a
        // single request: the first TakeRestartRequest returns and clears it, and the second finds
        // none.
        w.Click = DevicePanelTexts.RestartApp;
        layout.Lay(device, w);
        Assert.True(layout.TakeRestartRequest());
        Assert.False(layout.TakeRestartRequest());
    }

    /// <summary>
    /// Each case gives a caption to click and the changes expected in Sent, in order and joined by
    /// a bar: Level sets pitch, then roll, giving pitch=0|roll=0. The fake starts with no value for
    /// App has focus, so its toggle goes from false to true.
    /// </summary>
    [Theory]
    [InlineData("N", "heading=0")]
    [InlineData("Level", "pitch=0|roll=0")]
    [InlineData("Auto", "accuracy=auto")]
    [InlineData("inf", "field=inf")]
    [InlineData("showfail", "ads.reward=showfail")]
    [InlineData("cellular", "network=cellular")]
    [InlineData("App has focus", "focus=true")]
    [InlineData("+24 h", "")]
    [InlineData("wave the magnet", "magnet.wave=true")]
    [InlineData("Phone in hand", "noise.heading=1.5|noise.accel=0.02|noise.location=4")]
    [InlineData("¼×", "route.speed=0.25")]
    [InlineData("follow", "route.heading=follow")]
    [InlineData("3600×", "clock.speed=3600")]
    public void Presets_choices_and_toggles_set_their_keys(string click, string sent)
    {
        var (layout, device, w) = Panel();
        w.Click = click;
        layout.Lay(device, w);
        Assert.Equal(sent, string.Join("|", device.Sent));
        // Clock moves go through MoveClock and not Set, so +24 h leaves Sent empty and adds 24
        // hours here. The other captions must leave this list empty.
        Assert.Equal(click == "+24 h" ? [TimeSpan.FromHours(24)] : [], device.ClockMoves);
    }

    /// <summary>
    /// The fake takes any text without checking it, so walks/river.gpx need not exist. What counts
    /// is that Enter sends the text once, unchanged, to the right key.
    /// </summary>
    [Theory]
    [InlineData("File", "walks/river.gpx", "route=walks/river.gpx")]
    [InlineData("UTC", "2026-03-01 09:00", "clock=2026-03-01 09:00")]
    public void A_typed_field_sets_its_key_on_enter(string label, string typed, string sent)
    {
        var (layout, device, w) = Panel();
        w.Type = (label, typed);
        layout.Lay(device, w);
        Assert.Equal([sent], device.Sent);
    }

    [Theory]
    [InlineData(DevicePanelTexts.ResetNow, 1)]
    [InlineData(DevicePanelTexts.KeepPhone, 0)]
    public void Reset_phone_asks_first_saying_what_it_keeps_and_resets_once_on_yes(string answer, int resets)
    {
        var (layout, device, w) = Panel();
        w.Click = DevicePanelTexts.ResetPhone;
        layout.Lay(device, w);
        // The first click may only raise the question.
        Assert.Equal(0, device.Resets);
        w.Click = null;
        w.Drawn.Clear();
        layout.Lay(device, w);
        Assert.Equal([$"note Warning {DevicePanelTexts.ResetQuestion}", $"buttons {DevicePanelTexts.ResetNow},{DevicePanelTexts.KeepPhone}"],
            w.Drawn.SkipWhile(l => l != $"header {DevicePanelTexts.PhoneSection}").Skip(1).Take(2));
        w.Click = answer;
        layout.Lay(device, w);
        // The answer is still set in this second pass, but its button went away with the question.
        // The count therefore stays at 1 after a yes instead of reaching 2.
        layout.Lay(device, w);
        Assert.Equal(resets, device.Resets);
        Assert.Contains($"buttons {DevicePanelTexts.ResetPhone}", w.Drawn);
    }

    [Fact]
    public void What_the_reset_question_says_it_keeps_is_what_a_reset_leaves_alone()
    {
        // Every setting with a control moved off a new phone's value, then reset: those that stay are the ones the question names.
        var phone = new DeviceSimulator(new SimulatorOptions { ClockStart = new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero) });
        // Only the names are used here: a key that PhoneSettings.Take does not list for a new
        // phone is one that a reset does not put back to a stored value.
        var fresh = PhoneSettings.Take(new DeviceSimulator()).Select(p => p.Key).ToHashSet();
        var kept = DeviceKeys.All.Where(k => k.ScriptOnly is null && !fresh.Contains(k.Name) && k.Section != "Magnetic field").Select(k => k.Name);
        // Sorting by a bool puts false before true and keeps equal items in their order, so clock
        // moves to the end and the other six stay in the table's order.
        Assert.Equal(["gps", "fix", "focus", "consent.region", "consent.status", "readings", "clock"], kept.OrderBy(n => n == "clock"));
        // The first five must survive the reset. Heading and lang are moved as well, as a contrast
        // that the reset has to undo.
        foreach (var (name, value) in new[] { ("gps", "failed"), ("fix", "false"), ("focus", "false"), ("consent.region", "eea"), ("consent.status", "obtained"), ("heading", "45"), ("lang", "en") })
            Assert.True(DeviceKeys.TrySet(phone, name, value, out var error), error);
        Assert.Empty(PhoneSettings.Reset(phone));
        // Each value is read back in script form through its key's own Write. Heading returns from
        // 45 to 0 and lang from en to ja, while the other five keep what was set.
        Assert.Equal(["failed", "false", "false", "eea", "obtained", "0", "ja"],
            new[] { "gps", "fix", "focus", "consent.region", "consent.status", "heading", "lang" }.Select(n => DeviceKeys.Find(n)!.Write(DeviceKeys.Find(n)!.Get(phone))));
        // The clock is among the names above but does not keep its setting: the phone began at a
        // fixed ClockStart and must now follow the machine's time. The minute of slack covers the
        // time the test itself takes.
        Assert.True((phone.Clock.GetUtcNow() - DateTimeOffset.UtcNow).Duration() < TimeSpan.FromMinutes(1), "the clock is the real time again");
        // This ties the wording to the behaviour checked above: when the set of kept settings
        // changes, the question's text has to change with it.
        foreach (var words in new[] { "the clock shows the real time again", "GPS status and fix", "focus", "source of the readings", "consent region and answer", "Japanese" })
            Assert.Contains(words, DevicePanelTexts.ResetQuestion);
    }

    [Fact]
    public void A_waved_magnet_shows_the_strength_the_phone_feels_as_it_rises_and_falls_in_room_kept_for_it()
    {
        var device = new DeviceSimulator();
        var controls = new SimulatorDeviceControls { Device = device };
        var layout = new DevicePanelLayout();
        var w = new RecordingWidgets();
        // Lays out one full pass and returns the rows between the start and end of the room kept
        // for the magnet's strength, so a room with no note gives an empty string.
        string Shown()
        {
            w.Drawn.Clear();
            layout.Lay(controls, w);
            return string.Join(" | ", w.Drawn.SkipWhile(l => l != "kept magnet.strength 1").Skip(1).TakeWhile(l => l != "end magnet.strength"));
        }
        Assert.Equal("", Shown());
        w.Click = "wave the magnet";
        Shown();
        // The click must last one pass only, or each of the frames below would click the button
        // again.
        w.Click = null;
        var seen = new List<string>();
        // 150 steps of 1/60 s make 2.5 s, enough for the wave to reach its peak and be over by the
        // last frame.
        for (int frame = 0; frame < 150; frame++)
        {
            device.Step(1f / 60f);
            seen.Add(Shown());
        }
        Assert.Contains("note Warning Waving: 200 µT at the phone now", seen);
        // The peak alone would not show a gradual change, so some frame must also give a reading
        // that begins with 5.
        Assert.Contains(seen, s => s.StartsWith("note Warning Waving: 5", StringComparison.Ordinal));
        Assert.Equal("", seen[^1]);
    }

    /// <summary>
    /// Heading and roll come round by a full turn: 370 - 360 = 10 and -190 + 360 = 170. Pitch stops
    /// at its limit of 90, and not-a-number goes through as nan. The fake neither wraps nor clamps;
    /// it stores the value it is handed.
    /// </summary>
    [Theory]
    [InlineData("Heading", 370f, "heading=10")]
    [InlineData("Roll", -190f, "roll=170")]
    [InlineData("Pitch", 95f, "pitch=90")]
    [InlineData("Accuracy", float.NaN, "accuracy=nan")]
    public void A_moved_slider_sets_its_key_wrapped_or_held_in_its_range(string label, float to, string sent)
    {
        var (layout, device, w) = Panel();
        w.Move = (label, to);
        layout.Lay(device, w);
        Assert.Equal([sent], device.Sent);
    }

    [Fact]
    public void A_refused_change_is_shown_in_red_under_its_control_until_a_change_is_taken()
    {
        var (layout, device, w) = Panel();
        device.Refuse = DeviceKeys.Network;
        w.Click = "none";
        layout.Lay(device, w);
        int network = w.Drawn.FindIndex(l => l.StartsWith("options Reachability", StringComparison.Ordinal));
        // The text is the fake's own error, and it must stand directly under the control that was
        // refused.
        Assert.Equal("note Error network: not now", w.Drawn[network + 1]);
        Assert.Single(w.Drawn, l => l.StartsWith("note Error", StringComparison.Ordinal));
        // Level changes pitch and roll, which the fake accepts although Network is still set to
        // refuse. An accepted change to another key is enough to clear the note.
        w.Click = "Level";
        w.Drawn.Clear();
        layout.Lay(device, w);
        Assert.DoesNotContain(w.Drawn, l => l.StartsWith("note Error", StringComparison.Ordinal));
    }

    [Fact]
    public void A_route_the_device_refuses_says_why_in_red_in_the_route_group_and_the_old_route_plays_on()
    {
        using var folder = new TempFolder();
        // The middle point has no time, so the loader must work one out between 09:00:00 and
        // 09:00:20 and report that it did.
        File.WriteAllText(folder.File("walk.gpx"), """
            <gpx><trk><trkseg><trkpt lat="35" lon="139"><time>2026-03-01T09:00:00Z</time></trkpt>
            <trkpt lat="35.001" lon="139"/><trkpt lat="35.002" lon="139"><time>2026-03-01T09:00:20Z</time></trkpt></trkseg></trk></gpx>
            """);
        File.WriteAllText(folder.File("notes.gpx"), "my notes");
        File.WriteAllText(folder.File("empty.gpx"), "<gpx><metadata/></gpx>");
        var device = new DeviceSimulator();
        var layout = new DevicePanelLayout();
        var controls = new SimulatorDeviceControls { Device = device };
        var w = new RecordingWidgets { Type = ("File", folder.File("walk.gpx")) };
        layout.Lay(controls, w);
        // With the typed text cleared, the second pass loads nothing and shows only the state that
        // the first one left.
        w.Type = null;
        w.Drawn.Clear();
        layout.Lay(controls, w);
        // What was mended is said under the field.
        int field = w.Drawn.FindIndex(l => l.StartsWith("field File ", StringComparison.Ordinal));
        Assert.Equal("note Warning walk.gpx: 1 of 3 points had no time: timed by their distance between their timed neighbours", w.Drawn[field + 1]);

        // Three different failures, each with its own reason: a file that is absent, text that is
        // not XML, and well-formed XML without points.
        foreach (var (file, why) in new[] { ("missing.gpx", "no such file"), ("notes.gpx", "not XML"), ("empty.gpx", "holds no points") })
        {
            w.Type = ("File", folder.File(file));
            w.Drawn.Clear();
            layout.Lay(controls, w);
            field = w.Drawn.FindIndex(l => l.StartsWith("field File ", StringComparison.Ordinal));
            // The refusal is two rows below the field, because walk.gpx stays loaded and its own
            // note keeps the row between.
            Assert.StartsWith($"note Error route: {file}: ", w.Drawn[field + 2]);
            Assert.Contains(why, w.Drawn[field + 2]);
            Assert.Equal(folder.File("walk.gpx"), device.Route.Path);
            Assert.True(device.Route.Playing);
        }
    }

    /// <summary>
    /// A null refusal marks a text the clock must take; 20260301T0900Z has no seconds and is read
    /// as 09:00:00 UTC. The refusals are compared by their start, so the second case can stop
    /// before the list of accepted forms.
    /// </summary>
    [Theory]
    [InlineData("garbage", "clock: 'garbage' is not an ISO 8601 instant (2026-03-01T09:00:00Z or 20260301T090000Z) or YYYY-MM-DD HH:MM (UTC)")]
    [InlineData("2026-13-45", "clock: '2026-13-45' is not an ISO 8601 instant")]
    [InlineData("0001-01-01 00:00", "clock: '0001-01-01 00:00' is outside the years the clock takes, 2000 to 2099")]
    [InlineData("20260301T0900Z", null)]
    public void The_utc_field_refuses_in_red_what_the_clock_cannot_take(string typed, string? refusal)
    {
        var start = new DateTimeOffset(2026, 2, 1, 0, 0, 0, TimeSpan.Zero);
        var device = new DeviceSimulator(new SimulatorOptions { ClockStart = start });
        var layout = new DevicePanelLayout();
        var w = new RecordingWidgets { Type = ("UTC", typed) };
        layout.Lay(new SimulatorDeviceControls { Device = device }, w);
        int field = w.Drawn.FindIndex(l => l.StartsWith("field UTC ", StringComparison.Ordinal));
        if (refusal is null)
        {
            Assert.Equal(new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero), device.Clock.GetUtcNow());
            Assert.DoesNotContain(w.Drawn, l => l.StartsWith("note Error", StringComparison.Ordinal));
            return;
        }
        Assert.StartsWith($"note Error {refusal}", w.Drawn[field + 1]);
        // Nothing steps the simulator in this test, so a refused text must leave the clock exactly
        // at its start.
        Assert.Equal(start, device.Clock.GetUtcNow());
    }

    [Fact]
    public void A_sources_notices_go_into_room_kept_for_them()
    {
        var (layout, device, w) = Panel();
        device.KeyLines[DeviceKeys.ReadingsFrom] = [("Readings", "all simulated")];
        layout.Lay(device, w);
        int kept = w.Drawn.IndexOf("kept readings 1");
        Assert.Equal(["note Plain Readings: all simulated", "end readings"], w.Drawn.GetRange(kept + 1, 2));

        // Another source keeps room for its notices before they come.
        var other = new FakeDeviceControls([new SourceKey { Name = "readings", Section = "Device source", Label = "Readings from", Words = ["sim", "host"] }]);
        // The room kept depends on the source selected, one line above and SourceLines here, so
        // host has to be set before the pass.
        other.Set(other.Keys[0], DeviceValue.Of("host"), out _);
        other.KeyLines[other.Keys[0]] = [("Readings", "connecting…"), ("Not real", "GeoClue2 is not running: location simulated")];
        w.Drawn.Clear();
        layout.Lay(other, w);
        // The label decides the tone: Readings is drawn plain, Not real as a warning.
        Assert.Equal([$"kept readings {DevicePanelLayout.SourceLines}", "note Plain Readings: connecting…",
            "note Warning Not real: GeoClue2 is not running: location simulated", "end readings"],
            w.Drawn.SkipWhile(l => !l.StartsWith("kept", StringComparison.Ordinal)).Take(4));
    }

    [Fact]
    public void Laid_out_at_every_frame_it_makes_no_garbage_while_the_clock_field_follows_the_clock()
    {
        using var folder = new TempFolder();
        foreach (var name in new[] { "a.rec", "b.rec" }) File.WriteAllText(folder.File(name), "");
        // A folder left alone for a while: its once-a-second look finds nothing new to list.
        Directory.SetLastWriteTimeUtc(folder.Path, DateTime.UtcNow.AddHours(-1));
        var device = new DeviceSimulator(new SimulatorOptions { ClockStart = new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero) });
        // A route whose lines (a point timed by distance, a gap skipped) are shown under its field at every frame.
        using var routes = new TempFolder();
        File.WriteAllText(routes.File("gaps.gpx"), """
            <gpx><trk><trkseg><trkpt lat="35" lon="139"><time>2026-03-01T09:00:00Z</time></trkpt><trkpt lat="35.001" lon="139"/>
            <trkpt lat="35.002" lon="139"><time>2026-03-01T09:00:20Z</time></trkpt><trkpt lat="35.003" lon="139"><time>2026-03-01T11:00:00Z</time></trkpt></trkseg></trk></gpx>
            """);
        device.Route.Load(routes.File("gaps.gpx"));
        device.Route.Playing = false;
        // Confirms the setup: one note for the point timed by distance, one for the gap between
        // 09:00:20 and 11:00:00.
        Assert.Equal(2, device.Route.Notes.Count);
        var layout = new DevicePanelLayout(new RunControls { Folder = folder.Path });
        var controls = new SimulatorDeviceControls { Device = device };
        // QuietWidgets allocates nothing in its calls, so the bytes counted below come from the
        // layout and the controls. It copies the clock field's text into a buffer of its own.
        var w = new QuietWidgets(DriverKeys.Clock.Label);
        // Another panel, with a recordings folder of its own and a source that says something new at every frame,
        // takes nothing this one keeps.
        using var otherFolder = new TempFolder();
        var (otherLayout, other, otherWidgets) = (new DevicePanelLayout(new RunControls { Folder = otherFolder.Path }), new FakeDeviceControls(), new RecordingWidgets());
        long made = 0;
        // 360 frames are 6 s. The first 180 are not counted, which leaves 3 s of passes, long
        // enough to take in the once-a-second look at the folder.
        for (int frame = 0; frame < 6 * 60; frame++)
        {
            device.Step(1f / 60f);
            // The counter covers this thread alone and is read right around Lay, so the
            // simulator's step and the second panel's new strings stay out of the sum.
            long before = GC.GetAllocatedBytesForCurrentThread();
            layout.Lay(controls, w);
            // The first seconds warm up: the layout's own tables, the folder's first listing.
            if (frame >= 3 * 60) made += GC.GetAllocatedBytesForCurrentThread() - before;
            other.KeyLines[DeviceKeys.ReadingsFrom] = [("Readings", $"batch {frame}")];
            otherLayout.Lay(other, otherWidgets);
        }
        Assert.Equal(0, made);
        // 360 steps of 1/60 s bring the clock from 09:00:00 to 09:00:06. This shows that the
        // field's text really changed while nothing was allocated.
        Assert.Equal("2026-03-01T09:00:06Z", w.Shown);
    }

    /// <summary>
    /// The limits belong to the range, so latitude -90 is taken and 91 is not. Some values beyond
    /// it pass too: infinity for the field, though 600 is refused, not-a-number for accuracy, and a
    /// heading of 725, an angle that can wrap (725 - 720 = 5).
    /// </summary>
    [Theory]
    [InlineData("lat", 91f, "Latitude takes -90 to 90 °")]
    [InlineData("lat", -90f, null)]
    [InlineData("pitch", -90.5f, "Pitch takes -90 to 90 °")]
    [InlineData("field", 600f, "Field takes 0 to 500 µT")]
    [InlineData("field", float.PositiveInfinity, null)]
    [InlineData("accuracy", float.NaN, null)]
    [InlineData("heading", 725f, null)]
    [InlineData("alt", 9001f, "Altitude takes -500 to 9000 m")]
    public void A_typed_value_outside_the_range_is_refused_with_the_range(string key, float typed, string? refusal) =>
        Assert.Equal(refusal, ((NumberKey)DeviceKeys.Find(key)!).Refuses(typed));
}
