using System.Globalization;

namespace Compass.Desktop.Panel;

/// <summary>A value typed into a slider's box: a number in the panel's own notation, whatever the desktop's culture.</summary>
public static class SliderEntry
{
    /// <summary>
    /// Reads <paramref name="text"/>: a decimal number with "." (or a lone "," as the separator, as typed on many
    /// keyboards), an optional unit after it (°, µT, m), or nan, inf and -inf. False for anything else.
    /// </summary>
    public static bool TryParse(string text, out float value)
    {
        value = 0f;
        var s = text.Trim();
        foreach (var unit in new[] { "µT", "μT", "°", "m" })
            if (s.EndsWith(unit, StringComparison.Ordinal)) { s = s[..^unit.Length].TrimEnd(); break; }
        switch (s.ToLowerInvariant())
        {
            case "nan": value = float.NaN; return true;
            case "inf" or "+inf": value = float.PositiveInfinity; return true;
            case "-inf": value = float.NegativeInfinity; return true;
        }
        if (s.Contains(',') && !s.Contains('.') && s.Count(c => c == ',') == 1) s = s.Replace(',', '.');
        return s.Length > 0
            && float.TryParse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out value)
            && float.IsFinite(value);
    }

    /// <summary>The text a box starts with when the user begins typing: the value without its unit.</summary>
    public static string Initial(float value, string format) =>
        float.IsNaN(value) ? "nan" : float.IsPositiveInfinity(value) ? "inf" : float.IsNegativeInfinity(value) ? "-inf"
        : value.ToString(format, CultureInfo.InvariantCulture);
}
