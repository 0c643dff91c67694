namespace Compass.Engine;

/// <summary>Shows a named sprite at its object's place, turned and scaled with it.</summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>The sprite shown (null: nothing).</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Name of the sprite shown, or null.</summary>
    public string? SpriteName => Sprite?.Name;

    /// <summary>Tint multiplied into the picture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn size in layout units; zero takes the layout rectangle's size, else the sprite's pixel size.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Order among world sprites (canvas content draws in tree order).</summary>
    public int SortingOrder { get; set; }

    /// <summary>When true, a tap on the picture stops here even if nothing handles it (a popup's backdrop).</summary>
    public bool BlocksTaps { get; set; }

    /// <summary>The size the picture is drawn at, before the object's scale.</summary>
    public Vector2 DrawSize
    {
        get
        {
            if (Size != Vector2.Zero) return Size;
            var rect = GameObject.RectTransform;
            if (rect is not null && rect.SizeDelta != Vector2.Zero) return rect.SizeDelta;
            return Sprite is null ? Vector2.Zero : new Vector2(Sprite.Width, Sprite.Height);
        }
    }
}
