using Compass.Engine;

namespace Compass.Simulator.Scenarios;

/// <summary>A script's <c>poke TARGET#Type.member VALUE</c>: a value written into a live object, as the script runs it and a replay plays it.</summary>
public static class ScenarioPoke
{
    /// <summary>Writes <paramref name="value"/> into the member <paramref name="target"/> names; null, or what went wrong as an expectation says it.</summary>
    public static string? Apply(World world, ScenarioTarget target, ScenarioToken value)
    {
        var r = TargetResolver.Resolve(world, target, target.Members.Count - 1);
        object? owner = target.Members.Count == 1 ? r.Component : r.Value;
        if (r.Missing is not null || owner is null) return $"expected {target} to poke, got {r.Missing ?? "null"}";
        string name = target.Members[^1];
        if (owner.GetType().IsValueType)
            return $"expected a component or object to poke {name} into, got a {owner.GetType().Name} value (a copy)";
        var member = ScenarioMembers.Find(owner.GetType(), name);
        if (member is null) return $"expected a field or property '{Excerpt.Of(name)}' on {owner.GetType().Name}, got none";
        if (!ScenarioValues.TryConvert(value, ScenarioMembers.TypeOf(member), out object? converted, out string wanted))
            return $"expected {wanted} for {target}, got '{Excerpt.Of(value.Text)}'";
        return ScenarioMembers.TrySet(owner, member, converted, out string error) ? null : $"expected {target} to take the value, got: {error}";
    }
}
