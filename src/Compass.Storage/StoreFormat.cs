using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Compass.Engine;

namespace Compass.Storage;

/// <summary>
/// The stores' file format: one JSON object, keys sorted, a whole number for an int value and a JSON string for a
/// string value, so the type survives the round trip and a person can read and edit the file.
/// </summary>
internal static class StoreFormat
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keeps Japanese and other non-ASCII text readable; quotes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Reads a file's content; false with a reason (never a value) when it is not a store file.</summary>
    public static bool TryParse(byte[] data, bool allowStrings, out Dictionary<string, object> values, out string reason)
    {
        values = new Dictionary<string, object>(StringComparer.Ordinal);
        if (data.Length == 0)
        {
            reason = "the file is empty";
            return false;
        }
        // A byte-order mark is how some editors start a UTF-8 file; it is not part of the JSON.
        ReadOnlyMemory<byte> json = data.AsSpan().StartsWith(Utf8Bom) ? data.AsMemory(Utf8Bom.Length) : data;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = "the file does not hold a JSON object";
                return false;
            }
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                switch (entry.Value.ValueKind)
                {
                    case JsonValueKind.Number when entry.Value.TryGetInt32(out var i):
                        values[entry.Name] = i;
                        break;
                    case JsonValueKind.String when allowStrings:
                        values[entry.Name] = entry.Value.GetString() ?? "";
                        break;
                    default:
                        reason = allowStrings
                            ? $"the value of \"{Excerpt.Of(entry.Name)}\" is neither a whole number nor a text"
                            : $"the value of \"{Excerpt.Of(entry.Name)}\" is not a whole number";
                        values.Clear();
                        return false;
                }
            }
            reason = "";
            return true;
        }
        catch (JsonException e)
        {
            // The parser's own message quotes the offending character, which may belong to a personal value.
            reason = e.LineNumber is { } line ? $"it is not valid JSON (line {line + 1})" : "it is not valid JSON";
            values.Clear();
            return false;
        }
        catch (InvalidOperationException)
        {
            // Raised when a key or text is read: bytes that are not UTF-8, or an escape of half a surrogate pair.
            reason = "it holds text that is not valid UTF-8 or Unicode";
            values.Clear();
            return false;
        }
    }

    /// <summary>What the file holds besides its entries: "{", the line breaks around them, "}" and the last line break.</summary>
    public const long FrameBytes = 5;

    /// <summary>The most one entry adds to the file: indent, key, separator, value, and the comma and line break after it.</summary>
    public static long EntryBytes(string key, object value) =>
        2 + Encoded(key) + 2 + (value is string s ? Encoded(s) : "-2147483648".Length) + 2;

    private static long Encoded(string text) => 2 + Encoding.UTF8.GetByteCount(WriterOptions.Encoder!.Encode(text));

    /// <summary>The file content for the values.</summary>
    public static byte[] Write(IReadOnlyDictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                switch (values[key])
                {
                    case int i: writer.WriteNumber(key, i); break;
                    case string s: writer.WriteString(key, s); break;
                    default: throw new InvalidOperationException($"Unsupported value type for key \"{key}\".");
                }
            }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
