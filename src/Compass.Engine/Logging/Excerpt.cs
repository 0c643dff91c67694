using System.Globalization;
using System.Text;

namespace Compass.Engine;

/// <summary>
/// Input quoted in a message: at most a short stretch of it, with what a terminal would act on or could not show
/// (control characters, lone surrogates, bidirectional controls) written as escapes, so bad input never makes a
/// message long, multi-line or able to steer the terminal.
/// </summary>
public static class Excerpt
{
    /// <summary>The characters of input a message quotes at most.</summary>
    public const int DefaultLength = 60;

    /// <summary>
    /// <paramref name="text"/> escaped, cut once the excerpt holds <paramref name="max"/> characters (escapes
    /// included), with "…" and the whole text's length.
    /// </summary>
    public static string Of(string? text, int max = DefaultLength)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(Math.Min(text.Length, max) + 24);
        int taken = 0;
        for (; taken < text.Length && sb.Length < max; taken++)
        {
            char c = text[taken];
            if (char.IsHighSurrogate(c) && taken + 1 < text.Length && char.IsLowSurrogate(text[taken + 1]))
            {
                sb.Append(c).Append(text[++taken]);
                continue;
            }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\\': sb.Append("\\\\"); break;
                default:
                    if (NeedsEscape(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        if (taken < text.Length) sb.Append("… (").Append(text.Length.ToString("N0", CultureInfo.InvariantCulture)).Append(" characters)");
        return sb.ToString();
    }

    private static bool NeedsEscape(char c) =>
        char.IsControl(c) || char.IsSurrogate(c) || c == '\uFFFD'
        || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
}
