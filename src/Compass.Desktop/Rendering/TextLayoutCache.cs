using Compass.Engine;
using Compass.Desktop.Text;

namespace Compass.Desktop.Rendering;

/// <summary>
/// Laid-out texts keyed by their text and everything that shapes them, so a read-out that cycles through a few
/// hundred values is laid out once per value. Emptied when it grows too large.
/// </summary>
internal sealed class TextLayoutCache(TextFont font)
{
    private const int MaxEntries = 1024;

    private readonly Dictionary<Key, LaidText> _blocks = [];
    private readonly TextMeasure _measure = font.Measure;

    /// <summary>The layout of <paramref name="text"/> in a box <paramref name="width"/> wide (0: no wrapping).</summary>
    public LaidText Get(TextElement text, float width)
    {
        var key = new Key(text.Text, text.RichTextEnabled, text.FontSize, width, text.Color, text.Bold, text.Alignment, text.LineSpacing);
        if (_blocks.TryGetValue(key, out var laid)) return laid;
        if (_blocks.Count >= MaxEntries) _blocks.Clear();
        var block = TextLayout.Layout(text.Runs, text.FontSize, text.Color, text.Bold, width, text.LineSpacing, text.Alignment, _measure);
        laid = new LaidText(block, InkOf(block));
        _blocks[key] = laid;
        return laid;
    }

    // The box the block's glyphs cover, about the block's centre; null when a span cannot say (then the drawing
    // counts its lines with a size's room all round).
    private (Vector2 Min, Vector2 Max)? InkOf(TextBlock block)
    {
        float left = -block.BoxWidth / 2f, top = -block.Height / 2f;
        Vector2 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (var line in block.Lines)
            foreach (var span in line.Spans)
            {
                if (span.Text.Length == 0) continue;
                if (font.InkBox(span.Text, span.Size, span.Bold) is not { } ink) return null;
                var at = new Vector2(left + span.X, top + span.Top);
                min = Vector2.Min(min, at + ink.Min);
                max = Vector2.Max(max, at + ink.Max);
            }
        return min.X <= max.X ? (min, max) : (Vector2.Zero, Vector2.Zero);
    }

    /// <summary>A laid-out text and the box its glyphs cover about the block's centre (null: not known).</summary>
    public sealed record LaidText(TextBlock Block, (Vector2 Min, Vector2 Max)? Ink);

    private readonly record struct Key(string Text, bool Rich, float Size, float Width, Color Color, bool Bold, TextAlign Align, float Spacing);
}
