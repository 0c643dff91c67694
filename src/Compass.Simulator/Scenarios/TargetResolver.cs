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
                if (go is null) return Missing($"no active object '{target.ObjectPart}'");
                break;
            case TargetScope.Path:
                go = FindPath(world, target.ObjectPart.Split('/'));
                if (go is null) return Missing($"no active object '{target.ObjectPart}'");
                break;
            case TargetScope.Tag:
                go = world.FindWithTag(target.ObjectPart);
                if (go is null) return Missing($"no active object tagged '{target.ObjectPart}'");
                break;
        }
        if (target.TypeName is null) return new ResolvedTarget { Object = go };

        Component? component = go is null
            ? world.AllComponents.FirstOrDefault(c => c.GameObject.ActiveInHierarchy && ComponentTypeIndex.Matches(c, target.TypeName))
            : go.Components.FirstOrDefault(c => c.IsAlive && ComponentTypeIndex.Matches(c, target.TypeName));
        if (component is null)
            return Missing(go is null ? $"no active {target.TypeName} component" : $"'{target.ObjectPart}' has no {target.TypeName} component");
        if (members == 0) return new ResolvedTarget { Object = component.GameObject, Component = component };

        object? value = component;
        string path = target.TypeName;
        foreach (string member in target.Members.Take(members))
        {
            if (value is null) return Missing($"{path} is null");
            if (!ScenarioMembers.TryGet(value, member, out value, out string error)) return Missing(error);
            path += "." + member;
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
        if (depth == names.Length) return at;
        foreach (var child in at.Children)
            if (child.IsAlive && child.Name == names[depth] && Walk(child, names, depth + 1) is { } found) return found;
        return null;
    }
}
