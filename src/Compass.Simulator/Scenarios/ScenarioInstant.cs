using System.Globalization;

namespace Compass.Simulator.Scenarios;

/// <summary>ISO 8601 instants as scripts and <c>--clock</c> write them; a time without an offset is UTC.</summary>
public static class ScenarioInstant
{
    private static readonly string[] Formats =
    [
        "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK", "yyyy-MM-dd'T'HH:mm:ssK", "yyyy-MM-dd'T'HH:mmK", "yyyy-MM-dd HH:mm:ss.FFFFFFFK",
        "yyyy-MM-dd HH:mm:ssK", "yyyy-MM-dd HH:mmK", "yyyy-MM-dd",
    ];

    /// <summary>Parses an instant into UTC.</summary>
    public static bool TryParse(string text, out DateTimeOffset at)
    {
        bool ok = DateTimeOffset.TryParseExact(text, Formats, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out at);
        if (ok) at = at.ToUniversalTime();
        return ok;
    }
}
