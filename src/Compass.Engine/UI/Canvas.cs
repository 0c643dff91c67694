namespace Compass.Engine;

/// <summary>Marks a root as a screen canvas; canvases draw above world objects, in ascending <see cref="SortingOrder"/>.</summary>
public sealed class Canvas : Component
{
    /// <summary>Draw order among canvases (higher on top).</summary>
    public int SortingOrder { get; set; }
}
