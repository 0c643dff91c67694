using System.Globalization;
using Compass.Engine;

namespace Compass.Desktop.Host;

/// <summary>
/// The log's lines about messages from the bus that were left out. The first of each kind from each source is told
/// at once; the ones after it are counted, and the count is told when one comes in after <see cref="Every"/> has
/// passed, so a service that sends nothing but malformed signals costs a line a minute, not a line a message. A
/// kind is the text before its first detail (what is quoted or in brackets: a signature, an error, a value).
/// </summary>
internal sealed class IgnoredMessages(Action<LogLevel, string> log, TimeProvider? clock = null)
{
    /// <summary>How often a count is told at most, per kind and source.</summary>
    public static readonly TimeSpan Every = TimeSpan.FromMinutes(1);

    // Kinds come from what others send: past this many, new ones are counted together.
    private const int MaxKinds = 64;
    private const string OtherKinds = "other messages";

    private readonly TimeProvider _clock = clock ?? TimeProvider.System;
    private readonly object _gate = new();
    private readonly Dictionary<(string Source, string Kind), Tally> _tallies = [];

    /// <summary>Tells, or counts, that <paramref name="what"/> ("a CompassHeading of type String") from <paramref name="source"/> was left out.</summary>
    public void Tell(string source, string what)
    {
        var now = _clock.GetUtcNow();
        string? line = null;
        lock (_gate)
        {
            var key = (source, KindOf(what));
            if (!_tallies.ContainsKey(key) && _tallies.Count >= MaxKinds) key = (source, OtherKinds);
            if (!_tallies.TryGetValue(key, out var tally))
            {
                _tallies[key] = new Tally { Since = now };
                line = $"Device readings: ignored {Excerpt.Of(what, 200)} from {source}.";
            }
            else if (++tally.Count > 0 && now - tally.Since >= Every)
            {
                line = CountLine(key, tally, now);
            }
        }
        if (line is not null) log(LogLevel.Warning, line);
    }

    /// <summary>Tells the counts not told yet (when the device stops following the bus).</summary>
    public void Flush()
    {
        var now = _clock.GetUtcNow();
        List<string> lines;
        lock (_gate) lines = [.. _tallies.Where(t => t.Value.Count > 0).Select(t => CountLine(t.Key, t.Value, now))];
        foreach (var line in lines) log(LogLevel.Warning, line);
    }

    private static string CountLine((string Source, string Kind) key, Tally tally, DateTimeOffset now)
    {
        var line = $"Device readings: ignored {Count(tally.Count)} more like it ({key.Kind}) from {key.Source} in the last {Minutes(now - tally.Since)}.";
        (tally.Count, tally.Since) = (0, now);
        return line;
    }

    // "a LocationUpdated of signature 'ss' instead of 'oo'" is of the kind "a LocationUpdated of signature".
    internal static string KindOf(string what)
    {
        int detail = what.IndexOfAny(['\'', '"', '(', '[', '{']);
        var kind = (detail < 0 ? what : what[..detail]).TrimEnd();
        return kind.Length == 0 ? OtherKinds : Excerpt.Of(kind, 80);
    }

    private static string Count(int n) => n.ToString("N0", CultureInfo.InvariantCulture);

    private static string Minutes(TimeSpan span) => Math.Round(span.TotalSeconds) switch
    {
        60 => "minute",
        < 120 and var seconds => $"{Count((int)seconds)} seconds",
        _ => $"{Count((int)Math.Round(span.TotalMinutes))} minutes",
    };

    private sealed class Tally
    {
        public DateTimeOffset Since;
        public int Count;
    }
}
