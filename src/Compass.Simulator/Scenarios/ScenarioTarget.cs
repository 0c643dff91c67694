using Compass.Engine;
namespace Compass.Simulator.Scenarios;

/// <summary>
/// A parsed target: <c>Name</c>, <c>Root/Child</c>, <c>tag:TAG</c>, each optionally followed by <c>#Type</c> and
/// <c>.member</c> (members may chain, and a member holding a list may pick an item by index from 0:
/// <c>.member[N]</c>), or <c>#Type[.member]</c> alone.
/// </summary>
public sealed class ScenarioTarget
{
    private static readonly int?[] NoIndexes = [];

    private ScenarioTarget(string raw, TargetScope scope, string objectPart, string? typeName, IReadOnlyList<string> members,
        IReadOnlyList<int?> indexes)
    {
        Indexes = indexes;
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

    /// <summary>Per member of <see cref="Members"/>, the list index written after it (<c>[N]</c>), or null.</summary>
    public IReadOnlyList<int?> Indexes { get; }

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
        int?[] indexes = NoIndexes;
        int hash = text.LastIndexOf('#');
        if (hash >= 0)
        {
            objectPart = text[..hash];
            var parts = text[(hash + 1)..].Split('.');
            if (!IsIdentifier(parts[0]))
            {
                error = $"'{Excerpt.Of(text)}' is not a target: after # comes a component type and optional .member (TARGET#Type.member)";
                return null;
            }
            typeName = parts[0];
            members = new string[parts.Length - 1];
            indexes = new int?[parts.Length - 1];
            for (int i = 1; i < parts.Length; i++)
            {
                if (!TryMember(parts[i], out members[i - 1], out indexes[i - 1]))
                {
                    error = $"'{Excerpt.Of(text)}' is not a target: '{Excerpt.Of(parts[i])}' is not a member name, optionally with an index from 0 (member[N])";
                    return null;
                }
            }
        }
        if (objectPart.Length == 0)
        {
            if (typeName is null) { error = "the target is empty"; return null; }
            return new ScenarioTarget(text, TargetScope.Anywhere, "", typeName, members, indexes);
        }
        if (objectPart.StartsWith("tag:", StringComparison.Ordinal))
        {
            string tag = objectPart[4..];
            if (tag.Length == 0) { error = $"'{Excerpt.Of(text)}' names no tag after tag:"; return null; }
            return new ScenarioTarget(text, TargetScope.Tag, tag, typeName, members, indexes);
        }
        if (objectPart.Contains('/'))
        {
            if (objectPart.Split('/').Any(p => p.Length == 0)) { error = $"'{Excerpt.Of(text)}' has an empty name in its path"; return null; }
            return new ScenarioTarget(text, TargetScope.Path, objectPart, typeName, members, indexes);
        }
        return new ScenarioTarget(text, TargetScope.Name, objectPart, typeName, members, indexes);
    }

    // "name" or "name[N]" with N a whole number from 0.
    private static bool TryMember(string part, out string name, out int? index)
    {
        index = null;
        name = part;
        int open = part.IndexOf('[');
        if (open >= 0)
        {
            name = part[..open];
            if (!part.EndsWith(']') || !int.TryParse(part.AsSpan(open + 1, part.Length - open - 2), System.Globalization.NumberStyles.None,
                    System.Globalization.CultureInfo.InvariantCulture, out int n))
                return false;
            index = n;
        }
        return IsIdentifier(name);
    }

    private static bool IsIdentifier(string s) =>
        s.Length > 0 && (char.IsLetter(s[0]) || s[0] == '_') && s.All(c => char.IsLetterOrDigit(c) || c == '_');

    /// <inheritdoc/>
    public override string ToString() => Raw;
}
