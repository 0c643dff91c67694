namespace Compass.Engine;

/// <summary>A loaded scene: a name and the objects built for it.</summary>
public sealed class Scene
{
    internal Scene(string name) => Name = name;

    /// <summary>The registered name.</summary>
    public string Name { get; }

    /// <summary>False once the scene has been replaced.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <inheritdoc/>
    public override string ToString() => Name;
}
