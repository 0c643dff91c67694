/*
 * Checks two script features a soak run leans on: repeat … end blocks, and the pair of steps that
 * mark and later compare the number of live objects. Well-formed blocks go straight through
 * ScenarioParser.Parse, while the other tests run whole scripts through ScenarioHarness and read
 * its exit code, error text and session. A bad block exits 2 with no session, and a count that
 * grew too far exits 1 at the comparing step.
 */
using Compass.Simulator.Scenarios;

namespace Compass.Simulator.Tests.Scenarios;

/// <summary>repeat … end blocks and the object-count steps a soak script is made of.</summary>
public class ScenarioBlockTests
{
    /// <summary>
    /// A step keeps the line of its text however often it repeats: the nested script gives Wait@2
    /// and two Frames@4, all of that twice, then Quit@7. Comment and blank lines count as lines
    /// too, which puts the mark at 5.
    /// </summary>
    public static TheoryData<string, string> Unrolled => new()
    {
        // script, the steps it unrolls to as kind@line
        { "repeat 2\nframes 1\nend", "Frames@2 Frames@2" },
        { "quit\nrepeat 0\nframes 1\nend", "Quit@1" },
        { "repeat 2\n  wait 1\n  repeat 2\n    frames 1\n  end\nend\nquit",
            "Wait@2 Frames@4 Frames@4 Wait@2 Frames@4 Frames@4 Quit@7" },
        { "# comment\nrepeat 1\n\n# inside\nmark-object-count\nend\nexpect-object-count-flat 3",
            "MarkObjectCount@5 ExpectObjectCountFlat@7" },
    };

    [Theory]
    [MemberData(nameof(Unrolled))]
    public void Repeat_blocks_unroll_into_their_steps_with_their_own_line_numbers(string script, string steps)
    {
        Assert.Equal(steps, string.Join(' ', ScenarioParser.Parse(script).Select(s => $"{s.Kind}@{s.Line}")));
    }

    [Theory]
    [InlineData("frames 1\nend", "line 2: end without a repeat before it")]
    [InlineData("repeat 2\nframes 1\nrepeat 3\nend", "line 1: repeat has no matching end")]
    [InlineData("repeat", "line 1: expected repeat N with N a whole number from 0, got 'repeat'")]
    [InlineData("repeat -1\nend", "line 1: expected repeat N with N a whole number from 0, got 'repeat -1'")]
    [InlineData("repeat 2 times\nend", "line 1: expected repeat N with N a whole number from 0, got 'repeat 2 times'")]
    [InlineData("repeat 1\nend now", "line 2: expected end alone on its line")]
    [InlineData("repeat 2000\nrepeat 1000\nframes 1\nend\nend", "line 1: repeat 2000 makes the script longer than 1,000,000 steps")]
    [InlineData("repeat 2000000000\nend", "line 1: repeat 2000000000 makes the script ask for more than 10,000,000 steps and repetitions in all")]
    [InlineData("repeat 5000000\nend\nrepeat 5000000\nend\nrepeat 1\nend", "line 5: repeat 1 makes the script ask for more than 10,000,000 steps and repetitions in all")]
    [InlineData("repeat 99999999999\nend", "line 1: expected repeat N with N a whole number from 0, got 'repeat 99999999999'")]
    [InlineData("expect-object-count-flat x", "line 1: SLACK must be a whole number, got 'x'")]
    [InlineData("mark-object-count now", "line 1: expected mark-object-count, got 1 argument")]
    public void Malformed_blocks_and_counts_exit_2_before_anything_runs(string script, string message)
    {
        var h = ScenarioHarness.Run(script);
        Assert.Equal((2, message), (h.Exit, h.Stderr));
        Assert.Null(h.Session);
    }

    [Theory]
    [InlineData("expect-object-count-flat", 0, "")]
    [InlineData("poke Spawner#SpawnProbe.spawn 2\nexpect-object-count-flat 2", 0, "")]
    [InlineData("repeat 3\npoke Spawner#SpawnProbe.spawn 1\nend\nexpect-object-count-flat 2", 1,
        "line 7: expected at most {0} live objects ({1} at the mark + 2), got {2}")]
    [InlineData("poke Spawner#SpawnProbe.spawn 1\nexpect-object-count-flat", 1,
        "line 5: expected at most {1} live objects ({1} at the mark), got {3}")]
    public void Object_count_stays_flat_from_the_mark_within_the_slack(string steps, int exit, string message)
    {
        var h = ScenarioHarness.Run($"tap NextBtn\nwait-scene Second\nmark-object-count\n{steps}");
        // The count at the mark is worked back from the end: objects alive now, less those the
        // probe has spawned since. Three spawns with slack 2 thus fail with marked + 3 against a
        // limit of marked + 2.
        int marked = h.Session!.World.Objects.Count() - (int)h.Session.World.FindObjectOfType<SpawnProbe>()!.spawn;
        int now = h.Session.World.Objects.Count();
        Assert.Equal((exit, string.Format(message, marked + 2, marked, now, marked + 1)), (h.Exit, h.Stderr));
    }

    [Fact]
    public void Expecting_a_flat_count_without_a_mark_fails_the_step()
    {
        var h = ScenarioHarness.Run("expect-object-count-flat");
        Assert.Equal((1, "line 1: expected a mark-object-count step before expect-object-count-flat, got none"), (h.Exit, h.Stderr));
    }
}
