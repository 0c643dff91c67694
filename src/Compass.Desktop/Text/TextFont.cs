using Raylib_cs;

namespace Compass.Desktop.Text;

/// <summary>
/// The font every text is drawn with: a Japanese-capable face found through fontconfig (a collection's
/// Japanese face extracted in memory), regular and bold, rasterised into an atlas of the codepoints in use.
/// The atlas is rebuilt with the larger set when texts bring new codepoints. Without such a face the
/// built-in font is used, after one warning.
/// </summary>
internal sealed class TextFont : IDisposable
{
    /// <summary>Pixel height glyphs are rasterised at; drawn text is scaled from it with trilinear filtering.</summary>
    public const int AtlasSize = 72;

    private readonly Action<string> _warn;
    private readonly byte[]? _regular;
    private readonly byte[]? _bold;
    private Font _font;
    private Font _boldFont;
    private bool _loaded;
    private int _loadedVersion = -1;

    public TextFont(Action<string> warn)
    {
        _warn = warn;
        _regular = LoadFace(FontLocator.JapanesePattern, out var regularFile);
        if (_regular is null)
        {
            _warn("No font with Japanese glyphs was found (install a CJK font such as fonts-noto-cjk); Japanese text will not show.");
            return;
        }
        _bold = LoadFace(FontLocator.JapaneseBoldPattern, out var boldFile);
        if (boldFile == regularFile) _bold = null;
    }

    /// <summary>The codepoints the atlas must hold.</summary>
    public GlyphSet Glyphs { get; } = new();

    /// <summary>Incremented whenever the atlas is rebuilt (measurements cached before are stale).</summary>
    public int Generation { get; private set; }

    /// <summary>Whether a real Japanese face is in use.</summary>
    public bool HasJapaneseFace => _regular is not null;

    /// <summary>Rebuilds the atlas when the glyph set grew; call outside any drawing.</summary>
    public void Refresh()
    {
        if (_loaded && _loadedVersion == Glyphs.Version) return;
        Unload();
        if (_regular is null)
        {
            _font = Raylib.GetFontDefault();
            _boldFont = _font;
        }
        else
        {
            var codepoints = Glyphs.ToArray();
            _font = Load(_regular, codepoints);
            _boldFont = _bold is null ? _font : Load(_bold, codepoints);
        }
        _loaded = true;
        _loadedVersion = Glyphs.Version;
        Generation++;
    }

    /// <summary>Width of <paramref name="text"/> at <paramref name="size"/>.</summary>
    public float Measure(string text, float size, bool bold)
    {
        if (!_loaded) Refresh();
        return text.Length == 0 ? 0f : Raylib.MeasureTextEx(Pick(bold), text, size, Spacing(size)).X;
    }

    /// <summary>Draws one line with its top left at <paramref name="position"/> in the current coordinate frame.</summary>
    public void Draw(string text, System.Numerics.Vector2 position, float size, Raylib_cs.Color color, bool bold)
    {
        if (!_loaded) Refresh();
        if (text.Length == 0) return;
        var font = Pick(bold);
        Raylib.DrawTextEx(font, text, position, size, Spacing(size), color);
        // A face without a bold weight gets a second pass, shifted a little.
        if (bold && (_bold is null)) Raylib.DrawTextEx(font, text, position + new System.Numerics.Vector2(size / 28f, 0), size, Spacing(size), color);
    }

    /// <summary>Draws one line turned about <paramref name="origin"/> (clockwise degrees, y down).</summary>
    public void DrawRotated(string text, System.Numerics.Vector2 position, System.Numerics.Vector2 origin, float rotation, float size, Raylib_cs.Color color)
    {
        if (!_loaded) Refresh();
        if (text.Length == 0) return;
        Raylib.DrawTextPro(_font, text, position, origin, rotation, size, Spacing(size), color);
    }

    public void Dispose() => Unload();

    private Font Pick(bool bold) => bold ? _boldFont : _font;

    private float Spacing(float size) => _regular is null ? size / 10f : 0f;

    private static Font Load(byte[] data, int[] codepoints)
    {
        var font = Raylib.LoadFontFromMemory(".ttf", data, AtlasSize, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private void Unload()
    {
        if (!_loaded) return;
        if (_regular is not null)
        {
            if (_boldFont.Texture.Id != _font.Texture.Id) Raylib.UnloadFont(_boldFont);
            Raylib.UnloadFont(_font);
        }
        _loaded = false;
    }

    private byte[]? LoadFace(string pattern, out string? file)
    {
        file = null;
        var face = FontLocator.Match(pattern);
        if (face is null || !face.Value.CoversJapanese) return null;
        file = face.Value.File;
        try
        {
            var data = File.ReadAllBytes(face.Value.File);
            if (!FontCollection.IsCollection(data)) return data;
            int index = FontCollection.SelectJapaneseFace(FontCollection.FaceNames(data), face.Value.Index);
            return FontCollection.ExtractFace(data, index);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException)
        {
            _warn($"Font '{face.Value.File}' could not be read: {e.Message}");
            return null;
        }
    }
}
