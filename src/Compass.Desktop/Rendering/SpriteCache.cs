using System.Runtime.InteropServices;
using Compass.Engine;
using Raylib_cs;
using Compass.Desktop.Text;

namespace Compass.Desktop.Rendering;

/// <summary>
/// The painted pictures, one texture per sprite name, painted when first shown and at the size they are shown
/// (painted again when the phone's scale changes). A picture is painted at <see cref="Supersample"/> times that
/// size and halved twice, each half an exact 2 × 2 average, which smooths its edges as well as mipmaps of a
/// larger picture did at a fraction of the cost. Painting happens before the frame is drawn (<see cref="Prepare"/>). Mipmaps are made only for a picture that stays drawn much
/// smaller than it was painted. With a <see cref="PictureCache"/>, a picture painted in an earlier run at the
/// same size is uploaded from it instead of painted.
/// </summary>
internal sealed class SpriteCache(TextFont font, PictureCache? kept = null) : IDisposable
{
    // The code that paints, besides each picture's own: the painter, the engine's shapes and the graphics library.
    private static readonly string PainterBuild = PictureCache.BuildOf(typeof(SpriteCache), typeof(Sprite), typeof(Raylib));

    /// <summary>
    /// Works out, off the calling thread, what every picture's key needs once per process: the painting code's
    /// build ids, and the method behind a painter, whose first lookup builds the native program's map from code
    /// to methods (milliseconds). Started while the window opens, it is done before the first frame is drawn.
    /// </summary>
    public static void PrepareKeys() => Task.Run(() => _ = PainterBuild + ((Action)PrepareKeys).Method.Module.ModuleVersionId);

    /// <summary>Painted pixels per screen pixel, before the halvings.</summary>
    public const int Supersample = 4;

    private const int MaxTextureSize = 4096;
    // Painting costs by the pixel on a software renderer; a picture as large as the screen is smoothed less
    // (its soft, mostly flat shapes do not show it).
    private const long MaxPaintedPixels = 5_000_000;
    // A picture painted within this ratio of the wanted size is kept (window drags would repaint every frame).
    private const float RepaintRatio = 1.15f;
    // Drawn at less than this share of its painted size...
    private const float SmallerShare = 0.7f;
    // ...for this many drawn frames in a row (longer than a pop-in), a picture gets mipmaps.
    private const int SmallerFrames = 45;

    private readonly Dictionary<string, Entry> _entries = [];
    private readonly List<Sprite> _pending = [];
    private float _viewScale;

    /// <summary>Number of pictures painted so far.</summary>
    public int Count => _entries.Count;

    /// <summary>Starts a frame whose phone is drawn at <paramref name="viewScale"/> screen pixels per layout unit.</summary>
    public void BeginFrame(float viewScale) => _viewScale = viewScale;

    /// <summary>
    /// Notes a sprite that the frame shows with <paramref name="factor"/> screen pixels per picture pixel at rest
    /// (its object's scale taken as at least 1, so a popping-in picture is painted once at its full size).
    /// Unseen pictures, and pictures now wanted at another size, are painted by the next <see cref="Prepare"/>.
    /// </summary>
    public void Request(Sprite sprite, float factor)
    {
        if (sprite.Paint is null || sprite.Width <= 0 || sprite.Height <= 0 || !(factor > 0) || !float.IsFinite(factor)) return;
        float wanted = Math.Min(factor, MaxTextureSize / (float)Math.Max(sprite.Width, sprite.Height));
        if (_entries.TryGetValue(sprite.Name, out var entry))
        {
            if (entry.Wanted == wanted || entry.Pending) return;
            // Only a change of the phone's scale repaints a picture smaller; a larger wanted size always does.
            bool grew = wanted > entry.Factor * RepaintRatio;
            bool shrank = entry.ViewScale != _viewScale && wanted * RepaintRatio < entry.Factor;
            entry.Wanted = wanted;
            if (!grew && !shrank) return;
            entry.Pending = true;
        }
        else _entries[sprite.Name] = new Entry { Wanted = wanted, Pending = true };
        _pending.Add(sprite);
    }

    /// <summary>Paints the requested pictures.</summary>
    public void Prepare(Action<string, Exception> onPaintFault)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var sprite = _pending[i];
            var entry = _entries[sprite.Name];
            float factor = entry.Wanted;
            int w = Math.Max(1, (int)MathF.Ceiling(sprite.Width * factor)), h = Math.Max(1, (int)MathF.Ceiling(sprite.Height * factor));
            int super = Supersample;
            while (super > 1 && (Math.Max(w, h) * super > MaxTextureSize || (long)w * h * super * super > MaxPaintedPixels)) super /= 2;
            string? key = kept is null ? null
                : PictureCache.Key(PainterBuild + sprite.Paint!.Method.Module.ModuleVersionId.ToString("N"), font.Sources.Identity, factor, super, w, h);
            var texture = key is null ? default : Load(sprite, key, w, h);
            if (texture.Id == 0)
            {
                texture = Paint(sprite, factor, w, h, super, onPaintFault, out bool faulted);
                if (key is not null && !faulted) Keep(texture, sprite.Name, key, w, h);
            }
            if (entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
            entry.Texture = texture;
            entry.Factor = factor;
            entry.ViewScale = _viewScale;
            entry.Pending = false;
            entry.Mipmapped = false;
            entry.SmallerFor = 0;
            entry.Extent = null;
        }
        if (_pending.Count > 0) ReleaseFreedMemory();
        _pending.Clear();
    }

    private Texture2D Paint(Sprite sprite, float factor, int w, int h, int super, Action<string, Exception> onPaintFault, out bool faulted)
    {
        faulted = false;
        var rt = Raylib.LoadRenderTexture(w * super, h * super);
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Blend.Straight();
        try { sprite.Paint!(new RaylibPainter(sprite.Width, sprite.Height, factor * super, font)); }
        catch (Exception e)
        {
            faulted = true;
            onPaintFault(sprite.Name, e);
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndTextureMode();
        for (; super > 1; super /= 2) rt = Halve(rt, w * super / 2, h * super / 2);
        // Only the picture stays: its framebuffer and the depth buffer that came with it go.
        Rlgl.UnloadFramebuffer(rt.Id);
        SetSampling(rt.Texture);
        return rt.Texture;
    }

    private static void SetSampling(Texture2D texture)
    {
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Repeating edges would bleed the opposite border into a picture's edge.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    // The kept pixels go into a texture of the format a painted one has (and of its row order, as they were read
    // from one), straight from the file through a native buffer freed at once.
    private unsafe Texture2D Load(Sprite sprite, string key, int w, int h)
    {
        nuint length = (nuint)w * (nuint)h * 4;
        byte* pixels = (byte*)NativeMemory.Alloc(length);
        try
        {
            if (!kept!.TryRead(sprite.Name, key, w, h, new Span<byte>(pixels, checked((int)length)))) return default;
            try { sprite.Paint!(new LetterPainter(sprite.Width, sprite.Height, font)); }
            catch (Exception) { return default; }
            var texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(pixels, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = w,
                Height = h,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            if (texture.Id == 0) return default;
            SetSampling(texture);
            return texture;
        }
        finally { NativeMemory.Free(pixels); }
    }

    private unsafe void Keep(Texture2D texture, string name, string key, int w, int h)
    {
        if (texture.Format != PixelFormat.UncompressedR8G8B8A8 || texture.Width != w || texture.Height != h) return;
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width != w || image.Height != h) return;
            kept!.Write(name, key, w, h, new ReadOnlySpan<byte>(image.Data, w * h * 4));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // The large painting targets are gone again; the C library keeps freed memory for reuse unless asked.
    private static void ReleaseFreedMemory()
    {
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    /// <summary>
    /// The texture of a painted sprite drawn <paramref name="screenFactor"/> screen pixels per picture pixel;
    /// false when it has none (not painted yet, or transparent).
    /// </summary>
    public bool TryGet(Sprite sprite, float screenFactor, out Texture2D texture)
    {
        if (!_entries.TryGetValue(sprite.Name, out var entry) || entry.Texture.Id == 0) { texture = default; return false; }
        if (!entry.Mipmapped)
        {
            if (screenFactor < entry.Factor * SmallerShare) entry.SmallerFor++;
            else entry.SmallerFor = 0;
            if (entry.SmallerFor >= SmallerFrames)
            {
                Raylib.GenTextureMipmaps(ref entry.Texture);
                Raylib.SetTextureFilter(entry.Texture, TextureFilter.Trilinear);
                entry.Mipmapped = true;
            }
        }
        texture = entry.Texture;
        return true;
    }

    /// <summary>
    /// How far the visible pixels of <paramref name="sprite"/>'s picture reach from its centre, and whether it
    /// has no transparent pixel; read back from its texture the first time it is asked after each painting, so
    /// only pictures whose place matters (moving ones, ones that may hide others) pay for it.
    /// </summary>
    public PictureExtent ExtentOf(Sprite sprite)
    {
        if (!_entries.TryGetValue(sprite.Name, out var entry) || entry.Texture.Id == 0) return PictureExtent.Unknown;
        return entry.Extent ??= PictureExtent.Measure(entry.Texture);
    }

    /// <summary>The extent of <paramref name="sprite"/>'s picture if it was read already.</summary>
    public PictureExtent KnownExtentOf(Sprite sprite) =>
        _entries.TryGetValue(sprite.Name, out var entry) && entry.Extent is { } extent ? extent : PictureExtent.Unknown;

    // Each pixel of the half-size copy lies exactly between four of the source's, so bilinear filtering averages them.
    private static RenderTexture2D Halve(RenderTexture2D source, int width, int height)
    {
        Raylib.SetTextureFilter(source.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(source.Texture, TextureWrap.Clamp);
        var half = Raylib.LoadRenderTexture(width, height);
        Raylib.BeginTextureMode(half);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Over transparent black, the premultiplied blend copies.
        Blend.Premultiplied();
        // Render textures are stored bottom-up; drawn flipped, each copy is stored the same way.
        Raylib.DrawTexturePro(source.Texture, new Rectangle(0, 0, source.Texture.Width, -source.Texture.Height),
            new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndTextureMode();
        Raylib.UnloadRenderTexture(source);
        return half;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            if (entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
        _entries.Clear();
    }

    private sealed class Entry
    {
        public Texture2D Texture;
        public float Factor;
        public float Wanted;
        public float ViewScale;
        public bool Pending;
        public bool Mipmapped;
        public int SmallerFor;
        public PictureExtent? Extent;
    }
}
