using Compass.Engine;
using Raylib_cs;
using Compass.Desktop.Text;

namespace Compass.Desktop.Rendering;

/// <summary>
/// The painted pictures, one texture per sprite name, each painted once when first needed. Painting happens
/// before the frame is drawn (<see cref="Prepare"/>), so a picture's texts are in the font atlas first.
/// </summary>
internal sealed class SpriteCache(TextFont font) : IDisposable
{
    private const float Supersample = 2f;
    private const int MaxTextureSize = 4096;

    private readonly Dictionary<string, RenderTexture2D> _textures = [];
    private readonly List<Sprite> _pending = [];
    private readonly HashSet<string> _pendingNames = [];

    /// <summary>Number of pictures painted so far.</summary>
    public int Count => _textures.Count;

    /// <summary>Notes a sprite that the frame will show; unseen ones are painted by the next <see cref="Prepare"/>.</summary>
    public void Request(Sprite sprite)
    {
        if (sprite.Paint is null || sprite.Width <= 0 || sprite.Height <= 0) return;
        if (_textures.ContainsKey(sprite.Name) || !_pendingNames.Add(sprite.Name)) return;
        _pending.Add(sprite);
        sprite.Paint(new GlyphCollectingPainter(sprite.Width, sprite.Height, font.Glyphs));
    }

    /// <summary>Paints the requested pictures (the font atlas must be refreshed first).</summary>
    public void Prepare(Action<string, Exception> onPaintFault)
    {
        foreach (var sprite in _pending)
        {
            float factor = MathF.Min(Supersample, MaxTextureSize / (float)Math.Max(sprite.Width, sprite.Height));
            int w = Math.Max(1, (int)MathF.Ceiling(sprite.Width * factor)), h = Math.Max(1, (int)MathF.Ceiling(sprite.Height * factor));
            var rt = Raylib.LoadRenderTexture(w, h);
            Raylib.BeginTextureMode(rt);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            Blend.Straight();
            try { sprite.Paint!(new RaylibPainter(sprite.Width, sprite.Height, factor, font)); }
            catch (Exception e) { onPaintFault(sprite.Name, e); }
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Raylib.EndTextureMode();
            Raylib.GenTextureMipmaps(ref rt.Texture);
            Raylib.SetTextureFilter(rt.Texture, TextureFilter.Trilinear);
            // Repeating edges would bleed the opposite border into a picture's edge.
            Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
            _textures[sprite.Name] = rt;
        }
        _pending.Clear();
        _pendingNames.Clear();
    }

    /// <summary>The texture of a painted sprite; false when it has none (not painted yet, or transparent).</summary>
    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        if (_textures.TryGetValue(sprite.Name, out var rt)) { texture = rt.Texture; return true; }
        texture = default;
        return false;
    }

    public void Dispose()
    {
        foreach (var rt in _textures.Values) Raylib.UnloadRenderTexture(rt);
        _textures.Clear();
    }
}
