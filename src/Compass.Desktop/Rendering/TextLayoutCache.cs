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

    private readonly Dictionary<Key, TextBlock> _blocks = [];
    private readonly TextMeasure _measure = font.Measure;

    /// <summary>The layout of <paramref name="text"/> in a box <paramref name="width"/> wide (0: no wrapping).</summary>
    public TextBlock Get(TextElement text, float width)
    {
        var key = new Key(text.Text, text.RichTextEnabled, text.FontSize, width, text.Color, text.Bold, text.Alignment, text.LineSpacing);
        if (_blocks.TryGetValue(key, out var block)) return block;
        if (_blocks.Count >= MaxEntries) _blocks.Clear();
        block = TextLayout.Layout(text.Runs, text.FontSize, text.Color, text.Bold, width, text.LineSpacing, text.Alignment, _measure);
        _blocks[key] = block;
        return block;
    }

    private readonly record struct Key(string Text, bool Rich, float Size, float Width, Color Color, bool Bold, TextAlign Align, float Spacing);
}
