namespace Compass.Engine;

/// <summary>Scene builders by name. A builder creates the scene's objects, sets their values and wires references.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<SceneBuilder>> _builders = new(StringComparer.Ordinal);

    /// <summary>The scene a fresh start loads (the first one registered unless set).</summary>
    public string? FirstScene { get; set; }

    /// <summary>Registered scene names in registration order.</summary>
    public IReadOnlyList<string> Names => [.. _builders.Keys];

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public SceneRegistry Register(string name, Action<SceneBuilder> build)
    {
        _builders[name] = build;
        FirstScene ??= name;
        return this;
    }

    /// <summary>Whether a scene of that name exists.</summary>
    public bool Contains(string name) => _builders.ContainsKey(name);

    internal Action<SceneBuilder>? Get(string name) => _builders.GetValueOrDefault(name);
}
