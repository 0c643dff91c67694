using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Compass.Engine;

namespace Compass.Simulator.Scenarios;

/// <summary>Reads and writes a component's fields and properties by name, private ones and base classes' included.</summary>
public static class ScenarioMembers
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public
        | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Why members looked up by name are there in the compiled program.</summary>
    internal const string Kept = "The program's own assemblies are kept whole (TrimmerRootAssembly in Compass.Desktop.csproj), so every member a script can name is there.";

    /// <summary>The field or property <paramref name="name"/> of <paramref name="type"/> or a base class, or null.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Kept)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Kept)]
    public static MemberInfo? Find(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (t.GetField(name, Flags) is { } field) return field;
            if (t.GetProperty(name, Flags) is { } property && property.GetIndexParameters().Length == 0) return property;
        }
        return null;
    }

    /// <summary>The type a member holds.</summary>
    public static Type TypeOf(MemberInfo member) => member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;

    /// <summary>The type member <paramref name="name"/> of <paramref name="type"/> holds when a script can read it, else null.</summary>
    public static Type? TypeOf(Type type, string name) =>
        LibraryMembers.Owns(type) ? LibraryMembers.TypeOf(type, name) : Find(type, name) is { } member ? TypeOf(member) : null;

    /// <summary>Reads a member; false with a reason when there is none or reading failed.</summary>
    public static bool TryGet(object owner, string name, out object? value, out string error)
    {
        if (LibraryMembers.Owns(owner.GetType())) return LibraryMembers.TryGet(owner, name, out value, out error);
        value = null;
        error = "";
        var member = Find(owner.GetType(), name);
        try
        {
            switch (member)
            {
                case FieldInfo f:
                    value = f.GetValue(f.IsStatic ? null : owner);
                    return true;
                case PropertyInfo p when p.GetMethod is not null:
                    value = p.GetValue(p.GetMethod.IsStatic ? null : owner);
                    return true;
            }
        }
        catch (TargetInvocationException e)
        {
            error = $"reading {owner.GetType().Name}.{name} failed: {e.InnerException?.Message ?? e.Message}";
            return false;
        }
        error = $"{owner.GetType().Name} has no readable field or property '{Excerpt.Of(name)}'";
        return false;
    }

    /// <summary>Writes a member; false with a reason when it cannot be written.</summary>
    public static bool TrySet(object owner, MemberInfo member, object? value, out string error)
    {
        error = "";
        try
        {
            switch (member)
            {
                case FieldInfo f when !f.IsInitOnly && !f.IsLiteral:
                    f.SetValue(f.IsStatic ? null : owner, value);
                    return true;
                case PropertyInfo p when p.SetMethod is not null:
                    p.SetValue(p.SetMethod.IsStatic ? null : owner, value);
                    return true;
            }
        }
        catch (TargetInvocationException e)
        {
            error = $"writing {owner.GetType().Name}.{member.Name} failed: {e.InnerException?.Message ?? e.Message}";
            return false;
        }
        error = $"{owner.GetType().Name}.{member.Name} cannot be written";
        return false;
    }
}
