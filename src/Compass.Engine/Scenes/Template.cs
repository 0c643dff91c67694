namespace Compass.Engine;

/// <summary>
/// A template ("prefab"): a builder of a fresh object tree. Copying it under a parent builds a new tree there;
/// the builder sets the root's own local position, rotation and scale, which the copy keeps.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> _build;

    /// <summary>Creates a template whose root is named <paramref name="name"/>.</summary>
    public Template(string name, Action<GameObject> build, bool rect = true)
    {
        Name = name;
        _build = build;
        IsRect = rect;
    }

    /// <summary>Name of the root of every copy.</summary>
    public string Name { get; }

    /// <summary>Whether the root is a layout object.</summary>
    public bool IsRect { get; }

    internal void BuildInto(GameObject root) => _build(root);

    /// <inheritdoc/>
    public override string ToString() => $"Template {Name}";
}
