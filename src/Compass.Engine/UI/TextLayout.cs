using System.Globalization;

namespace Compass.Engine;

/// <summary>Measures a stretch of text at a size (layout units), in the font it will be drawn with.</summary>
public delegate float TextMeasure(string text, float size, bool bold);

/// <summary>One styled stretch of a laid-out line; X is from the box's left edge, Top from the block's top.</summary>
public readonly record struct LaidSpan(string Text, float X, float Top, float Size, Color Color, bool Bold);

/// <summary>One line: its spans, width, top and height.</summary>
public sealed record LaidLine(IReadOnlyList<LaidSpan> Spans, float Width, float Top, float Height);

/// <summary>A laid-out text block: lines inside a box of <see cref="BoxWidth"/>, <see cref="Height"/> tall.</summary>
public sealed record TextBlock(IReadOnlyList<LaidLine> Lines, float BoxWidth, float Height);

/// <summary>
/// Lays rich-text runs out in lines: breaks at line breaks, wraps at spaces (and between any two CJK
/// characters, keeping closing punctuation on its line and opening brackets with what follows) to a width,
/// aligns each line, and puts spans of different sizes on one baseline.
/// </summary>
public static class TextLayout
{
    private const string NoLineStart = "、。，．・：；？！ー～）」』】〕〉》’”%‰°,.!?:;)]}ぁぃぅぇぉっゃゅょァィゥェォッャュョ";
    private const string NoLineEnd = "（「『【〔〈《‘“([{";
    private const float AscentRatio = 0.8f;

    /// <summary>Lays <paramref name="runs"/> out.</summary>
    /// <param name="runs">The parsed runs.</param>
    /// <param name="fontSize">Base size, layout units.</param>
    /// <param name="color">Colour of runs that set none.</param>
    /// <param name="bold">Bold for every run.</param>
    /// <param name="maxWidth">Wrap width; zero or less: no wrapping.</param>
    /// <param name="lineSpacing">Line height as a multiple of the size.</param>
    /// <param name="align">Horizontal alignment of each line in the box.</param>
    /// <param name="measure">Text measurement.</param>
    public static TextBlock Layout(IReadOnlyList<TextRun> runs, float fontSize, Color color, bool bold, float maxWidth,
        float lineSpacing, TextAlign align, TextMeasure measure)
    {
        var lines = new List<List<Piece>>();
        var lineSizes = new List<float>();
        var current = new List<Piece>();
        float currentWidth = 0f, emptySize = fontSize;
        bool wrap = maxWidth > 0, lastWrapped = false;
        int currentTokens = 0;

        void EndLine(bool wrapped = true)
        {
            TrimTrailingSpace(current, measure);
            lines.Add(current);
            lineSizes.Add(current.Count == 0 ? emptySize : current.Max(p => p.Size));
            current = [];
            currentWidth = 0f;
            currentTokens = 0;
            lastWrapped = wrapped;
        }

        // A paragraph of Japanese never ends on a line of one character: the line above lends it one.
        void EndParagraph()
        {
            if (wrap && lastWrapped && currentTokens == 1) LendLastCharacter(lines[^1], current, measure);
            EndLine(wrapped: false);
        }

        foreach (var run in runs)
        {
            float size = fontSize * (float.IsFinite(run.SizeScale) ? run.SizeScale : 1f);
            if (run.IsLineBreak) { emptySize = size; EndParagraph(); continue; }
            var style = new Style(size, run.Color ?? color, bold || run.Bold);
            foreach (var token in Tokens(run.Text))
            {
                float w = measure(token, size, style.Bold);
                bool isSpace = string.IsNullOrWhiteSpace(token);
                string visible = token.TrimEnd(' ', '\t', '\u3000');
                float fit = visible.Length == token.Length ? w : measure(visible, size, style.Bold);
                if (wrap && !isSpace && currentWidth + fit > maxWidth && current.Count > 0 && !OnlySpaces(current))
                    EndLine();
                if (isSpace && current.Count == 0 && lines.Count > 0 && wrap) continue; // no leading space after a wrap
                if (wrap && fit > maxWidth && !isSpace)
                {
                    foreach (var part in SplitToWidth(token, size, style.Bold, maxWidth - currentWidth, maxWidth, measure))
                    {
                        if (part.NewLine) EndLine();
                        Append(current, part.Text, style, part.Width);
                        currentWidth += part.Width;
                        currentTokens++;
                    }
                    continue;
                }
                Append(current, token, style, w);
                currentWidth += w;
                if (!isSpace) currentTokens++;
            }
            emptySize = size;
        }
        EndParagraph();

        float boxWidth = wrap ? maxWidth : lines.Count == 0 ? 0f : lines.Max(l => l.Sum(p => p.Width));
        var laid = new List<LaidLine>(lines.Count);
        float top = 0f;
        for (int i = 0; i < lines.Count; i++)
        {
            float maxSize = lineSizes[i];
            float height = maxSize * lineSpacing;
            float width = lines[i].Sum(p => p.Width);
            float x = align switch
            {
                TextAlign.Left => 0f,
                TextAlign.Right => boxWidth - width,
                _ => (boxWidth - width) / 2f,
            };
            float baseline = top + (height - maxSize) / 2f + maxSize * AscentRatio;
            var spans = new List<LaidSpan>(lines[i].Count);
            foreach (var p in lines[i])
            {
                spans.Add(new LaidSpan(p.Text, x, baseline - p.Size * AscentRatio, p.Size, p.Style.Color, p.Style.Bold));
                x += p.Width;
            }
            laid.Add(new LaidLine(spans, width, top, height));
            top += height;
        }
        return new TextBlock(laid, boxWidth, top);
    }

    /// <summary>Breakable pieces: words with their following spaces, runs of spaces, and single CJK characters with any closing punctuation after them.</summary>
    public static IEnumerable<string> Tokens(string text)
    {
        var elements = StringInfo.GetTextElementEnumerator(text);
        var sb = new System.Text.StringBuilder();
        bool inSpaces = false;
        while (elements.MoveNext())
        {
            string e = elements.GetTextElement();
            bool space = e == " " || e == "\t" || e == "\u3000";
            if (space)
            {
                sb.Append(e);
                inSpaces = true;
                continue;
            }
            bool cjk = IsCjk(e);
            bool noStart = NoLineStart.Contains(e, StringComparison.Ordinal);
            if (noStart && !inSpaces && sb.Length > 0) { sb.Append(e); continue; }
            // An opening bracket stays with what follows it.
            if ((inSpaces || cjk || EndsWithCjk(sb)) && !EndsWithOpener(sb))
            {
                if (sb.Length > 0) yield return sb.ToString();
                sb.Clear();
            }
            inSpaces = false;
            sb.Append(e);
        }
        if (sb.Length > 0) yield return sb.ToString();
    }

    private static bool EndsWithOpener(System.Text.StringBuilder sb) => sb.Length > 0 && NoLineEnd.Contains(sb[sb.Length - 1]);

    private static bool EndsWithCjk(System.Text.StringBuilder sb)
    {
        if (sb.Length == 0) return false;
        char c = sb[sb.Length - 1];
        return IsCjk(c.ToString()) || (NoLineStart.Contains(c) && sb.Length > 1 && IsCjk(sb[sb.Length - 2].ToString()));
    }

    private static bool IsCjk(string element)
    {
        int cp = char.ConvertToUtf32(element, 0);
        return cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF
            or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;
    }

    private static IEnumerable<(string Text, float Width, bool NewLine)> SplitToWidth(string token, float size, bool bold, float firstRoom, float maxWidth, TextMeasure measure)
    {
        var elements = StringInfo.GetTextElementEnumerator(token);
        var sb = new System.Text.StringBuilder();
        float room = firstRoom;
        bool newLine = false;
        while (elements.MoveNext())
        {
            string e = elements.GetTextElement();
            float w = measure(sb + e, size, bold);
            if (w > room && sb.Length > 0)
            {
                yield return (sb.ToString(), measure(sb.ToString(), size, bold), newLine);
                sb.Clear();
                newLine = true;
                room = maxWidth;
            }
            else if (w > room && sb.Length == 0 && room < maxWidth)
            {
                newLine = true;
                room = maxWidth;
            }
            sb.Append(e);
        }
        if (sb.Length > 0) yield return (sb.ToString(), measure(sb.ToString(), size, bold), newLine);
    }

    // Moves the last character of a wrapped line to the start of the next one, when both are CJK and the line keeps some text.
    private static void LendLastCharacter(List<Piece> above, List<Piece> below, TextMeasure measure)
    {
        if (above.Count == 0 || below.Count == 0 || !IsCjk(below[0].Text)) return;
        var last = above[^1];
        var tokens = Tokens(last.Text).ToList();
        string moved = tokens[^1];
        if (!IsCjk(moved) || (tokens.Count == 1 && above.Count == 1)) return;
        string rest = last.Text[..^moved.Length];
        if (rest.Length == 0) above.RemoveAt(above.Count - 1);
        else above[^1] = last with { Text = rest, Width = measure(rest, last.Size, last.Style.Bold) };
        if (below[0].Style == last.Style)
        {
            string joined = moved + below[0].Text;
            below[0] = below[0] with { Text = joined, Width = measure(joined, last.Size, last.Style.Bold) };
        }
        else below.Insert(0, new Piece(moved, last.Style, measure(moved, last.Size, last.Style.Bold)));
    }

    private static void Append(List<Piece> line, string text, Style style, float width)
    {
        if (line.Count > 0 && line[^1].Style == style)
        {
            var last = line[^1];
            line[^1] = last with { Text = last.Text + text, Width = last.Width + width };
        }
        else line.Add(new Piece(text, style, width));
    }

    private static bool OnlySpaces(List<Piece> line) => line.All(p => string.IsNullOrWhiteSpace(p.Text));

    private static void TrimTrailingSpace(List<Piece> line, TextMeasure measure)
    {
        while (line.Count > 0)
        {
            var last = line[^1];
            string trimmed = last.Text.TrimEnd(' ', '\t', '\u3000');
            if (trimmed.Length == last.Text.Length) return;
            if (trimmed.Length == 0) { line.RemoveAt(line.Count - 1); continue; }
            line[^1] = last with { Text = trimmed, Width = measure(trimmed, last.Size, last.Style.Bold) };
            return;
        }
    }

    private readonly record struct Style(float Size, Color Color, bool Bold);

    private readonly record struct Piece(string Text, Style Style, float Width)
    {
        public float Size => Style.Size;
    }
}
