/*
 * Checks how IgnoredMessages thins out a flood of bad messages, using a fake clock and a list in
 * place of the log. Each test feeds messages through Tell and then compares the collected lines.
 * Time moves only when a test advances the clock, so the counts and periods in the expected text
 * are exact.
 */
using Compass.Desktop.Host;
using Compass.Engine;
using Compass.Engine.Testing;

namespace Compass.Desktop.Tests.Host;

/// <summary>A flood of malformed messages costs one line per kind and source, then a count at most once a minute.</summary>
public sealed class IgnoredMessagesTests
{
    private readonly List<string> _lines = [];
    private readonly FakeClock _clock = new();

    private IgnoredMessages Messages() => new((level, text) => _lines.Add($"{level}: {text}"), _clock);

    [Fact]
    public void The_first_of_each_kind_and_source_is_told_then_a_count_now_and_then()
    {
        var messages = Messages();
        for (int i = 0; i < 10_000; i++)
        {
            // The quoted part differs on each pass, yet all passes must count as one kind: the
            // later summary names it only by the words before the quote. The bracketed offset
            // below is treated likewise.
            messages.Tell("GeoClue2", $"a LocationUpdated of signature 's{i}' instead of 'oo'");
            messages.Tell("GeoClue2", $"a LocationUpdated that could not be read (offset {i})");
            messages.Tell("NetworkManager", "a Connectivity of type String");
        }
        Assert.Equal([
            "Warning: Device readings: ignored a LocationUpdated of signature 's0' instead of 'oo' from GeoClue2.",
            "Warning: Device readings: ignored a LocationUpdated that could not be read (offset 0) from GeoClue2.",
            "Warning: Device readings: ignored a Connectivity of type String from NetworkManager.",
        ], _lines);

        _clock.Advance(TimeSpan.FromSeconds(59));
        messages.Tell("NetworkManager", "a Connectivity of type String");
        Assert.Equal(3, _lines.Count);
        _clock.Advance(TimeSpan.FromSeconds(1));
        messages.Tell("NetworkManager", "a Connectivity of type String");
        // 10,001 is the 9,999 repeats from the loop, the one at 59 seconds and this one at 60,
        // which brings out the summary and is counted in it.
        Assert.Equal("Warning: Device readings: ignored 10,001 more like it (a Connectivity of type String) from NetworkManager in the last minute.", _lines[^1]);
        // The count starts again from there, and what is left is told when the bus is let go.
        messages.Tell("NetworkManager", "a Connectivity of type String");
        Assert.Equal(4, _lines.Count);
        _clock.Advance(TimeSpan.FromSeconds(20));
        messages.Flush();
        // The GeoClue2 kinds have had no summary yet, so their period runs the full 60 + 20
        // seconds; NetworkManager's restarted at its summary.
        Assert.Equal([
            "Warning: Device readings: ignored 9,999 more like it (a LocationUpdated of signature) from GeoClue2 in the last 80 seconds.",
            "Warning: Device readings: ignored 9,999 more like it (a LocationUpdated that could not be read) from GeoClue2 in the last 80 seconds.",
            "Warning: Device readings: ignored 1 more like it (a Connectivity of type String) from NetworkManager in the last 20 seconds.",
        ], _lines[4..]);
        // Flushing cleared the counts, so a second flush adds no line.
        messages.Flush();
        Assert.Equal(7, _lines.Count);
    }

    [Fact]
    public void What_the_sender_chose_is_quoted_short_and_its_kinds_are_bounded()
    {
        var messages = Messages();
        messages.Tell("the bus", "a NameOwnerChanged that could not be read (" + new string('\u001b', 5000) + ")");
        // With no quote or bracket to cut at, each text could be a kind of its own, so only a
        // limit on kinds keeps the line count down.
        for (int i = 0; i < 1000; i++) messages.Tell("the bus", $"kind {i}");

        Assert.True(_lines[0].Length < 300, _lines[0]);
        Assert.DoesNotContain('\u001b', _lines[0]);
        Assert.InRange(_lines.Count, 2, 80);
    }
}
