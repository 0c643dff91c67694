namespace Compass.Simulator.Scenarios;

/// <summary>
/// A parsed target: <c>Name</c>, <c>Root/Child</c>, <c>tag:TAG</c>, each optionally followed by <c>#Type</c> and
/// <c>.member</c> (members may chain), or <c>#Type[.member]</c> alone.
/// </summary>
public sealed class ScenarioTarget
{
    private ScenarioTarget(string raw, TargetScope scope, string objectPart, string? typeName, IReadOnlyList<string> members)
    {
        Raw = raw;
        Scope = scope;
        ObjectPart = objectPart;
        TypeName = typeName;
        Members = members;
    }

    /// <summary>The target as written.</summary>
    public string Raw { get; }

    /// <summary>How the object is named.</summary>
    public TargetScope Scope { get; }

    /// <summary>The name, path or tag (empty for <see cref="TargetScope.Anywhere"/>).</summary>
    public string ObjectPart { get; }

    /// <summary>The component type's simple class name, or null.</summary>
    public string? TypeName { get; }

    /// <summary>Field or property names read one after another (empty: the component or object itself).</summary>
    public IReadOnlyList<string> Members { get; }

    /// <summary>Whether the target reads a field or property.</summary>
    public bool HasMember => Members.Count > 0;

    /// <summary>Parses a target; null with <paramref name="error"/> set when it is malformed.</summary>
    public static ScenarioTarget? Parse(string text, out string error)
    {
        error = "";
        if (text.Length == 0) { error = "the target is empty"; return null; }
        string objectPart = text;
        string? typeName = null;
        string[] members = [];
        int hash = text.LastIndexOf('#');
        if (hash >= 0)
        {
            objectPart = text[..hash];
            var parts = text[(hash + 1)..].Split('.');
            if (!parts.All(IsIdentifier))
            {
                error = $"'{text}' is not a target: after # comes a component type and optional .member (TARGET#Type.member)";
                return null;
            }
            typeName = parts[0];
            members = parts[1..];
        }
        if (objectPart.Length == 0)
        {
            if (typeName is null) { error = "the target is empty"; return null; }
            return new ScenarioTarget(text, TargetScope.Anywhere, "", typeName, members);
        }
        if (objectPart.StartsWith("tag:", StringComparison.Ordinal))
        {
            string tag = objectPart[4..];
            if (tag.Length == 0) { error = $"'{text}' names no tag after tag:"; return null; }
            return new ScenarioTarget(text, TargetScope.Tag, tag, typeName, members);
        }
        if (objectPart.Contains('/'))
        {
            if (objectPart.Split('/').Any(p => p.Length == 0)) { error = $"'{text}' has an empty name in its path"; return null; }
            return new ScenarioTarget(text, TargetScope.Path, objectPart, typeName, members);
        }
        return new ScenarioTarget(text, TargetScope.Name, objectPart, typeName, members);
    }

    private static bool IsIdentifier(string s) =>
        s.Length > 0 && (char.IsLetter(s[0]) || s[0] == '_') && s.All(c => char.IsLetterOrDigit(c) || c == '_');

    /// <inheritdoc/>
    public override string ToString() => Raw;
}
