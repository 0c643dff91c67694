namespace Compass.Engine;

/// <summary>
/// A layout rectangle: a transform whose anchored position is its local x and y (anchored at the
/// parent's centre, pivot at its own centre) and which has a size, used for drawing, wrapping and taps.
/// </summary>
public sealed class RectTransform : Transform
{
    internal RectTransform(GameObject owner) : base(owner) { }

    /// <summary>Position of the rectangle's centre relative to the parent's centre.</summary>
    public Vector2 AnchoredPosition
    {
        get => new(LocalPosition.X, LocalPosition.Y);
        set => LocalPosition = new Vector3(value.X, value.Y, LocalPosition.Z);
    }

    /// <summary>Width and height in layout units.</summary>
    public Vector2 SizeDelta { get; set; }
}
