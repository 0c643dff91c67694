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
    public const int DefaultLength = 200;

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

    /// <summary>The most characters of a message a terminal is shown.</summary>
    public const int MaxLine = 2000;

    /// <summary>
    /// A whole message made fit for one line of a terminal, whatever input it quotes: control and format characters
    /// as escapes (a backslash stays as it is, so the message's own escapes read the same), cut after
    /// <paramref name="max"/> characters.
    /// </summary>
    public static string Line(string? text, int max = MaxLine)
    {
        if (string.IsNullOrEmpty(text)) return "";
        int i = 0;
        while (i < text.Length && i < max && !NeedsEscape(text[i]) && text[i] != '\n') i++;
        // The usual message has nothing to escape.
        if (i == text.Length) return text;
        var sb = new StringBuilder(text, 0, i, Math.Min(text.Length, max) + 24);
        for (; i < text.Length && sb.Length < max; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) sb.Append(c).Append(text[++i]);
            else if (c == '\n') sb.Append("\\n");
            else if (NeedsEscape(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        if (i < text.Length) sb.Append("… (").Append(text.Length.ToString("N0", CultureInfo.InvariantCulture)).Append(" characters)");
        return sb.ToString();
    }

    private static bool NeedsEscape(char c) =>
        char.IsControl(c) || char.IsSurrogate(c) || c == '\uFFFD'
        || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
}
