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

    /// <summary>The characters of a cut message's end kept after the cut, where a message says what went wrong.</summary>
    public const int LineTail = 300;

    /// <summary>
    /// A whole message made fit for one line of a terminal, whatever input it quotes: control and format characters
    /// as escapes (a backslash stays as it is, so the message's own escapes read the same), and a message longer than
    /// <paramref name="max"/> characters cut in its middle, so its end (what went wrong) is still told.
    /// </summary>
    public static string Line(string? text, int max = MaxLine)
    {
        if (string.IsNullOrEmpty(text)) return "";
        int tail = Math.Min(LineTail, max / 2), head = text.Length <= max ? max : max - tail, i = 0;
        while (i < text.Length && i < head && !NeedsEscape(text[i]) && text[i] != '\n') i++;
        // The usual message has nothing to escape.
        if (i == text.Length) return text;
        var sb = new StringBuilder(text, 0, i, max + 64);
        i = AppendEscaped(sb, text, i, text.Length, head);
        if (i == text.Length) return sb.ToString();
        // As much of the end as takes at most the tail's characters once escaped, starting on a whole character.
        int end = text.Length, width = 0;
        while (end > i && width + Width(text[end - 1]) <= tail) width += Width(text[--end]);
        if (end < text.Length && end > i && char.IsLowSurrogate(text[end]) && char.IsHighSurrogate(text[end - 1])) end++;
        if (end > i) sb.Append(" … (").Append((end - i).ToString("N0", CultureInfo.InvariantCulture)).Append(" characters left out) … ");
        AppendEscaped(sb, text, end, text.Length, int.MaxValue);
        return sb.ToString();
    }

    // Appends text[from..to] escaped while the builder holds fewer than max characters; returns where it stopped.
    private static int AppendEscaped(StringBuilder sb, string text, int from, int to, int max)
    {
        int i = from;
        for (; i < to && sb.Length < max; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < to && char.IsLowSurrogate(text[i + 1])) sb.Append(c).Append(text[++i]);
            else if (c == '\n') sb.Append("\\n");
            else if (NeedsEscape(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return i;
    }

    private static int Width(char c) => c == '\n' ? 2 : NeedsEscape(c) ? 6 : 1;

    private static bool NeedsEscape(char c) =>
        char.IsControl(c) || char.IsSurrogate(c) || c == '\uFFFD'
        || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
}
