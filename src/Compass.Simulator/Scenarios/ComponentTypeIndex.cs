using System.Diagnostics.CodeAnalysis;
using Compass.Engine;

namespace Compass.Simulator.Scenarios;

/// <summary>
/// The registered component types by simple class name, so a
/// script's <c>#Type</c> can be checked before the run and a typo reported as such.
/// </summary>
public sealed class ComponentTypeIndex
{
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    private readonly List<Type> _all = [];

    /// <summary>Indexes the registered component types (<see cref="ComponentTypes"/>).</summary>
    public ComponentTypeIndex()
    {
        SimulatorComponentTypes.Register();
        _all.AddRange(ComponentTypes.All);
        foreach (var type in _all)
        {
            if (!_byName.TryGetValue(type.Name, out var list)) _byName[type.Name] = list = [];
            list.Add(type);
        }
    }

    /// <summary>Whether some loaded component type has that simple name.</summary>
    public bool Contains(string name) => _byName.ContainsKey(name);

    /// <summary>
    /// The first member of a chain (<c>#Type.a.b</c>) that no type along it has, with the type it was looked for on;
    /// null when each could be there. What a member is declared to hold decides where the next is looked for; a
    /// declared type that can hold anything (object, an interface, an open class) ends the check there.
    /// </summary>
    public (string Owner, string Member)? FirstMissing(string typeName, IReadOnlyList<string> members, IReadOnlyList<int?>? indexes = null)
    {
        if (!_byName.TryGetValue(typeName, out var named)) return null;
        List<Type> owners = [.. _all.Where(t => named.Any(n => n.IsAssignableFrom(t)))];
        string ownerName = typeName;
        for (int i = 0; i < members.Count; i++)
        {
            var held = new List<Type>();
            foreach (var owner in owners)
                if (ScenarioMembers.TypeOf(owner, members[i]) is { } type)
                    held.Add(Nullable.GetUnderlyingType(type) ?? type);
            if (held.Count == 0) return (ownerName, members[i]);
            if (i == members.Count - 1) break;
            // An item of a list is looked for on the list's item type; a list of anything ends the check.
            if (indexes is not null && i < indexes.Count && indexes[i] is not null)
            {
                var items = held.Select(ItemType).ToList();
                if (items.Any(t => t is null)) return null;
                held = [.. items.Select(t => Nullable.GetUnderlyingType(t!) ?? t!)];
            }
            owners = [];
            foreach (var type in held.Distinct())
            {
                if (typeof(Component).IsAssignableFrom(type)) owners.AddRange(_all.Where(type.IsAssignableFrom));
                else if (type.IsValueType || type.IsSealed) owners.Add(type);
                else return null;
            }
            if (owners.Count == 0) return null;
            ownerName = LibraryMembers.NameOf(held[0]);
        }
        return null;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ScenarioMembers.Kept)]
    private static Type? ItemType(Type list)
    {
        if (list.IsArray) return list.GetElementType();
        // An entry of a map is read as its key and value.
        if (typeof(System.Collections.IDictionary).IsAssignableFrom(list)) return typeof(System.Collections.DictionaryEntry);
        var generic = list.IsGenericType && list.GetGenericTypeDefinition() == typeof(IEnumerable<>) ? list
            : list.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEnumerable<>));
        return generic?.GetGenericArguments()[0];
    }

    /// <summary>Whether <paramref name="component"/> is of the named type (its own class or a base class).</summary>
    public static bool Matches(Component component, string typeName)
    {
        for (var t = component.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
            if (t.Name == typeName) return true;
        return false;
    }
}
