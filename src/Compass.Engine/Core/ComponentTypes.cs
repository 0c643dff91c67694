namespace Compass.Engine;

/// <summary>
/// Every component class that scripts may name, listed at build time by the assembly that defines it (the
/// program is compiled ahead of time and cannot search its assemblies for them). The engine's own are here;
/// an assembly with more registers its list before its scenes run, and a test checks each list is complete.
/// </summary>
public static class ComponentTypes
{
    private static readonly Lock Gate = new();
    private static readonly List<Type> Registered = [];

    static ComponentTypes() => Register(
        typeof(AudioSource),
        typeof(Button),
        typeof(Canvas),
        typeof(Slider),
        typeof(SpriteRenderer),
        typeof(TapCollider2D),
        typeof(TextElement));

    /// <summary>The registered classes, in registration order.</summary>
    public static IReadOnlyList<Type> All
    {
        get
        {
            lock (Gate) return [.. Registered];
        }
    }

    /// <summary>Adds component classes (each once); anything that is not a component class is a programming error.</summary>
    public static void Register(params Type[] types)
    {
        lock (Gate)
        {
            foreach (var type in types)
            {
                if (!type.IsClass || !type.IsSubclassOf(typeof(Component)))
                    throw new ArgumentException($"{type.FullName} is not a component class", nameof(types));
                if (!Registered.Contains(type)) Registered.Add(type);
            }
        }
    }
}
