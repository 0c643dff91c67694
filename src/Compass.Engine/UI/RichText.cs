/*
 * Turns markup into a flat list of styled runs in one left-to-right scan. Plain characters gather
 * in a buffer while stacks and a counter hold the open styles; TryApply changes those styles for a
 * recognised tag and flushes the buffer first, so each run has a single style. PlainText reuses
 * the same parse, so both agree on what counts as markup.
 */
using System.Globalization;

namespace Compass.Engine;

/// <summary>A stretch of text in one style, or a line break.</summary>
public readonly record struct TextRun(string Text, float SizeScale, Color? Color, bool IsLineBreak = false, bool Bold = false);

/// <summary>
/// Parses the rich-text markup the app's texts use: &lt;BR&gt; / &lt;br&gt; and line feeds break lines,
/// &lt;size=N%&gt; (or an absolute &lt;size=N&gt;, relative to <c>baseSize</c>) and &lt;color=NAME|#RRGGBB&gt;
/// style what follows until their closing tag, &lt;b&gt; makes bold. Anything else, including broken or
/// unmatched tags, is plain text: the parser never fails.
/// </summary>
public static class RichText
{
    /// <summary>Splits <paramref name="text"/> into styled runs.</summary>
    public static List<TextRun> Parse(string text, float baseSize = 1f)
    {
        var runs = new List<TextRun>();
        // Each style kind is tracked apart, so tags may overlap: in "<b><color=red>x</b>y</color>"
        // the y is red but not bold.
        var sizes = new Stack<float>();
        var colors = new Stack<Color>();
        int bold = 0;
        var sb = new System.Text.StringBuilder();
        // The innermost size replaces outer ones and is not multiplied by them: 50% inside 200%
        // gives 0.5.
        float Size() => sizes.Count > 0 ? sizes.Peek() : 1f;
        Color? Col() => colors.Count > 0 ? colors.Peek() : null;
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), Size(), Col(), false, bold > 0));
            sb.Clear();
        }
        void Break()
        {
            Flush();
            // The break carries the current size because TextLayout takes the height of an empty
            // line from it.
            runs.Add(new TextRun("", Size(), Col(), true));
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '\n') { Break(); i++; continue; }
            // Dropping carriage returns makes CR LF a single break.
            if (ch == '\r') { i++; continue; }
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                int nextOpen = text.IndexOf('<', i + 1);
                // A '<' met before the '>' means this one opens no tag: in "1 <2 <b>x" the first
                // stays text and the second is still tried.
                if (close > i && (nextOpen < 0 || nextOpen > close))
                {
                    string tag = text.Substring(i + 1, close - i - 1);
                    if (TryApply(tag, sizes, colors, ref bold, baseSize, Flush, Break))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text with markup removed and breaks as line feeds (what a reader sees).</summary>
    public static string PlainText(string text)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var r in Parse(text))
            sb.Append(r.IsLineBreak ? "\n" : r.Text);
        return sb.ToString();
    }

    /// <summary>
    /// Returns false before touching any state, so the caller can keep the '&lt;' as text and scan
    /// on.
    /// </summary>
    private static bool TryApply(string tag, Stack<float> sizes, Stack<Color> colors, ref int bold, float baseSize, Action flush, Action lineBreak)
    {
        string t = tag;
        string lower = t.ToLowerInvariant();
        switch (lower)
        {
            case "br": case "br/": case "br /":
                lineBreak();
                return true;
            case "b":
                flush(); bold++;
                return true;
            case "/b":
                if (bold == 0) return false;
                flush(); bold--;
                return true;
            case "/size":
                if (sizes.Count == 0) return false;
                flush(); sizes.Pop();
                return true;
            case "/color":
                if (colors.Count == 0) return false;
                flush(); colors.Pop();
                return true;
        }
        if (lower.StartsWith("size=", StringComparison.Ordinal))
        {
            string v = t[5..].Trim().Trim('"');
            float scale;
            if (v.EndsWith('%'))
            {
                if (!float.TryParse(v[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var pct) || pct < 0 || !float.IsFinite(pct)) return false;
                scale = pct / 100f;
            }
            else
            {
                // An absolute size becomes a scale, 72 over a base of 48 giving 1.5, so the base
                // must be positive; the finite check also rejects NaN, which passes the comparison
                // with zero.
                if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var abs) || abs < 0 || !float.IsFinite(abs) || baseSize <= 0) return false;
                scale = abs / baseSize;
            }
            flush();
            sizes.Push(scale);
            return true;
        }
        if (lower.StartsWith("color=", StringComparison.Ordinal))
        {
            var c = Color.Parse(t[6..].Trim().Trim('"'));
            if (c is null) return false;
            flush();
            colors.Push(c.Value);
            return true;
        }
        return false;
    }
}
