using System.Text;
using Raylib_cs;

namespace Compass.Desktop.Text;

/// <summary>
/// The font every text is drawn with: a Japanese-capable face found through fontconfig, regular and bold,
/// each rasterised into an atlas that holds only the codepoints measured or drawn so far (added as they come).
/// Without such a face the built-in font is used, after one warning.
/// </summary>
internal sealed unsafe class TextFont : IDisposable
{
    /// <summary>Pixel height glyphs are rasterised at; drawn text is scaled from it with trilinear filtering.</summary>
    public const int AtlasSize = 72;

    private readonly Task<FontSources> _loading;
    private readonly Action<string> _warn;
    private FontSources? _sources;
    private GlyphAtlas? _regular;
    private GlyphAtlas? _bold;
    private byte[] _utf8 = GC.AllocateUninitializedArray<byte>(256, pinned: true);

    /// <summary>Takes the faces being read by <paramref name="sources"/>; waits for them only when first drawing.</summary>
    public TextFont(Task<FontSources> sources, Action<string> warn)
    {
        _loading = sources;
        _warn = warn;
    }

    /// <summary>The faces, once read.</summary>
    public FontSources Sources
    {
        get
        {
            if (_sources is null)
            {
                _sources = _loading.GetAwaiter().GetResult();
                foreach (var w in _sources.Warnings) _warn(w);
                if (_sources.Regular is { } r) _regular = new GlyphAtlas(r, AtlasSize);
                if (_sources.Bold is { } b) _bold = new GlyphAtlas(b, AtlasSize);
            }
            return _sources;
        }
    }

    /// <summary>
    /// How many glyphs the atlases hold: a text drawn before a glyph was added may sample the atlas's coarser
    /// levels a little differently from one drawn after.
    /// </summary>
    public int GlyphCount => (_regular?.Count ?? 0) + (_bold?.Count ?? 0);

    /// <summary>Whether a real Japanese face is in use.</summary>
    public bool HasJapaneseFace => Sources.Regular is not null;

    /// <summary>Width of <paramref name="text"/> at <paramref name="size"/>.</summary>
    public float Measure(string text, float size, bool bold) => Measure(text.AsSpan(), size, bold);

    /// <summary>Width of <paramref name="text"/> at <paramref name="size"/>.</summary>
    public float Measure(ReadOnlySpan<char> text, float size, bool bold)
    {
        if (text.Length == 0) return 0f;
        var font = Pick(text, bold, forDrawing: false);
        return Raylib.MeasureTextEx(font, Utf8(text), size, Spacing(size)).X;
    }

    /// <summary>
    /// Adds the glyphs of <paramref name="text"/> to the atlas ahead of drawing it: texts drawn one after another
    /// and included first bring their new glyphs in one upload of the atlas, not one upload per text.
    /// </summary>
    public void Include(ReadOnlySpan<char> text, bool bold)
    {
        if (text.Length > 0) _ = Pick(text, bold, forDrawing: false);
    }

    /// <summary>Draws one line with its top left at <paramref name="position"/> in the current coordinate frame.</summary>
    public void Draw(string text, Vector2 position, float size, Raylib_cs.Color color, bool bold) =>
        Draw(text.AsSpan(), position, size, color, bold);

    /// <summary>Draws one line with its top left at <paramref name="position"/> in the current coordinate frame.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Raylib_cs.Color color, bool bold)
    {
        if (text.Length == 0) return;
        var font = Pick(text, bold);
        var utf8 = Utf8(text);
        Raylib.DrawTextEx(font, utf8, position, size, Spacing(size), color);
        // A face without a bold weight gets a second pass, shifted a little.
        if (bold && _bold is null) Raylib.DrawTextEx(font, utf8, position + new Vector2(size / 28f, 0), size, Spacing(size), color);
    }

    /// <summary>
    /// The box that one line drawn by <see cref="Draw(ReadOnlySpan{char}, Vector2, float, Raylib_cs.Color, bool)"/>
    /// with its top left at the origin covers: the quads its glyphs are drawn as, placed as the drawing places them.
    /// Null for a text that draws no glyph or runs over several lines.
    /// </summary>
    public (Vector2 Min, Vector2 Max)? InkBox(ReadOnlySpan<char> text, float size, bool bold)
    {
        if (text.Length == 0 || !(size > 0)) return null;
        var font = Pick(text, bold, forDrawing: false);
        if (font.GlyphCount <= 0 || font.Glyphs == null || font.Recs == null || font.BaseSize <= 0) return null;
        float scale = size / font.BaseSize, spacing = Spacing(size), pad = font.GlyphPadding * scale, x = 0f;
        Vector2 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (var rune in text.EnumerateRunes())
        {
            int codepoint = rune.Value;
            if (codepoint == '\n') return null;
            int index = Raylib.GetGlyphIndex(font, codepoint);
            if (index < 0 || index >= font.GlyphCount) return null;
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (codepoint != ' ' && codepoint != '\t')
            {
                var at = new Vector2(x + glyph.OffsetX * scale - pad, glyph.OffsetY * scale - pad);
                min = Vector2.Min(min, at);
                max = Vector2.Max(max, at + new Vector2(rec.Width * scale + 2 * pad, rec.Height * scale + 2 * pad));
            }
            x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale + spacing;
        }
        if (!(min.X <= max.X)) return null;
        // The second pass of a face without a bold weight.
        if (bold && _bold is null) max.X += size / 28f;
        return (min, max);
    }

    /// <summary>Draws one line turned about <paramref name="origin"/> (clockwise degrees, y down).</summary>
    public void DrawRotated(string text, Vector2 position, Vector2 origin, float rotation, float size, Raylib_cs.Color color)
    {
        if (text.Length == 0) return;
        Raylib.DrawTextPro(Pick(text, false), Utf8(text), position, origin, rotation, size, Spacing(size), color);
    }

    public void Dispose()
    {
        _regular?.Dispose();
        _bold?.Dispose();
        var sources = _sources ?? (_loading.IsCompletedSuccessfully ? _loading.Result : null);
        sources?.Regular?.Dispose();
        sources?.Bold?.Dispose();
    }

    // The face's atlas, holding every codepoint of the text.
    private Font Pick(ReadOnlySpan<char> text, bool bold, bool forDrawing = true)
    {
        _ = Sources;
        var atlas = bold && _bold is not null ? _bold : _regular;
        if (atlas is null) return Raylib.GetFontDefault();
        atlas.Ensure(text);
        return forDrawing ? atlas.Font : atlas.Metrics;
    }

    private float Spacing(float size) => _regular is null ? size / 10f : 0f;

    // The text as NUL-terminated UTF-8 in a pinned buffer kept between calls (valid until the next call).
    private sbyte* Utf8(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = GC.AllocateUninitializedArray<byte>(Math.Max(needed, _utf8.Length * 2), pinned: true);
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        fixed (byte* p = _utf8) return (sbyte*)p;
    }
}
