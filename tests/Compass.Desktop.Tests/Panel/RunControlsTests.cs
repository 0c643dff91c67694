/*
 * Tests RunControls, which holds the replay's pace, the recording mark and the requests made from
 * the panel, and RecordingGroup, which draws those controls and fills in the requests. The pacing
 * tests call RunControls directly, once per window frame. The group's tests pass it to Lay with
 * RecordingWidgets, then read StartAsked, OpenAsked or the rows drawn. The tests play the window's
 * part themselves, setting RecordingFile or clearing OpenAsked between passes.
 */
using Compass.Desktop.Panel;

namespace Compass.Desktop.Tests.Panel;

/// <summary>The window's replay pacing and marks, and the panel's Recording group, through widgets that write down what they draw.</summary>
public sealed class RunControlsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the folder and the group are not
    /// shared between tests.
    /// </summary>
    private readonly TempFolder _dir = new();
    /// <summary>
    /// The group remembers the names it offered, so a click on one must go to the same instance
    /// that drew it.
    /// </summary>
    private readonly RecordingGroup _group = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Over 8 window frames a quarter speed plays 8 / 4 = 2 frames, normal speed 8, and fast 8 × 4
    /// = 32.
    /// </summary>
    [Theory]
    [InlineData(ReplaySpeed.Quarter, 2)]
    [InlineData(ReplaySpeed.Normal, 8)]
    [InlineData(ReplaySpeed.Fast, 32)]
    public void A_replay_plays_its_speed_in_frames_per_window_frame(ReplaySpeed speed, int framesIn8)
    {
        var runs = new RunControls { Speed = speed };

        int played = Enumerable.Range(0, 8).Sum(_ => runs.FramesThisWindowFrame());

        Assert.Equal(framesIn8, played);
    }

    [Fact]
    public void Paused_it_plays_only_the_frames_stepped_and_the_fastest_plays_what_fits()
    {
        var runs = new RunControls();
        runs.StepOnce();
        runs.StepOnce();

        Assert.True(runs.Paused);
        // StepOnce also pauses. The two steps add up and are handed out together by the first
        // call, which leaves none for the next two.
        Assert.Equal([2, 0, 0], new[] { runs.FramesThisWindowFrame(), runs.FramesThisWindowFrame(), runs.FramesThisWindowFrame() });
        runs.Paused = false;
        runs.Speed = ReplaySpeed.AsFastAsItGoes;
        Assert.Equal(int.MaxValue, runs.FramesThisWindowFrame());
    }

    [Fact]
    public void While_recording_the_mark_says_REC_and_the_time_recorded()
    {
        var runs = new RunControls();
        Assert.Null(runs.Mark());

        runs.RecordingFile = "a.rec";
        // 4530 frames at 60 a second are 75.5 s, shown as 1:15.5.
        runs.RecordedFrames = 60 * 75 + 30;

        Assert.Equal("REC  1:15.5", runs.Mark());
    }

    [Fact]
    public void The_group_starts_a_recording_then_offers_only_its_stop_and_says_where_it_goes()
    {
        var runs = new RunControls { Folder = _dir.Path };
        var w = new RecordingWidgets { Click = RecordingGroup.Start };
        _group.Lay(runs, w);
        Assert.True(runs.StartAsked);

        runs.RecordingFile = _dir.File("compass-20260101-000000.rec");
        w = new RecordingWidgets();
        _group.Lay(runs, w);

        Assert.Equal(["header Recording", $"note Error Recording to {runs.RecordingFile}", $"buttons {RecordingGroup.Stop}"], w.Drawn);
    }

    [Fact]
    public void The_path_field_completes_from_the_recordings_folder_and_opens_what_is_picked_or_entered()
    {
        foreach (var name in new[] { "compass-1.rec", "compass-2.rec", "other.rec", "compass-3.txt" }) File.WriteAllText(_dir.File(name), "");
        var runs = new RunControls { Folder = _dir.Path };

        // Enter on the start of some names offers them; a click on one opens it.
        var w = new RecordingWidgets { Type = (RecordingGroup.PathLabel, "comp") };
        _group.Lay(runs, w);
        Assert.Null(runs.OpenAsked);
        // Either order will do, because files written this close together may carry the same write
        // time.
        Assert.Contains(w.Drawn, l => l is "buttons compass-2.rec,compass-1.rec" or "buttons compass-1.rec,compass-2.rec");
        _group.Lay(runs, new RecordingWidgets { Click = "compass-2.rec" });
        Assert.Equal(_dir.File("compass-2.rec"), runs.OpenAsked);

        // Enter on a whole name, or on one that begins no name, opens it (a file that is not there then says so).
        foreach (var (typed, opened) in new[] { ("other.rec", _dir.File("other.rec")), ("/elsewhere/bug.rec", "/elsewhere/bug.rec") })
        {
            runs.OpenAsked = null;
            _group.Lay(runs, new RecordingWidgets { Type = (RecordingGroup.PathLabel, typed) });
            Assert.Equal(opened, runs.OpenAsked);
        }
    }

    [Fact]
    public void A_recording_made_or_removed_in_the_folder_is_offered_or_dropped_within_a_second_of_frames()
    {
        File.WriteAllText(_dir.File("a.rec"), "");
        // An old folder time makes sure that the write below changes it visibly.
        Directory.SetLastWriteTimeUtc(_dir.Path, DateTime.UtcNow.AddHours(-1));
        var runs = new RunControls { Folder = _dir.Path };
        string Offered()
        {
            var w = new RecordingWidgets();
            for (int frame = 0; frame < 60; frame++) _group.Lay(runs, w);
            // The names offered come just before the Open button.
            return w.Drawn[w.Drawn.LastIndexOf($"buttons {RecordingGroup.Open}") - 1];
        }

        Assert.Equal("buttons a.rec", Offered());
        File.WriteAllText(_dir.File("b.rec"), "");
        // The later time puts b.rec first, as the newest names lead the list.
        File.SetLastWriteTimeUtc(_dir.File("b.rec"), DateTime.UtcNow.AddMinutes(1));
        Assert.Equal("buttons b.rec,a.rec", Offered());
        File.Delete(_dir.File("a.rec"));
        Assert.Equal("buttons b.rec", Offered());
    }
}
