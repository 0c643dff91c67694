/*
 * Records runs of the real app, replays them on fresh sessions and checks that nothing a user
 * could observe differs: log lines, frame count, object tree, stores and opened links. Most tests
 * go through RecordedRun, whose Record attaches a recorder before the script starts and completes
 * it afterwards, and whose Replay plays the bytes back and fails on any divergence. Tests that
 * need the recorder or replayer in hand wire them up themselves in the same order: attach, run,
 * complete, then read the bytes. Other tests cover relaunches, the summary, the device table in
 * the header, input given between frames, and a replay used as a script step.
 */
using Compass.App;
using Compass.Engine;
using Compass.Simulator.Keys;
using Compass.Simulator.Recording;
using Compass.Simulator.Scenarios;

namespace Compass.Simulator.Tests.Recording;

public class RecordReplayTests
{
    // A later launch into the compass, with the phone moved, turned, cut off and its clock moved while the app
    // runs, a preference changed under it, and taps on and off the buttons.
    private const string BusyRun = """
        set lang=ja lat=35.68 lon=139.77
        pref-set kidou 1
        save-set Kidou_c 1
        wait-scene TitleScene 5s
        tap start_btn_j
        wait-scene MainScene 5s
        set heading=45 pitch=20
        wait 1s
        set network=none location=off
        wait 2s
        clock +3h
        set network=wifi location=on heading=300 field=80
        wait 1s
        tap E_J_change_btn
        wait 1s
        tap-at 540 960
        pref-set LangFlag 0
        save-set review 2
        set orientation=landscape-left focus=false
        wait 1s
        set focus=true orientation=portrait
        wait 2s
        """;

    [Fact]
    public void A_replayed_run_logs_the_same_lines_shows_the_same_screen_and_ends_with_the_same_stores()
    {
        var (recorded, file) = RecordedRun.Record(BusyRun);
        // A script that fails halfway still leaves a recording that replays equally well, so
        // without this check the test could pass on a run that skipped most of its steps.
        Assert.True(recorded.Exit == 0, recorded.Stderr);

        // The replaying device starts its clock 100 days earlier, so the recorded time has to win
        // for the logs to agree.
        var replayed = RecordedRun.Replay(file);

        Assert.Equal(recorded.Log, replayed.Log);
        Assert.Equal(recorded.Session.Frame, replayed.Session.Frame);
        Assert.Equal(recorded.Tree, replayed.Tree);
        Assert.Equal(recorded.Prefs.Values, replayed.Prefs.Values);
        Assert.Equal(recorded.Save.Values, replayed.Save.Values);
        Assert.Equal(recorded.Session.Device.OpenedLinks, replayed.Session.Device.OpenedLinks);
    }

    [Fact]
    public void A_run_that_restarts_and_is_killed_replays_every_one_of_its_launches()
    {
        var file = new MemoryStream();
        RunRecorder? recorder = null;
        // Holds one session per launch, in order, because a relaunch continues in a new AppSession
        // with its own world and log.
        var recordedLaunches = new List<AppSession>();
        var recorded = RecordedRun.Script("""
            set lang=en
            pref-set kidou 1
            save-set Kidou_c 1
            wait-scene TitleScene 5s
            tap start_btn_e
            wait-scene MainScene 5s
            restart MainScene
            set heading=120
            wait 1s
            kill
            wait-scene TitleScene 5s
            tap start_btn_e
            wait 2s
            restart
            """, s =>
        {
            // The script runner gives no later chance to attach: this callback runs before the
            // start, and the recorder leaves it through the captured variable.
            recorder = RunRecorder.Attach(s, file, "test");
            Follow(s, recordedLaunches);
        });
        // Completed only after the script has ended; the bytes are read from the stream after
        // this.
        recorder!.Complete();
        Assert.True(recorded.Exit == 0, recorded.Stderr);

        var replayer = new RunReplayer(RunRecording.Parse(file.ToArray(), "run.rec"), RecordedRun.Create(RecordedRun.Start.AddDays(-100)).Session);
        // The event reports only the sessions that follow, so the first one is put in by hand.
        var replayedLaunches = new List<AppSession> { replayer.Session };
        replayer.Relaunched += replayedLaunches.Add;
        replayer.PlayToEnd();

        Assert.Null(replayer.Divergence);
        // The first launch, then one each for restart MainScene, kill and the final restart.
        Assert.Equal(4, replayedLaunches.Count);
        Assert.Equal(recordedLaunches.Select(s => s.Frame), replayedLaunches.Select(s => s.Frame));
        Assert.Equal(recordedLaunches.Select(s => s.World.Log.Lines.ToList()), replayedLaunches.Select(s => s.World.Log.Lines.ToList()));
        // Only the last launch still has a live screen to compare; replayer.Session has moved on
        // to it by now.
        Assert.Equal(TreeDump.Of(recordedLaunches[^1].World.Roots), TreeDump.Of(replayer.Session.World.Roots));
    }

    /// <summary>
    /// At 60 frames a second, 306 frames are 5.1 seconds. Both cases play every frame, so a changed
    /// store shows up in the verdict at the end and not in the counts.
    /// </summary>
    [Theory]
    [InlineData(false, "replayed 306 of 306 frames, 5.1 s simulated, 1 taps; the stores ended as recorded.")]
    [InlineData(true, "replayed 306 of 306 frames, 5.1 s simulated, 1 taps; the stores did NOT end as recorded.")]
    public void The_summary_counts_the_replay_and_tells_whether_the_stores_ended_as_recorded(bool meddle, string expected)
    {
        var (recorded, file) = RecordedRun.Record("""
            set lang=en
            pref-set kidou 1
            save-set Kidou_c 1
            wait-scene TitleScene 5s
            tap start_btn_e
            wait 5s
            """);
        Assert.True(recorded.Exit == 0, recorded.Stderr);
        var replayer = new RunReplayer(RunRecording.Parse(file, "run.rec"), RecordedRun.Create().Session);

        // Something outside the recording (another program on the same files, say) changes the save file.
        replayer.PlayToEnd(() =>
        {
            // The script never touches review, so nothing later in the run writes over this value
            // before the stores are compared.
            if (meddle && replayer.FramesPlayed == 100) replayer.Session.World.Save.SetInt("review", 9);
            return true;
        });

        Assert.Equal(!meddle, replayer.EndedAsRecorded);
        Assert.Equal(expected, replayer.Summary());
    }

    /// <summary>
    /// The recorded phone says required and the replaying one obtained. Format 2 carries the device
    /// table, so required wins; format 1 has none, so obtained stays.
    /// </summary>
    [Theory]
    [InlineData(2, "required")]
    [InlineData(1, "obtained")]
    public void The_device_file_is_put_back_from_the_header_and_an_older_recording_leaves_it_alone(int format, string status)
    {
        // The phone held the answer before the run: it reaches the replay through the header only.
        var output = new MemoryStream();
        RunRecorder? recorder = null;
        RecordedRun.Script("wait 1s", s =>
        {
            s.Device.TrySet("consent.region", "eea", out _);
            s.Device.TrySet("consent.status", "required", out _);
            recorder = RunRecorder.Attach(s, output, "test");
        });
        recorder!.Complete();
        var file = output.ToArray();
        if (format == 1)
        {
            // What the first format wrote: no device table in its header (the header is the second line).
            int headerEnd = Array.IndexOf(file, (byte)'\n', Array.IndexOf(file, (byte)'\n') + 1);
            var head = System.Text.Encoding.UTF8.GetString(file, 0, headerEnd);
            int device = head.IndexOf(",\"device\":", StringComparison.Ordinal);
            // Cuts from the comma before the device table through the first closing brace after
            // it. This works only while the table is flat and is not the header's first field; a
            // nested object would leave a broken tail behind.
            head = "compass-recording 1" + head["compass-recording 2".Length..device] + head[(head.IndexOf('}', device) + 1)..];
            // headerEnd points at the newline, so the slice brings back the line break and then
            // the untouched frames.
            file = [.. System.Text.Encoding.UTF8.GetBytes(head), .. file[headerEnd..]];
        }
        var run = RecordedRun.Create();
        // Set before Begin, so that the answer read afterwards shows whether the header replaced
        // it or left it alone.
        Assert.True(run.Session.Device.TrySet("consent.status", "obtained", out _));
        var replayer = new RunReplayer(RunRecording.Parse(file, "run.rec"), run.Session);

        // No frame is played: the starting state alone is under test.
        replayer.Begin();

        Assert.Equal(status, DeviceKeys.ConsentStatus.Get(run.Session.Device).Word);
    }

    /// <summary>
    /// Each session raises Relaunched for its own successor only, so the handler subscribes again
    /// on every new session. The list therefore grows in launch order.
    /// </summary>
    private static void Follow(AppSession session, List<AppSession> launches)
    {
        launches.Add(session);
        session.Relaunched += (next, _) => Follow(next, launches);
    }

    [Fact]
    public void Taps_queued_for_a_frame_panel_changes_and_panel_looks_between_frames_replay_in_their_frames()
    {
        var file = new MemoryStream();
        var run = RecordedRun.Create();
        // Attached before the language is set and the app started, so both fall within what the
        // recorder sees.
        var recorder = RunRecorder.Attach(run.Session, file, "test");
        run.Session.Device.TrySet("lang", "en", out _);
        run.Session.Start();
        for (int frame = 1; frame <= 600; frame++)
        {
            // The window queues the mouse's taps for the coming frame and turns the phone from the panel.
            if (frame % 97 == 0) run.Session.World.Input.Queue(new Vector2(0, -700 + frame % 300));
            // Over 600 frames this turns the phone twelve times, and the line above queues six
            // taps, at frames 97, 194, 291, 388, 485 and 582. Both happen before Step, so they
            // belong to the frame about to run. Frame 400, for example, sets the heading to 40.
            if (frame % 50 == 0) run.Session.Device.TrySet("heading", (frame % 360).ToString(), out _);
            run.Session.Step();
            // The panel reads the sensors after drawing; a replay without a panel must not miss those reads.
            using (run.Session.Readings.Pause()) _ = run.Session.World.Compass.TrueHeading + run.Session.World.Clock.GetUtcNow().Second;
        }
        recorder.Complete();

        var replayed = RecordedRun.Replay(file.ToArray());

        Assert.Equal(run.Log, replayed.Log);
        Assert.Equal(run.Tree, replayed.Tree);
        Assert.Equal(run.Prefs.Values, replayed.Prefs.Values);
    }

    [Fact]
    public void A_replay_step_puts_a_recorded_run_into_a_script_that_then_checks_where_it_ended()
    {
        var (recorded, file) = RecordedRun.Record(BusyRun);
        string dir = Directory.CreateTempSubdirectory("compass-replay-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(dir, "bug.rec"), file);
            // Steps before the replay are overruled by the recording's own start; steps after it see where it ended.
            var run = RecordedRun.Script("""
                pref-set LangFlag 5
                replay bug.rec
                expect-scene MainScene
                expect-pref LangFlag 0
                expect-save review 2
                expect-log "2回目以降1"
                set heading=10
                wait 1s
                """, path: Path.Combine(dir, "bug.scenario"));
            Assert.True(run.Exit == 0, run.Stderr);
            // The steps after the replay may log more lines, so only the part as long as the
            // recording is compared.
            Assert.Equal(recorded.Log, run.Log.Take(recorded.Log.Count));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Fails when the busy run writes a key that the snapshot lists lack. A new key in the app
    /// therefore has to be added to those lists, and is noticed here only if the script reaches the
    /// code that writes it.
    /// </summary>
    [Fact]
    public void The_snapshot_keeps_every_store_key_the_app_writes()
    {
        var (run, _) = RecordedRun.Record(BusyRun);

        // Except keeps the keys that were written but not listed; listed keys that this run never
        // wrote do no harm.
        var missingPrefs = run.Prefs.Values.Keys.Except(StoreSnapshot.PreferenceKeys);
        var missingSave = run.Save.Values.Keys.Except(StoreSnapshot.SaveKeys);

        Assert.Empty(missingPrefs);
        Assert.Empty(missingSave);
    }
}
