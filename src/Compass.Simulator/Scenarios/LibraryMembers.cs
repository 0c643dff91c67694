using System.Collections;
using System.Runtime.CompilerServices;
using Compass.Engine;

namespace Compass.Simulator.Scenarios;

/// <summary>
/// What a script reads of the base library's types (a list's count, an array's length, a vector's components,
/// the parts of a date or a time span), read here by name rather than by reflection: the native program keeps its
/// own assemblies whole but not the library's members, so reflection would find them in one build and not in the
/// other. Every build reads exactly these.
/// </summary>
internal static class LibraryMembers
{
    private static readonly Dictionary<Type, (string Name, Type Type, Func<object, object?> Get)[]> Fixed = new()
    {
        [typeof(Vector2)] = [Float<Vector2>("X", v => v.X), Float<Vector2>("Y", v => v.Y)],
        [typeof(Vector3)] = [Float<Vector3>("X", v => v.X), Float<Vector3>("Y", v => v.Y), Float<Vector3>("Z", v => v.Z)],
        [typeof(Vector4)] = [Float<Vector4>("X", v => v.X), Float<Vector4>("Y", v => v.Y), Float<Vector4>("Z", v => v.Z), Float<Vector4>("W", v => v.W)],
        [typeof(Quaternion)] = [Float<Quaternion>("X", v => v.X), Float<Quaternion>("Y", v => v.Y), Float<Quaternion>("Z", v => v.Z), Float<Quaternion>("W", v => v.W)],
        [typeof(DateTimeOffset)] =
        [
            Int<DateTimeOffset>("Year", d => d.Year), Int<DateTimeOffset>("Month", d => d.Month), Int<DateTimeOffset>("Day", d => d.Day),
            Int<DateTimeOffset>("Hour", d => d.Hour), Int<DateTimeOffset>("Minute", d => d.Minute), Int<DateTimeOffset>("Second", d => d.Second),
            Int<DateTimeOffset>("Millisecond", d => d.Millisecond), Of<DateTimeOffset, long>("Ticks", d => d.Ticks),
            Of<DateTimeOffset, long>("UtcTicks", d => d.UtcTicks), Of<DateTimeOffset, TimeSpan>("Offset", d => d.Offset),
            Of<DateTimeOffset, DateTime>("UtcDateTime", d => d.UtcDateTime), Of<DateTimeOffset, DateTime>("DateTime", d => d.DateTime),
        ],
        [typeof(DateTime)] =
        [
            Int<DateTime>("Year", d => d.Year), Int<DateTime>("Month", d => d.Month), Int<DateTime>("Day", d => d.Day),
            Int<DateTime>("Hour", d => d.Hour), Int<DateTime>("Minute", d => d.Minute), Int<DateTime>("Second", d => d.Second),
            Int<DateTime>("Millisecond", d => d.Millisecond), Of<DateTime, long>("Ticks", d => d.Ticks), Of<DateTime, DateTimeKind>("Kind", d => d.Kind),
        ],
        [typeof(DictionaryEntry)] = [Of<DictionaryEntry, object>("Key", e => e.Key), Of<DictionaryEntry, object?>("Value", e => e.Value)],
        [typeof(TimeSpan)] =
        [
            Int<TimeSpan>("Days", t => t.Days), Int<TimeSpan>("Hours", t => t.Hours), Int<TimeSpan>("Minutes", t => t.Minutes),
            Int<TimeSpan>("Seconds", t => t.Seconds), Int<TimeSpan>("Milliseconds", t => t.Milliseconds), Of<TimeSpan, long>("Ticks", t => t.Ticks),
            Of<TimeSpan, double>("TotalDays", t => t.TotalDays), Of<TimeSpan, double>("TotalHours", t => t.TotalHours),
            Of<TimeSpan, double>("TotalMinutes", t => t.TotalMinutes), Of<TimeSpan, double>("TotalSeconds", t => t.TotalSeconds),
            Of<TimeSpan, double>("TotalMilliseconds", t => t.TotalMilliseconds),
        ],
    };

    /// <summary>Whether <paramref name="type"/> is the base library's (or an array), whose members are read only here.</summary>
    public static bool Owns(Type type) => type.IsArray || type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal));

    /// <summary>The type member <paramref name="name"/> of a library type holds, or null when a script cannot read it.</summary>
    public static Type? TypeOf(Type owner, string name)
    {
        if (Fixed.TryGetValue(owner, out var members))
            return members.FirstOrDefault(m => m.Name == name).Type;
        if (name == "Length" && (owner.IsArray || owner == typeof(string))) return typeof(int);
        if (name == "Count" && IsCollection(owner)) return typeof(int);
        // A tuple's items may hold anything: what they hold is known only when they are read.
        if (typeof(ITuple).IsAssignableFrom(owner) && Item(name) > 0) return typeof(object);
        return null;
    }

    /// <summary>Reads member <paramref name="name"/> of a library value; false with a reason when a script cannot.</summary>
    public static bool TryGet(object owner, string name, out object? value, out string error)
    {
        (value, error) = (null, "");
        var type = owner.GetType();
        if (Fixed.TryGetValue(type, out var members))
        {
            foreach (var m in members)
            {
                if (m.Name != name) continue;
                value = m.Get(owner);
                return true;
            }
        }
        switch (owner)
        {
            case Array array when name == "Length":
                value = array.Length;
                return true;
            case string text when name == "Length":
                value = text.Length;
                return true;
            case ICollection collection when name == "Count" && owner is not Array:
                value = collection.Count;
                return true;
            case IEnumerable sequence when name == "Count" && IsCollection(type):
                int count = 0;
                foreach (var _ in sequence) count++;
                value = count;
                return true;
            case ITuple tuple when Item(name) is > 0 and var item && item <= tuple.Length:
                value = tuple[item - 1];
                return true;
        }
        error = $"{NameOf(type)} has no readable field or property '{Excerpt.Of(name)}' (a script reads {Readable(type)} of it)";
        return false;
    }

    /// <summary>A type's name as a script's reader knows it: a list's without its generic arity.</summary>
    public static string NameOf(Type type)
    {
        string name = type.Name;
        int tick = name.IndexOf('`', StringComparison.Ordinal);
        return tick < 0 ? name : name[..tick];
    }

    // What of a library value a script can read, for the refusal.
    private static string Readable(Type type)
    {
        if (Fixed.TryGetValue(type, out var members)) return string.Join(", ", members.Select(m => m.Name));
        if (type.IsArray || type == typeof(string)) return "Length";
        if (IsCollection(type)) return "Count";
        if (typeof(ITuple).IsAssignableFrom(type)) return "Item1, Item2, …";
        return "nothing";
    }

    private static bool IsCollection(Type type) => typeof(IEnumerable).IsAssignableFrom(type) && !type.IsArray && type != typeof(string);

    private static int Item(string name) =>
        name.StartsWith("Item", StringComparison.Ordinal) && int.TryParse(name.AsSpan(4), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 0;

    private static (string, Type, Func<object, object?>) Float<T>(string name, Func<T, float> get) => (name, typeof(float), o => get((T)o));

    private static (string, Type, Func<object, object?>) Int<T>(string name, Func<T, int> get) => (name, typeof(int), o => get((T)o));

    private static (string, Type, Func<object, object?>) Of<T, TValue>(string name, Func<T, TValue> get) => (name, typeof(TValue), o => get((T)o));
}
