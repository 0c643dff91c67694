/*
 * Writes three times MaxKept plus 7 lines to check that Logger trims its store to between half of
 * MaxKept and all of it, while each line still reaches LineWritten.
 */
namespace Compass.Engine.Tests;

public class LoggerTests
{
    [Fact]
    public void A_long_run_keeps_the_latest_lines_and_hands_every_line_to_the_sinks()
    {
        var log = new Logger();
        int forwarded = 0;
        log.LineWritten += _ => forwarded++;
        int written = Logger.MaxKept * 3 + 7;

        for (int i = 0; i < written; i++) log.Info($"line {i}");

        Assert.Equal(written, forwarded);
        Assert.InRange(log.Lines.Count, Logger.MaxKept / 2, Logger.MaxKept);
        Assert.Equal($"line {written - 1}", log.Lines[^1].Text);
        // The oldest of the newest MaxKept / 2 lines, which trimming must spare.
        Assert.True(log.Contains($"line {written - Logger.MaxKept / 2}"));
        Assert.NotEqual("line 0", log.Lines[0].Text);
    }
}
