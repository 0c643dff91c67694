using System.Runtime.InteropServices;
using Raylib_cs;

namespace Compass.Desktop.Text;

/// <summary>
/// One face's glyphs in a texture that grows as texts bring new codepoints: only the new glyphs are rasterised
/// and packed in, row by row; the Raylib font over it points at arrays owned here. Mipmaps are made again after
/// each growth, because texts are drawn smaller than <see cref="TextFont.AtlasSize"/>.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    private const int Padding = 4;
    private const int CellGrid = 8;
    private const int Width = 1024;
    private const int FirstHeight = 256;

    private readonly FaceData _face;
    private readonly int _size;
    private readonly Dictionary<int, int> _index = [];
    private readonly List<int> _missing = [];
    private byte[] _pixels = Blank(Width * FirstHeight * 2);
    private int _height = FirstHeight;
    private int _x, _y, _rowHeight;
    private int _capacity;
    private bool _dirty;
    private Font _font;

    /// <summary>Creates an empty atlas of <paramref name="face"/> at <paramref name="size"/> pixels (the face stays the caller's).</summary>
    public GlyphAtlas(FaceData face, int size)
    {
        _face = face;
        _size = size;
        _font = new Font { BaseSize = size, GlyphPadding = Padding };
        Grow(64);
    }

    /// <summary>The Raylib font over the atlas, its texture brought up to date (valid until glyphs are added).</summary>
    public Font Font
    {
        get
        {
            if (_dirty) Upload();
            return _font;
        }
    }

    /// <summary>The font for measuring: its glyphs' metrics are current, its texture may not be.</summary>
    public Font Metrics => _font.Texture.Id == 0 ? Font : _font;

    /// <summary>Number of glyphs held.</summary>
    public int Count => _font.GlyphCount;

    /// <summary>Makes sure every codepoint of <paramref name="text"/> is in the atlas; true when glyphs were added.</summary>
    public bool Ensure(ReadOnlySpan<char> text)
    {
        _missing.Clear();
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            else if (char.IsSurrogate(text[i])) continue;
            if (cp < 32 || _index.ContainsKey(cp) || _missing.Contains(cp)) continue;
            _missing.Add(cp);
        }
        if (_missing.Count == 0) return false;
        Add(CollectionsMarshal.AsSpan(_missing));
        return true;
    }

    public void Dispose()
    {
        if (_font.Texture.Id != 0) Raylib.UnloadTexture(_font.Texture);
        NativeMemory.Free(_font.Recs);
        NativeMemory.Free(_font.Glyphs);
        _font = default;
    }

    private void Add(ReadOnlySpan<int> codepoints)
    {
        GlyphInfo* glyphs;
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(_face.Pointer, _face.Length, _size, cps, codepoints.Length, FontType.Default);
        if (glyphs is null)
        {
            // The face could not be read: the codepoints count as held, drawn as nothing.
            foreach (var cp in codepoints) _index[cp] = -1;
            return;
        }
        try
        {
            if (_font.GlyphCount + codepoints.Length > _capacity) Grow(Math.Max(_capacity * 2, _font.GlyphCount + codepoints.Length));
            for (int i = 0; i < codepoints.Length; i++) Place(codepoints[i], glyphs[i]);
        }
        finally { Raylib.UnloadFontData(glyphs, codepoints.Length); }
        _dirty = true;
    }

    private void Place(int codepoint, in GlyphInfo glyph)
    {
        int w = glyph.Image.Data is null ? 0 : glyph.Image.Width, h = glyph.Image.Data is null ? 0 : glyph.Image.Height;
        // Cells on an 8-texel grid: the coarser mipmap levels that small text is drawn from then keep each glyph
        // inside its own cell, and the glyph's quad covers the cell's texels whole, so no ink is lost at its edges.
        int cellW = Align(w + 2 * Padding), cellH = Align(h + 2 * Padding);
        if (_x + cellW > Width) { _x = 0; _y += _rowHeight; _rowHeight = 0; }
        while (_y + cellH > _height) GrowPixels();
        var source = (byte*)glyph.Image.Data;
        for (int row = 0; row < h; row++)
        {
            int at = ((_y + Padding + row) * Width + _x + Padding) * 2;
            for (int col = 0; col < w; col++)
            {
                _pixels[at + col * 2 + 1] = source[row * w + col];
            }
        }
        int n = _font.GlyphCount;
        _font.Recs[n] = new Rectangle(_x + Padding, _y + Padding, cellW - 2 * Padding, cellH - 2 * Padding);
        _font.Glyphs[n] = new GlyphInfo { Value = codepoint, OffsetX = glyph.OffsetX, OffsetY = glyph.OffsetY, AdvanceX = glyph.AdvanceX };
        _font.GlyphCount = n + 1;
        _index[codepoint] = n;
        _x += cellW;
        _rowHeight = Math.Max(_rowHeight, cellH);
    }

    // White everywhere, glyphs only in the alpha: filtering then mixes coverage alone, and the edges of small
    // (mipmapped) text keep their colour instead of darkening towards the empty texels' black.
    private static byte[] Blank(int length)
    {
        var pixels = new byte[length];
        for (int i = 0; i < length; i += 2) pixels[i] = 255;
        return pixels;
    }

    private static int Align(int n) => (n + CellGrid - 1) / CellGrid * CellGrid;

    private void Grow(int capacity)
    {
        _font.Recs = (Rectangle*)NativeMemory.Realloc(_font.Recs, (nuint)(capacity * sizeof(Rectangle)));
        _font.Glyphs = (GlyphInfo*)NativeMemory.Realloc(_font.Glyphs, (nuint)(capacity * sizeof(GlyphInfo)));
        _capacity = capacity;
    }

    private void GrowPixels()
    {
        _height *= 2;
        var larger = Blank(Width * _height * 2);
        _pixels.CopyTo(larger, 0);
        _pixels = larger;
    }

    // A new texture with every mipmap level averaged here: cheaper than the GPU's mipmap pass on a software
    // renderer, and no draw of the frame can see a half-made texture.
    private void Upload()
    {
        // The full chain down to 1 × 1: a texture missing a level cannot be sampled.
        int levels = 1, bytes = Width * _height * 2;
        for (int w = Width, h = _height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            bytes += w * h * 2;
        }
        var data = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            new ReadOnlySpan<byte>(_pixels, 0, Width * _height * 2).CopyTo(new Span<byte>(data, Width * _height * 2));
            byte* source = data;
            for (int w = Width, h = _height, level = 1; level < levels; level++)
            {
                int tw = Math.Max(1, w / 2), th = Math.Max(1, h / 2);
                byte* target = source + w * h * 2;
                for (int y = 0; y < th; y++)
                {
                    byte* row0 = source + Math.Min(2 * y, h - 1) * w * 2, row1 = source + Math.Min(2 * y + 1, h - 1) * w * 2;
                    byte* to = target + y * tw * 2;
                    // The sizes are powers of two: a row of two texels or more halves exactly; one of one texel is
                    // averaged with itself.
                    int step = w > 1 ? 2 : 0;
                    for (int x = 0; x < tw; x++, row0 += 2 * step, row1 += 2 * step, to += 2)
                    {
                        to[0] = (byte)((row0[0] + row0[step] + row1[0] + row1[step] + 2) >> 2);
                        to[1] = (byte)((row0[1] + row0[step + 1] + row1[1] + row1[step + 1] + 2) >> 2);
                    }
                }
                source = target;
                w = tw;
                h = th;
            }
            // Pending draws of the frame still sample the old texture.
            Rlgl.DrawRenderBatchActive();
            var old = _font.Texture;
            var image = new Image { Data = data, Width = Width, Height = _height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            _font.Texture = texture;
            if (old.Id != 0) Raylib.UnloadTexture(old);
        }
        finally { NativeMemory.Free(data); }
        _dirty = false;
    }
}
