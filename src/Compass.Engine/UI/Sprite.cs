namespace Compass.Engine;

/// <summary>
/// A picture with a stable name. Its pixels are drawn in code by <see cref="Paint"/>, once, when a renderer
/// first needs them; headless runs only use the name. Size is in pixels, drawn 1:1 in layout units by default.
/// </summary>
public sealed class Sprite(string name, int width, int height, Action<IPainter>? paint = null)
{
    /// <summary>The stable name tests and scenarios refer to.</summary>
    public string Name { get; } = name;

    /// <summary>Width in pixels.</summary>
    public int Width { get; } = width;

    /// <summary>Height in pixels.</summary>
    public int Height { get; } = height;

    /// <summary>Draws the picture (null: a transparent picture).</summary>
    public Action<IPainter>? Paint { get; } = paint;

    /// <inheritdoc/>
    public override string ToString() => Name;
}
