using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Compass.Engine;

namespace Compass.Simulator.Scenarios;

/// <summary>
/// The object tree as indented JSON: per object its name, tag, own and hierarchy active flags, local position,
/// rotation and scale (and size for layout objects), component types, text and sprite name (when it has those
/// elements) and children. Vectors stay on one line so a dump reads as a tree.
/// </summary>
public static class TreeDump
{
    // Texts are dumped as they read (Japanese included), not as \u escapes.
    private static readonly SimulatorJson Relaxed = new(new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });

    /// <summary>Every root given, as a JSON array.</summary>
    public static string Of(IEnumerable<GameObject> roots)
    {
        var sb = new StringBuilder("[");
        bool first = true;
        foreach (var root in roots)
        {
            sb.Append(first ? "\n" : ",\n");
            first = false;
            Write(sb, root, 1);
        }
        return sb.Append(first ? "]" : "\n]").ToString();
    }

    /// <summary>One object's subtree as a JSON object.</summary>
    public static string Of(GameObject root)
    {
        var sb = new StringBuilder();
        Write(sb, root, 0);
        return sb.ToString();
    }

    private static void Write(StringBuilder sb, GameObject go, int depth)
    {
        string pad = new(' ', depth * 2), inner = new(' ', depth * 2 + 2);
        sb.Append(pad).Append("{\n");
        void Field(string name, string json) => sb.Append(inner).Append(Str(name)).Append(": ").Append(json).Append(",\n");
        Field("name", Str(go.Name));
        Field("tag", Str(go.Tag));
        Field("active", go.ActiveSelf ? "true" : "false");
        Field("activeInHierarchy", go.ActiveInHierarchy ? "true" : "false");
        var t = go.Transform;
        Field("position", Vec(t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z));
        Field("rotation", Vec(t.LocalEulerAngles.X, t.LocalEulerAngles.Y, t.LocalEulerAngles.Z));
        Field("scale", Vec(t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z));
        if (go.RectTransform is { } rect) Field("size", Vec(rect.SizeDelta.X, rect.SizeDelta.Y));
        Field("components", "[" + string.Join(", ", go.Components.Where(c => c.IsAlive).Select(c => Str(c.GetType().Name))) + "]");
        if (go.GetComponent<TextElement>() is { } text) Field("text", Str(text.Text));
        if (go.GetComponent<SpriteRenderer>() is { } sprite) Field("sprite", sprite.SpriteName is { } name ? Str(name) : "null");
        var children = go.Children.Where(c => c.IsAlive).ToList();
        sb.Append(inner).Append("\"children\": [");
        for (int i = 0; i < children.Count; i++)
        {
            sb.Append(i == 0 ? "\n" : ",\n");
            Write(sb, children[i], depth + 2);
        }
        sb.Append(children.Count > 0 ? "\n" + inner + "]\n" : "]\n");
        sb.Append(pad).Append('}');
    }

    private static string Str(string s) => JsonSerializer.Serialize(s, Relaxed.String);

    private static string Vec(params float[] values) => "[" + string.Join(", ", values.Select(Num)) + "]";

    // JSON has no NaN or infinity; a broken value is still shown, as a string, rather than failing the dump.
    private static string Num(float f) =>
        float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture) : Str(f.ToString(CultureInfo.InvariantCulture));
}
