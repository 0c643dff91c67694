using System.Runtime.CompilerServices;
using Compass.Engine;
using Raylib_cs;
using Compass.Desktop.Text;
using Compass.Desktop.Window;

namespace Compass.Desktop.Rendering;

/// <summary>
/// Draws a world's objects in <see cref="DrawOrder"/>: sprites (painted once into textures), rich texts
/// wrapped to their rectangles, and sliders, each through its object's full transform onto the phone viewport.
/// </summary>
internal sealed class SceneRenderer(TextFont font, Action<string> warn) : IDisposable
{
    private readonly SpriteCache _sprites = new(font);
    private readonly List<GameObject> _order = [];
    private readonly ConditionalWeakTable<TextElement, CachedText> _texts = [];
    private readonly HashSet<string> _faultySprites = [];

    /// <summary>The sprite textures.</summary>
    public SpriteCache Sprites => _sprites;

    /// <summary>
    /// Gathers what the frame will show and readies it: new codepoints into the atlas, new pictures painted.
    /// Runs before any drawing of the frame.
    /// </summary>
    public void Prepare(World world)
    {
        DrawOrder.Collect(world, _order);
        foreach (var go in _order)
        {
            var sr = go.GetComponent<SpriteRenderer>();
            if (sr is not null && sr.IsActiveAndEnabled && sr.Sprite is { } sprite && !_faultySprites.Contains(sprite.Name))
            {
                try { _sprites.Request(sprite); }
                catch (Exception e) { ReportPaintFault(sprite.Name, e); }
            }
            var text = go.GetComponent<TextElement>();
            if (text is not null && text.IsActiveAndEnabled)
            {
                var cached = _texts.GetOrCreateValue(text);
                if (cached.GlyphVersion != text.Version || !cached.GlyphsSeen)
                {
                    font.Glyphs.Add(text.Text);
                    cached.GlyphVersion = text.Version;
                    cached.GlyphsSeen = true;
                }
            }
        }
        font.Refresh();
        _sprites.Prepare(ReportPaintFault);
    }

    /// <summary>Draws the objects gathered by <see cref="Prepare"/> onto <paramref name="viewport"/>.</summary>
    public void Draw(PhoneViewport viewport)
    {
        var layoutToScreen = Matrix4x4.CreateScale(viewport.Scale, -viewport.Scale, 1f)
            * Matrix4x4.CreateTranslation(viewport.X + Engine.Screen.ReferenceWidth / 2f * viewport.Scale,
                viewport.Y + Engine.Screen.ReferenceHeight / 2f * viewport.Scale, 0f);
        var flip = Matrix4x4.CreateScale(1f, -1f, 1f);
        foreach (var go in _order)
        {
            if (!go.IsAlive) continue;
            var sr = go.GetComponent<SpriteRenderer>();
            var slider = go.GetComponent<Slider>();
            var text = go.GetComponent<TextElement>();
            bool drawsSprite = sr is not null && sr.IsActiveAndEnabled && sr.Sprite is not null && sr.Color.A > 0;
            bool drawsSlider = slider is not null && slider.IsActiveAndEnabled;
            bool drawsText = text is not null && text.IsActiveAndEnabled && text.Text.Length > 0 && text.Color.A > 0;
            if (!drawsSprite && !drawsSlider && !drawsText) continue;

            var m = flip * go.Transform.LocalToWorld * layoutToScreen;
            // Depth passes through untouched so nothing falls outside the 2D clip range.
            m.M13 = 0; m.M23 = 0; m.M33 = 1; m.M43 = 0;
            Rlgl.PushMatrix();
            MultMatrix(m);
            if (drawsSprite) DrawSprite(sr!);
            if (drawsSlider) DrawSlider(slider!);
            if (drawsText) DrawText(text!);
            Rlgl.PopMatrix();
        }
    }

    public void Dispose() => _sprites.Dispose();

    private static unsafe void MultMatrix(Matrix4x4 m) => Rlgl.MultMatrixf(&m.M11);

    private void DrawSprite(SpriteRenderer sr)
    {
        if (!_sprites.TryGet(sr.Sprite!, out var tex)) return;
        var size = sr.DrawSize;
        if (size.X == 0 || size.Y == 0) return;
        Blend.Premultiplied();
        // Render textures are stored bottom-up.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height),
            new Rectangle(-size.X / 2f, -size.Y / 2f, size.X, size.Y), Vector2.Zero, 0f, Blend.PremultipliedTint(sr.Color));
        Blend.Straight();
    }

    private static void DrawSlider(Slider slider)
    {
        var size = slider.GameObject.RectTransform?.SizeDelta ?? Vector2.Zero;
        if (size.X <= 0 || size.Y <= 0) return;
        var track = new Rectangle(-size.X / 2f, -size.Y / 2f, size.X, size.Y);
        Raylib.DrawRectangleRounded(track, 1f, 16, slider.BackgroundColor.ToRaylib());
        float fill = size.X * Math.Clamp(slider.NormalizedValue, 0f, 1f);
        if (fill > 0)
            Raylib.DrawRectangleRounded(new Rectangle(track.X, track.Y, fill, size.Y), 1f, 16, slider.FillColor.ToRaylib());
    }

    private void DrawText(TextElement text)
    {
        var block = Layout(text);
        float left = -block.BoxWidth / 2f, top = -block.Height / 2f;
        foreach (var line in block.Lines)
            foreach (var span in line.Spans)
                font.Draw(span.Text, new Vector2(left + span.X, top + span.Top), span.Size, span.Color.ToRaylib(), span.Bold);
    }

    private TextBlock Layout(TextElement text)
    {
        var cached = _texts.GetOrCreateValue(text);
        float width = text.GameObject.RectTransform?.SizeDelta.X ?? 0f;
        var key = new LayoutKey(text.Version, width, text.FontSize, text.Color, text.Bold, text.Alignment, text.LineSpacing,
            text.RichTextEnabled, font.Generation);
        if (cached.Block is null || cached.Key != key)
        {
            cached.Block = TextLayout.Layout(text.Runs, text.FontSize, text.Color, text.Bold, width, text.LineSpacing,
                text.Alignment, font.Measure);
            cached.Key = key;
        }
        return cached.Block;
    }

    private void ReportPaintFault(string sprite, Exception e)
    {
        if (_faultySprites.Add(sprite)) warn($"Picture '{sprite}' could not be painted: {e.GetType().Name}: {e.Message}");
    }

    private readonly record struct LayoutKey(int Version, float Width, float Size, Engine.Color Color, bool Bold, TextAlign Align,
        float Spacing, bool Rich, int FontGeneration);

    private sealed class CachedText
    {
        public int GlyphVersion;
        public bool GlyphsSeen;
        public LayoutKey Key;
        public TextBlock? Block;
    }
}
