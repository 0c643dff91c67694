/*
 * Turns a scenario target into an object, a component or a member value by looking it up in the
 * world on each call, keeping nothing between calls. Resolve narrows in stages: the scope picks an
 * object, the type name picks a component on it, and the members are then read one after another
 * from that component. A stage that finds nothing ends the call with a sentence in Missing.
 * FindPath and Walk serve path targets, and TryItem serves indexed members.
 */
using Compass.Engine;

namespace Compass.Simulator.Scenarios;

/// <summary>Finds what a target names in a world, at the moment it is asked.</summary>
public static class TargetResolver
{
    /// <summary>Resolves <paramref name="target"/>; never throws for something missing.</summary>
    public static ResolvedTarget Resolve(World world, ScenarioTarget target) => Resolve(world, target, target.Members.Count);

    /// <summary>Resolves <paramref name="target"/> reading only its first <paramref name="members"/> members (a poke's owner).</summary>
    public static ResolvedTarget Resolve(World world, ScenarioTarget target, int members)
    {
        GameObject? go = null;
        switch (target.Scope)
        {
            case TargetScope.Name:
                go = world.Find(target.ObjectPart);
                if (go is null) return Missing($"no active object '{Excerpt.Of(target.ObjectPart)}'");
                break;
            case TargetScope.Path:
                go = FindPath(world, target.ObjectPart.Split('/'));
                if (go is null) return Missing($"no active object '{Excerpt.Of(target.ObjectPart)}'");
                break;
            case TargetScope.Tag:
                go = world.FindWithTag(target.ObjectPart);
                if (go is null) return Missing($"no active object tagged '{Excerpt.Of(target.ObjectPart)}'");
                break;
        }
        // Without a type name the object is the whole answer, and members are not read.
        if (target.TypeName is null) return new ResolvedTarget { Object = go };

        // Here go is null only when the target names no object, since the other scopes have
        // already returned on a failed lookup; the search then covers active objects in the world.
        Component? component = go is null
            ? world.AllComponents.FirstOrDefault(c => c.GameObject.ActiveInHierarchy && ComponentTypeIndex.Matches(c, target.TypeName))
            : go.Components.FirstOrDefault(c => c.IsAlive && ComponentTypeIndex.Matches(c, target.TypeName));
        if (component is null)
            return Missing(go is null ? $"no active {target.TypeName} component" : $"'{Excerpt.Of(target.ObjectPart)}' has no {target.TypeName} component");
        // No value is set here, so a bare component differs from a member that was read and held
        // null.
        if (members == 0) return new ResolvedTarget { Object = component.GameObject, Component = component };

        object? value = component;
        string path = target.TypeName;
        for (int m = 0; m < members; m++)
        {
            string member = target.Members[m];
            // Checked before each read, not after the last: a null in mid-path is Missing, while a
            // null from the final member is a valid result with HasValue set.
            if (value is null) return Missing($"{path} is null");
            if (!ScenarioMembers.TryGet(value, member, out value, out string error)) return Missing(error);
            path += "." + member;
            // Indexes runs parallel to Members; a null entry means the member is used whole.
            if (target.Indexes[m] is { } index)
            {
                if (!TryItem(value, index, out value, out string why)) return Missing($"{path} {why}");
                path += $"[{index}]";
            }
            // A destroyed object still has a reference, so it is turned into null here, after
            // indexing, to cover list items too.
            if (value is EngineObject e && !e.IsAlive) value = null;
        }
        return value switch
        {
            GameObject held => new ResolvedTarget { Object = held, Value = held, HasValue = true },
            Component held => new ResolvedTarget { Object = held.GameObject, Component = held, Value = held, HasValue = true },
            Transform held => new ResolvedTarget { Object = held.GameObject, Value = held, HasValue = true },
            _ => new ResolvedTarget { Value = value, HasValue = true },
        };
    }

    // Item N (from 0) of a list or other sequence; destroyed objects count as items, as the list holds them.
    private static bool TryItem(object? list, int index, out object? item, out string why)
    {
        item = null;
        switch (list)
        {
            case null:
                why = "is null";
                return false;
            // Must precede the sequence case, because a string is enumerable and would yield
            // characters.
            case string:
                why = "is a text, not a list";
                return false;
            case System.Collections.IList items:
                if (index < items.Count)
                {
                    item = items[index];
                    why = "";
                    return true;
                }
                why = $"has {items.Count} item{(items.Count == 1 ? "" : "s")}, no [{index}]";
                return false;
            // Also ahead of the sequence case; the entries are copied to a list so the IList
            // branch does the bounds check and wording.
            case System.Collections.IDictionary map:
                // An entry of a map, as its key and value (a script reads both, in every build).
                var entries = new List<object>();
                for (var e = map.GetEnumerator(); e.MoveNext();) entries.Add(e.Entry);
                return TryItem(entries, index, out item, out why);
            case System.Collections.IEnumerable sequence:
                int count = 0;
                foreach (var x in sequence)
                {
                    // For index 1, the first item compares 0 and is skipped, the second compares 1
                    // and is returned. If the items run out, count holds their total for the
                    // message.
                    if (count++ != index) continue;
                    item = x;
                    why = "";
                    return true;
                }
                why = $"has {count} item{(count == 1 ? "" : "s")}, no [{index}]";
                return false;
            default:
                why = $"is a {list.GetType().Name}, not a list";
                return false;
        }
    }

    private static ResolvedTarget Missing(string why) => new() { Missing = why };

    // Siblings may share a name (a hidden copy beside a shown one): the path names the first active object along it.
    private static GameObject? FindPath(World world, string[] names)
    {
        foreach (var root in world.Roots)
            if (root.Name == names[0] && Walk(root, names, 1) is { } found) return found;
        return null;
    }

    private static GameObject? Walk(GameObject at, string[] names, int depth)
    {
        if (!at.ActiveInHierarchy) return null;
        // depth counts the names already matched: for "A/B", root A enters with 1 and child B with
        // 2, which ends the walk.
        if (depth == names.Length) return at;
        // A matching child whose subtree lacks the remaining names does not end the search; the
        // next sibling is tried.
        foreach (var child in at.Children)
            if (child.IsAlive && child.Name == names[depth] && Walk(child, names, depth + 1) is { } found) return found;
        return null;
    }
}
