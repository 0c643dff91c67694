using System.Globalization;
using System.Text.RegularExpressions;

namespace Compass.Simulator.Scenarios;

/// <summary>
/// ISO 8601 instants as scripts, <c>--clock</c> and the panel's clock write them, in the extended form
/// (2026-03-01T09:00:00Z) or the basic one (20260301T090000Z); a time without an offset is UTC.
/// </summary>
public static partial class ScenarioInstant
{
    /// <summary>The years a device clock may be set to: a phone's own settings offer about these, and the field model and the passes mean nothing far outside them.</summary>
    public const int FirstYear = 2000, LastYear = 2099;

    /// <summary>The forms taken, as a refusal names them.</summary>
    public const string Forms = "an ISO 8601 instant (2026-03-01T09:00:00Z or 20260301T090000Z) or YYYY-MM-DD HH:MM (UTC)";

    private static readonly string[] Formats =
    [
        "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK", "yyyy-MM-dd'T'HH:mm:ssK", "yyyy-MM-dd'T'HH:mmK", "yyyy-MM-dd HH:mm:ss.FFFFFFFK",
        "yyyy-MM-dd HH:mm:ssK", "yyyy-MM-dd HH:mmK", "yyyy-MM-dd",
    ];

    /// <summary>Parses an instant into UTC.</summary>
    public static bool TryParse(string text, out DateTimeOffset at)
    {
        // The basic form is the extended one without its separators.
        if (Basic().Match(text) is { Success: true } m)
        {
            var g = m.Groups;
            text = $"{g["y"]}-{g["mo"]}-{g["d"]}"
                + (g["h"].Success ? $"T{g["h"]}:{g["mi"]}" + (g["s"].Success ? $":{g["s"]}" + (g["f"].Success ? $".{g["f"]}" : "") : "") : "")
                + (g["sign"].Success ? $"{g["sign"]}{g["oh"]}:{(g["om"].Success ? g["om"].Value : "00")}" : g["z"].Value);
        }
        bool ok = DateTimeOffset.TryParseExact(text, Formats, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out at);
        if (ok) at = at.ToUniversalTime();
        return ok;
    }

    /// <summary>Parses an instant a device clock can be set to: null, or why not (not an instant, or outside <see cref="FirstYear"/> to <see cref="LastYear"/>).</summary>
    public static string? RefusesClock(string text, out DateTimeOffset at)
    {
        if (!TryParse(text, out at)) return $"'{text}' is not {Forms}";
        return at.Year is < FirstYear or > LastYear ? $"'{text}' is outside the years the clock takes, {FirstYear} to {LastYear}" : null;
    }

    [GeneratedRegex(@"^(?<y>\d{4})(?<mo>\d{2})(?<d>\d{2})(?:[Tt](?<h>\d{2})(?<mi>\d{2})(?:(?<s>\d{2})(?:[.,](?<f>\d{1,7}))?)?)?(?:(?<z>[Zz])|(?<sign>[+-])(?<oh>\d{2})(?<om>\d{2})?)?$", RegexOptions.CultureInvariant)]
    private static partial Regex Basic();
}
