using Compass.Engine;
using Raylib_cs;
using Compass.Desktop.Text;
using Compass.Desktop.Window;

namespace Compass.Desktop.Rendering;

/// <summary>
/// Draws a world's objects in <see cref="DrawOrder"/>: sprites (painted into textures at their size on screen),
/// rich texts wrapped to their rectangles, and sliders, each through its object's full transform onto the phone
/// viewport. <see cref="Prepare"/> turns the frame into a list of draw items and tells whether it differs from
/// the list drawn last, so a frame where nothing changed need not be drawn, and where on the screen: the
/// rectangles of the items that changed (<see cref="ChangedAreas"/>), so a frame where little changed can be
/// drawn there only (<see cref="DrawAreas"/>), on a buffer that kept the frame before.
/// </summary>
internal sealed class SceneRenderer(TextFont font, Action<string> warn, PictureCache? keptPictures = null) : IDisposable
{
    private static readonly Matrix4x4 Flip = Matrix4x4.CreateScale(1f, -1f, 1f);

    private readonly SpriteCache _sprites = new(font, keptPictures);
    private readonly TextLayoutCache _layouts = new(font);
    private readonly List<GameObject> _order = [];
    private readonly HashSet<string> _faultySprites = [];
    private DrawItem[] _items = new DrawItem[128];
    private DrawItem[] _drawn = new DrawItem[128];
    private int _count, _drawnCount = -1;
    // Smaller pieces are not worth a pass of their own.
    private const long MinDiscPiece = 16384;
    private readonly List<(PixelRect Area, int From)> _pieces = [];
    private readonly List<PixelRect> _around = [];
    // Hiding is worth a cut where it keeps this many pixels from being drawn.
    private const long MinHidden = 4096;
    private readonly List<(PixelRect Piece, int Next)> _cutting = [];
    private bool[] _same = new bool[128];
    private readonly ScreenAreas _changed = new();
    // Made once: a method group passed as a delegate is a new object at every call.
    private Action<string, Exception>? _paintFault;

    /// <summary>The sprite textures.</summary>
    public SpriteCache Sprites => _sprites;

    /// <summary>Whether the frame gathered by the last <see cref="Prepare"/> differs from the one drawn last.</summary>
    public bool Changed { get; private set; } = true;

    /// <summary>
    /// Where on the screen the frame gathered by the last <see cref="Prepare"/> differs from the one drawn last:
    /// the old and new places of each item that changed; everything when there was no frame before.
    /// </summary>
    public ScreenAreas ChangedAreas => _changed;

    /// <summary>
    /// Gathers what the frame will show on <paramref name="viewport"/> and readies it: new pictures painted,
    /// texts laid out (which brings their codepoints into the atlas). Runs before any drawing of the frame.
    /// </summary>
    public void Prepare(World world, PhoneViewport viewport)
    {
        DrawOrder.Collect(world, _order);
        var layoutToScreen = Matrix4x4.CreateScale(viewport.Scale, -viewport.Scale, 1f)
            * Matrix4x4.CreateTranslation(viewport.X + Engine.Screen.ReferenceWidth / 2f * viewport.Scale,
                viewport.Y + Engine.Screen.ReferenceHeight / 2f * viewport.Scale, 0f);
        _sprites.BeginFrame(viewport.Scale);
        _count = 0;
        for (int i = 0; i < _order.Count; i++) Gather(_order[i], layoutToScreen, viewport.Scale);
        _sprites.Prepare(_paintFault ??= ReportPaintFault);
        for (int i = 0; i < _count; i++) Finish(ref _items[i]);
        Changed = FindChangedAreas(viewport);
    }

    /// <summary>Draws the items gathered by <see cref="Prepare"/> (they become the frame drawn last).</summary>
    public void Draw()
    {
        DrawItems(null);
        Drawn();
    }

    /// <summary>
    /// Draws the frame gathered by <see cref="Prepare"/> only inside <paramref name="areas"/>, on a target
    /// <paramref name="targetHeight"/> pixels tall whose rest must hold the frame drawn last; where an area is not
    /// all under an opaque picture, <paramref name="drawUnder"/> first draws what lies under the scene there (the
    /// drawing is clipped to the area then). The items become the frame drawn last.
    /// </summary>
    public void DrawAreas(ScreenAreas areas, Action<PixelRect> drawUnder, int targetHeight)
    {
        // Found before anything is drawn: finding whether a picture is opaque may read its texture back.
        _pieces.Clear();
        foreach (var area in areas.Rects) Split(area);
        foreach (var (area, from) in _pieces)
        {
            Clip.Begin(area, targetHeight);
            // Under an opaque picture over the whole area, nothing drawn before it shows.
            if (from < 0) drawUnder(area);
            DrawItems(area, Math.Max(from, 0));
            Clip.End();
        }
        Drawn();
    }

    /// <summary>Takes the frame gathered by <see cref="Prepare"/> as drawn, where nothing of its change shows.</summary>
    public void TakeAsDrawn() => Drawn();

    // An area as pieces, each with the first item that shows in it: where the opaque disc of a picture above
    // the area's cover (the turning dial's face) takes up much of it, the square inside that disc is a piece of
    // its own, drawn from that picture on.
    private void Split(PixelRect area)
    {
        int cover = CoverOf(area);
        for (int i = _count - 1; i > cover; i--)
        {
            ref var item = ref _items[i];
            if (item.Texture.Id == 0 || item.SpriteTint.A != 255 || item.Bounds.Within(area).Area < MinDiscPiece) continue;
            var inner = OpaqueSquareOf(in item, ExtentOf(ref item)).Within(area);
            if (inner.Area < MinDiscPiece) continue;
            _pieces.Add((inner, i));
            int from = _around.Count;
            area.Minus(inner, _around);
            for (int p = from; p < _around.Count; p++) _pieces.Add((_around[p], cover));
            _around.RemoveRange(from, _around.Count - from);
            return;
        }
        _pieces.Add((area, cover));
    }

    // The whole pixels inside the square inscribed in the disc where the picture hides what is under it.
    private static PixelRect OpaqueSquareOf(in DrawItem item, PictureExtent extent)
    {
        if (!(extent.OpaqueReach > 0)) return default;
        var m = item.Matrix;
        float kx = item.SpriteSize.X / item.Texture.Width, ky = item.SpriteSize.Y / item.Texture.Height;
        // The disc through the matrix holds the disc of its smallest stretch.
        float a = m.M11 * kx, b = m.M21 * ky, c = m.M12 * kx, d = m.M22 * ky;
        float sum = a * a + b * b + c * c + d * d, det = a * d - b * c;
        float least = MathF.Sqrt(MathF.Max(0f, (sum - MathF.Sqrt(MathF.Max(0f, sum * sum - 4f * det * det))) / 2f));
        float half = extent.OpaqueReach * least / MathF.Sqrt(2f);
        if (!float.IsFinite(half) || !float.IsFinite(m.M41) || !float.IsFinite(m.M42)) return default;
        return PixelRect.Inside(m.M41 - half, m.M42 - half, 2 * half, 2 * half);
    }

    // The last item that hides every pixel of the area: an unturned picture, fully tinted, either opaque with
    // pixels that each take one of its texels (no partly covered edge pixel) or with an opaque rectangle holding
    // the area; -1 when there is none.
    private int CoverOf(PixelRect area)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var item = ref _items[i];
            if (item.Texture.Id == 0 || item.SpriteTint.A != 255 || item.Matrix.M12 != 0 || item.Matrix.M21 != 0 || !item.Bounds.Overlaps(area)) continue;
            var corner = Vector2.Transform(-item.SpriteSize / 2f, item.Matrix);
            var far = Vector2.Transform(item.SpriteSize / 2f, item.Matrix);
            var lo = Vector2.Min(corner, far);
            var hi = Vector2.Max(corner, far);
            if (!PixelRect.Inside(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y).Contains(area)) continue;
            var extent = ExtentOf(ref item);
            if (extent.Opaque) return i;
            var (wide, tall) = HidingRects(in item, extent);
            if (wide.Contains(area) || tall.Contains(area)) return i;
        }
        return -1;
    }

    private void Drawn()
    {
        if (_drawn.Length < _count) _drawn = new DrawItem[_items.Length];
        Array.Copy(_items, _drawn, _count);
        _drawnCount = _count;
        Changed = false;
        _changed.Clear();
    }

    // Every item, or those from <paramref name="from"/> on that reach into one area.
    private void DrawItems(PixelRect? only, int from = 0)
    {
        bool premultiplied = false;
        for (int i = from; i < _count; i++)
        {
            ref var item = ref _items[i];
            if (only is { } area && !area.Overlaps(item.Bounds)) continue;
            Rlgl.PushMatrix();
            MultMatrix(item.Matrix);
            if (item.Texture.Id != 0)
            {
                if (!premultiplied) { Blend.Premultiplied(); premultiplied = true; }
                DrawSprite(in item);
            }
            if (item.Slider is not null || item.Text is not null)
            {
                if (premultiplied) { Blend.Straight(); premultiplied = false; }
                if (item.Slider is not null) DrawSlider(in item);
                if (item.Text is not null) DrawText(item.Text.Block);
            }
            Rlgl.PopMatrix();
        }
        if (premultiplied) Blend.Straight();
    }

    /// <summary>Forgets the frame drawn last, so the next one counts as changed.</summary>
    public void Invalidate() => _drawnCount = -1;

    public void Dispose() => _sprites.Dispose();

    private void Gather(GameObject go, in Matrix4x4 layoutToScreen, float viewScale)
    {
        if (!go.IsAlive) return;
        var sr = go.GetComponent<SpriteRenderer>();
        var slider = go.GetComponent<Slider>();
        var text = go.GetComponent<TextElement>();
        bool drawsSprite = sr is not null && sr.IsActiveAndEnabled && sr.Sprite is not null && sr.Color.A > 0
            && !_faultySprites.Contains(sr.Sprite.Name);
        bool drawsSlider = slider is not null && slider.IsActiveAndEnabled;
        bool drawsText = text is not null && text.IsActiveAndEnabled && text.Text.Length > 0 && text.Color.A > 0;
        if (!drawsSprite && !drawsSlider && !drawsText) return;

        var m = Flip * go.Transform.LocalToWorld * layoutToScreen;
        // Depth passes through untouched so nothing falls outside the 2D clip range.
        m.M13 = 0; m.M23 = 0; m.M33 = 1; m.M43 = 0;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var item = ref _items[_count++];
        item = default;
        item.Matrix = m;
        if (drawsSprite) GatherSprite(ref item, sr!, viewScale);
        if (drawsSlider)
        {
            item.Slider = slider;
            item.SliderSize = slider!.GameObject.RectTransform?.SizeDelta ?? Vector2.Zero;
            item.SliderValue = slider.NormalizedValue;
            item.SliderBack = slider.BackgroundColor;
            item.SliderFill = slider.FillColor;
        }
        if (drawsText) item.TextElement = text;
    }

    private void GatherSprite(ref DrawItem item, SpriteRenderer sr, float viewScale)
    {
        var sprite = sr.Sprite!;
        var size = sr.DrawSize;
        if (size.X == 0 || size.Y == 0) return;
        item.Sprite = sprite;
        item.SpriteSize = size;
        item.SpriteTint = sr.Color;
        // Screen pixels per picture pixel as drawn, and at rest (the object's own scale taken as at least 1).
        float sx = MathF.Sqrt(item.Matrix.M11 * item.Matrix.M11 + item.Matrix.M12 * item.Matrix.M12);
        float sy = MathF.Sqrt(item.Matrix.M21 * item.Matrix.M21 + item.Matrix.M22 * item.Matrix.M22);
        float drawn = MathF.Max(MathF.Abs(size.X) * sx / sprite.Width, MathF.Abs(size.Y) * sy / sprite.Height);
        float rest = viewScale * MathF.Max(MathF.Abs(size.X) / sprite.Width, MathF.Abs(size.Y) / sprite.Height);
        item.SpriteFactor = drawn;
        try { _sprites.Request(sprite, MathF.Max(drawn, rest)); }
        catch (Exception e) { ReportPaintFault(sprite.Name, e); }
    }

    private void Finish(ref DrawItem item)
    {
        if (item.Sprite is { } sprite && _sprites.TryGet(sprite, item.SpriteFactor, out var tex))
        {
            item.Texture = tex;
            item.SpriteExtent = _sprites.KnownExtentOf(sprite);
        }
        if (item.TextElement is { } text) item.Text = _layouts.Get(text, text.GameObject.RectTransform?.SizeDelta.X ?? 0f);
        item.Bounds = BoundsOf(in item);
    }

    // A picture that moves gets its reach read, so its old and new places are the disc it turns in.
    private void Tighten(ref DrawItem item)
    {
        if (item.Texture.Id == 0 || item.SpriteExtent.Known) return;
        if (ExtentOf(ref item).Known) item.Bounds = BoundsOf(in item);
    }

    // The item's picture's extent, read once per painting and then kept with the item.
    private PictureExtent ExtentOf(ref DrawItem item)
    {
        if (!item.SpriteExtent.Known) item.SpriteExtent = _sprites.ExtentOf(item.Sprite!);
        return item.SpriteExtent;
    }

    // The screen pixels an item can touch: its sprite's quad (within the disc its picture reaches, where that is
    // known), its slider's track and its text's glyphs (or lines, with room for letters that reach past them),
    // through its matrix, with a pixel or two for filtering.
    private static PixelRect BoundsOf(in DrawItem item)
    {
        var box = new ScreenBox();
        if (item.Texture.Id != 0) box.Add(-item.SpriteSize / 2f, item.SpriteSize / 2f);
        if (item.Slider is not null) box.Add(-item.SliderSize / 2f, item.SliderSize / 2f);
        if (item.Text is { Ink: { } ink }) box.Add(ink.Min, ink.Max);
        else if (item.Text?.Block is { } block)
        {
            float left = -block.BoxWidth / 2f, top = -block.Height / 2f;
            // Indexed: a foreach over the read-only lists would make an enumerator per text per frame.
            var lines = block.Lines;
            for (int l = 0; l < lines.Count; l++)
            {
                var line = lines[l];
                var spans = line.Spans;
                if (spans.Count == 0) continue;
                float x = left + spans[0].X, size = 0f;
                for (int s = 0; s < spans.Count; s++) size = MathF.Max(size, spans[s].Size);
                box.Add(new Vector2(x - size, top + line.Top - size), new Vector2(x + line.Width + size, top + line.Top + line.Height + size));
            }
        }
        var bounds = box.Through(item.Matrix);
        if (item.Texture.Id != 0 && item.SpriteExtent.Known && item.Slider is null && item.Text is null)
        {
            // Texels to local units, then through the matrix: the disc becomes an ellipse, boxed exactly.
            var texel = new Vector2(item.SpriteSize.X / item.Texture.Width, item.SpriteSize.Y / item.Texture.Height);
            if (ScreenBox.AroundDisc(item.SpriteExtent.Reach * texel, item.Matrix) is { } disc) bounds = bounds.Within(disc);
        }
        return bounds;
    }

    // Whether the frame differs from the one drawn last (an item changed, or fewer or more of them). An item's
    // change shows only where no unchanged picture above it hides it: a popup's panel over the turning dial.
    private bool FindChangedAreas(PhoneViewport viewport)
    {
        _changed.Clear();
        // The pixels the phone touches, its edge ones (partly on the bezel) included.
        var phone = PixelRect.Around(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        if (_drawnCount < 0) { _changed.Add(phone); return true; }
        int count = Math.Max(_count, _drawnCount);
        if (_same.Length < count) _same = new bool[Math.Max(count, _same.Length * 2)];
        bool differs = _count != _drawnCount;
        for (int i = 0; i < count; i++)
        {
            _same[i] = i < _count && i < _drawnCount && _items[i].SameAs(in _drawn[i]);
            if (!_same[i]) differs = true;
        }
        for (int i = 0; i < count; i++)
        {
            if (_same[i]) continue;
            if (i < _count)
            {
                Tighten(ref _items[i]);
                AddUnhidden(_items[i].Bounds.Within(phone), i);
            }
            if (i < _drawnCount) AddUnhidden(_drawn[i].Bounds.Within(phone), i);
        }
        return differs;
    }

    // Adds the parts of the changed place of item <paramref name="below"/> that no unchanged picture above it hides.
    private void AddUnhidden(PixelRect rect, int below)
    {
        if (rect.IsEmpty) return;
        int hiders = Math.Min(_count, _drawnCount);
        _cutting.Clear();
        // Each hider has two rectangles, taken in turn: a piece carries the next one to look at.
        _cutting.Add((rect, 2 * (below + 1)));
        while (_cutting.Count > 0)
        {
            var (piece, next) = _cutting[^1];
            _cutting.RemoveAt(_cutting.Count - 1);
            int slot = next;
            PixelRect hide = default;
            for (; slot < 2 * hiders; slot++)
            {
                int j = slot / 2;
                if (!_same[j] || !MayHide(in _items[j], piece)) { slot |= 1; continue; }
                var (wide, tall) = HidingRects(in _items[j], ExtentOf(ref _items[j]));
                hide = slot % 2 == 0 ? wide : tall;
                if (hide.Within(piece).Area >= MinHidden) break;
            }
            if (slot >= 2 * hiders) { _changed.Add(piece); continue; }
            int from = _around.Count;
            piece.Minus(hide, _around);
            for (int p = from; p < _around.Count; p++) _cutting.Add((_around[p], slot + 1));
            _around.RemoveRange(from, _around.Count - from);
        }
    }

    // Whether an item may hide much of a piece of the screen: a large, fully tinted, unturned picture over it.
    private static bool MayHide(in DrawItem item, PixelRect piece) =>
        item.Texture.Id != 0 && item.SpriteTint.A == 255 && item.Matrix.M12 == 0 && item.Matrix.M21 == 0
        && item.Bounds.Within(piece).Area >= MinHidden;

    // The screen pixels that an unturned, fully tinted picture hides whatever is under: its opaque rectangles, less
    // what a sample takes in from the texels around (a mipmap's coarser levels take in more).
    private static (PixelRect Wide, PixelRect Tall) HidingRects(in DrawItem item, PictureExtent extent)
    {
        if (item.Texture.Id == 0 || item.SpriteTint.A != 255 || item.Matrix.M12 != 0 || item.Matrix.M21 != 0) return default;
        var texel = new Vector2(item.SpriteSize.X / item.Texture.Width, item.SpriteSize.Y / item.Texture.Height);
        float shown = MathF.Min(MathF.Abs(texel.X * item.Matrix.M11), MathF.Abs(texel.Y * item.Matrix.M22));
        float inset = 1f + (item.Texture.Mipmaps > 1 && shown < 1f ? 4f / shown : 0f);
        var half = new Vector2(item.Texture.Width, item.Texture.Height) / 2f;
        return (OnScreen(extent.OpaqueWide, inset, half, texel, item.Matrix), OnScreen(extent.OpaqueTall, inset, half, texel, item.Matrix));
    }

    private static PixelRect OnScreen(TexelRect r, float inset, Vector2 half, Vector2 texel, in Matrix4x4 m)
    {
        var a = new Vector2(r.X0 + inset, r.Y0 + inset);
        var b = new Vector2(r.X1 - inset, r.Y1 - inset);
        if (r.IsEmpty || !(a.X < b.X) || !(a.Y < b.Y)) return default;
        var p = Vector2.Transform((a - half) * texel, m);
        var q = Vector2.Transform((b - half) * texel, m);
        var lo = Vector2.Min(p, q);
        var hi = Vector2.Max(p, q);
        if (!float.IsFinite(lo.X) || !float.IsFinite(lo.Y) || !float.IsFinite(hi.X) || !float.IsFinite(hi.Y)) return default;
        return PixelRect.Inside(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    private static unsafe void MultMatrix(Matrix4x4 m) => Rlgl.MultMatrixf(&m.M11);

    private static void DrawSprite(in DrawItem item)
    {
        var tex = item.Texture;
        var size = item.SpriteSize;
        // Render textures are stored bottom-up.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height),
            new Rectangle(-size.X / 2f, -size.Y / 2f, size.X, size.Y), Vector2.Zero, 0f, Blend.PremultipliedTint(item.SpriteTint));
    }

    private static void DrawSlider(in DrawItem item)
    {
        var size = item.SliderSize;
        if (size.X <= 0 || size.Y <= 0) return;
        var track = new Rectangle(-size.X / 2f, -size.Y / 2f, size.X, size.Y);
        Raylib.DrawRectangleRounded(track, 1f, 16, item.SliderBack.ToRaylib());
        float fill = size.X * Math.Clamp(item.SliderValue, 0f, 1f);
        if (fill > 0)
            Raylib.DrawRectangleRounded(new Rectangle(track.X, track.Y, fill, size.Y), 1f, 16, item.SliderFill.ToRaylib());
    }

    private void DrawText(TextBlock block)
    {
        float left = -block.BoxWidth / 2f, top = -block.Height / 2f;
        var lines = block.Lines;
        for (int l = 0; l < lines.Count; l++)
        {
            var spans = lines[l].Spans;
            for (int s = 0; s < spans.Count; s++)
            {
                var span = spans[s];
                font.Draw(span.Text, new Vector2(left + span.X, top + span.Top), span.Size, span.Color.ToRaylib(), span.Bold);
            }
        }
    }

    private void ReportPaintFault(string sprite, Exception e)
    {
        if (_faultySprites.Add(sprite)) warn($"Picture '{sprite}' could not be painted: {e.GetType().Name}: {e.Message}");
    }

    /// <summary>One object's share of a frame, with everything that decides how it looks.</summary>
    private struct DrawItem
    {
        public Matrix4x4 Matrix;
        public Sprite? Sprite;
        public Vector2 SpriteSize;
        public Engine.Color SpriteTint;
        public float SpriteFactor;
        public Texture2D Texture;
        // Where the picture has visible and opaque pixels; unknown until read (only with a texture).
        public PictureExtent SpriteExtent;
        public Slider? Slider;
        public Vector2 SliderSize;
        public float SliderValue;
        public Engine.Color SliderBack, SliderFill;
        public TextElement? TextElement;
        public TextLayoutCache.LaidText? Text;
        public PixelRect Bounds;

        // Layouts come from a cache, so an unchanged text is the same block. A picture that got mipmaps is
        // sampled differently from then on.
        public readonly bool SameAs(in DrawItem o) =>
            Matrix == o.Matrix && Texture.Id == o.Texture.Id && Texture.Width == o.Texture.Width && Texture.Mipmaps == o.Texture.Mipmaps
            && SpriteSize == o.SpriteSize
            && SpriteTint == o.SpriteTint && ReferenceEquals(Slider, o.Slider) && SliderSize == o.SliderSize
            && SliderValue.Equals(o.SliderValue) && SliderBack == o.SliderBack && SliderFill == o.SliderFill
            && ReferenceEquals(Text, o.Text);
    }
}
