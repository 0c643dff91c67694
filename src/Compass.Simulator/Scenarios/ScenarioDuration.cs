/*
 * Turns a script's duration text into a TimeSpan without throwing on malformed input. TryParse
 * takes a bare number as seconds and otherwise adds up number-unit pairs from left to right.
 * IsNumber vets each piece before double.Parse sees it, and TryMake does the range check and the
 * conversion to ticks for both paths.
 */
using System.Globalization;

namespace Compass.Simulator.Scenarios;

/// <summary>Durations as scripts write them: seconds (<c>2.5</c>) or number-unit pairs (<c>500ms</c>, <c>3s</c>, <c>2m</c>, <c>24h1m</c>).</summary>
public static class ScenarioDuration
{
    /// <summary>What a duration looks like, for messages.</summary>
    public const string Forms = "seconds (2.5) or with units (500ms, 3s, 2m, 24h1m)";

    /// <summary>Parses a non-negative duration.</summary>
    public static bool TryParse(string text, out TimeSpan duration)
    {
        duration = TimeSpan.Zero;
        if (string.IsNullOrEmpty(text)) return false;
        if (IsNumber(text)) return TryMake(double.Parse(text, CultureInfo.InvariantCulture), out duration);
        // 24h1m adds 24 * 3600 and 1 * 60 to give 86460 seconds. Units may come in any order or
        // repeat.
        double seconds = 0;
        int i = 0;
        while (i < text.Length)
        {
            int start = i;
            while (i < text.Length && (char.IsAsciiDigit(text[i]) || text[i] == '.')) i++;
            string number = text[start..i];
            // An empty number is refused here, which rejects a sign or a leading unit and
            // guarantees that each pass moves i forward.
            if (!IsNumber(number)) return false;
            int unitStart = i;
            while (i < text.Length && char.IsAsciiLetter(text[i])) i++;
            double scale = text[unitStart..i] switch
            {
                "ms" => 0.001,
                "s" => 1,
                "m" => 60,
                "h" => 3600,
                _ => double.NaN,
            };
            // An unknown, wrongly cased or absent unit ends here, so 1m30 is refused.
            if (double.IsNaN(scale)) return false;
            seconds += double.Parse(number, CultureInfo.InvariantCulture) * scale;
        }
        return TryMake(seconds, out duration);
    }

    private static bool IsNumber(string s)
    {
        if (s.Length == 0 || s == ".") return false;
        int dots = 0;
        foreach (char c in s)
        {
            if (c == '.') dots++;
            else if (!char.IsAsciiDigit(c)) return false;
        }
        return dots <= 1;
    }

    private static bool TryMake(double seconds, out TimeSpan duration)
    {
        duration = TimeSpan.Zero;
        // Staying within half of TimeSpan's range keeps the cast to ticks below from overflowing.
        if (!double.IsFinite(seconds) || seconds < 0 || seconds > TimeSpan.MaxValue.TotalSeconds / 2) return false;
        duration = TimeSpan.FromTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond));
        return true;
    }
}
