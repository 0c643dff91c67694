namespace Compass.Simulator.Tests.Scenarios;

/// <summary>restart and kill start the program again on the same stores; targets pick list items by index.</summary>
public class RelaunchAndIndexTests
{
    [Fact]
    public void Restart_keeps_unsaved_changes_and_kill_loses_them_and_both_start_the_named_or_first_scene()
    {
        // Startup shows the greeting preference and the saved coins, with -1 while no coins are
        // saved. The first poke is lost by kill, so Startup still reads hi, but the coins written
        // by save-set survive. The same poke followed by restart is stored and reads bye. The log
        // line from the early tap is still found after three relaunches.
        var h = ScenarioHarness.Run("""
            pref-set greeting hi
            expect-text Startup "hi/-1"
            tap GoBtn
            save-set coins 4
            poke Settings#ScenarioProbe.unsavedGreeting bye
            kill
            expect-scene Home
            expect-text Startup "hi/4"
            expect-text Label "Ready"
            poke Settings#ScenarioProbe.unsavedGreeting bye
            restart
            expect-text Startup "bye/4"
            expect-pref greeting bye
            restart Second
            expect-scene Second
            expect-log "go pressed"
            """);
        Assert.True(h.Exit == 0, h.Stderr);
    }

    [Fact]
    public void A_restart_into_an_unknown_scene_stops_the_script_before_it_runs()
    {
        var h = ScenarioHarness.Lines("wait 1", "restart Nowhere");
        Assert.Equal(2, h.Exit);
        Assert.StartsWith("line 2: unknown scene 'Nowhere'", h.Stderr);
    }

    /// <summary>
    /// An absent preference fails even against a pattern as wide as a single dot, and it is
    /// reported as absent rather than as empty text. A broken pattern is a script error, so it
    /// exits with 2.
    /// </summary>
    [Theory]
    [InlineData("expect-pref-matches greeting \"^h[a-z]$\"", 0, "")]
    [InlineData("expect-pref-matches greeting \"^x\"", 1, "line 2: expected preference \"greeting\" matching \"^x\", got \"hi\"")]
    [InlineData("expect-pref-matches nothing .", 1, "line 2: expected preference \"nothing\" matching \".\", got absent")]
    [InlineData("expect-pref-matches greeting \"(\"", 2, "line 2: '(' is not a regular expression")]
    public void Expect_pref_matches_reads_the_stored_text(string step, int exit, string message)
    {
        var h = ScenarioHarness.Lines("pref-set greeting hi", step);
        Assert.Equal(exit, h.Exit);
        Assert.StartsWith(message, h.Stderr);
    }

    /// <summary>
    /// What depends on the live values exits with 1: an index past the end, or an index on a text.
    /// What is wrong in the step itself exits with 2: a member the type lacks, a negative index, or
    /// a poke at a list item.
    /// </summary>
    [Theory]
    [InlineData("expect-text Settings#ScenarioProbe.names[1] east", 0, "")]
    [InlineData("expect-text Settings#ScenarioProbe.texts[0] Ready", 0, "")]
    [InlineData("expect-value Settings#ScenarioProbe.texts[0].FontSize 32", 1, "line 2: expected Settings#ScenarioProbe.texts[0].FontSize = 32")]
    [InlineData("expect-text Settings#ScenarioProbe.names[2] x", 1, "line 2: expected Settings#ScenarioProbe.names[2] text \"x\", got ScenarioProbe.names has 2 items, no [2]")]
    [InlineData("expect-text Settings#ScenarioProbe.note[0] x", 1, "line 2: expected Settings#ScenarioProbe.note[0] text \"x\", got ScenarioProbe.note is a text, not a list")]
    [InlineData("expect-value Settings#ScenarioProbe.texts[1].Text x", 1, "line 2: expected Settings#ScenarioProbe.texts[1].Text")]
    [InlineData("expect-value Settings#ScenarioProbe.texts[0].Nope x", 2, "line 2: TextElement has no field or property 'Nope'")]
    [InlineData("expect-value Settings#ScenarioProbe.names[-1] x", 2, "line 2: 'Settings#ScenarioProbe.names[-1]' is not a target")]
    [InlineData("poke Settings#ScenarioProbe.names[0] x", 2, "line 2: 'Settings#ScenarioProbe.names[0]': poke writes a field or property, not an item of a list")]
    public void A_member_index_picks_an_item_from_0_and_names_what_is_not_there(string step, int exit, string message)
    {
        var h = ScenarioHarness.Lines("wait 0.1", step);
        Assert.True(exit == h.Exit, h.Stderr);
        Assert.StartsWith(message, h.Stderr);
    }
}
