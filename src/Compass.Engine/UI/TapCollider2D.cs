namespace Compass.Engine;

/// <summary>
/// A 2D tap area. A tap inside it (when it is the topmost tap target there) calls <see cref="ITapHandler.OnTap"/>
/// on the object's components and the <see cref="Tapped"/> handlers. Disable it to let taps pass.
/// </summary>
public sealed class TapCollider2D : Component
{
    /// <summary>Size in layout units; zero takes the layout rectangle's size or the sprite's drawn size.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Offset of the area's centre from the object's position.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Handlers called on a tap.</summary>
    public List<Action> Tapped { get; } = [];
}
