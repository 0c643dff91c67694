using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Compass.Engine;

namespace Compass.Simulator.Scenarios;

/// <summary>
/// The object tree as indented JSON: per object its name, tag, own and hierarchy active flags, local position,
/// rotation and scale, component types, text and sprite name (when it has those elements) and children.
/// </summary>
public static class TreeDump
{
    private static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        // Texts are Japanese as often as not: keep them readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Every root given, as a JSON array.</summary>
    public static string Of(IEnumerable<GameObject> roots)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, Options))
        {
            writer.WriteStartArray();
            foreach (var root in roots) Write(writer, root);
            writer.WriteEndArray();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>One object's subtree as a JSON object.</summary>
    public static string Of(GameObject root)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, Options)) Write(writer, root);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void Write(Utf8JsonWriter w, GameObject go)
    {
        w.WriteStartObject();
        w.WriteString("name", go.Name);
        w.WriteString("tag", go.Tag);
        w.WriteBoolean("active", go.ActiveSelf);
        w.WriteBoolean("activeInHierarchy", go.ActiveInHierarchy);
        var t = go.Transform;
        WriteVector(w, "position", t.LocalPosition);
        WriteVector(w, "rotation", t.LocalEulerAngles);
        WriteVector(w, "scale", t.LocalScale);
        if (go.RectTransform is { } rect) WriteVector(w, "size", new Vector3(rect.SizeDelta, 0));
        w.WriteStartArray("components");
        foreach (var c in go.Components)
            if (c.IsAlive) w.WriteStringValue(c.GetType().Name);
        w.WriteEndArray();
        if (go.GetComponent<TextElement>() is { } text) w.WriteString("text", text.Text);
        if (go.GetComponent<SpriteRenderer>() is { } sprite)
        {
            if (sprite.SpriteName is { } name) w.WriteString("sprite", name);
            else w.WriteNull("sprite");
        }
        w.WriteStartArray("children");
        foreach (var child in go.Children)
            if (child.IsAlive) Write(w, child);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        WriteNumber(w, v.X);
        WriteNumber(w, v.Y);
        if (name != "size") WriteNumber(w, v.Z);
        w.WriteEndArray();
    }

    // JSON has no NaN or infinity; a broken value is still shown rather than failing the dump.
    private static void WriteNumber(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
