using System.Text.Json;

namespace Compass.Desktop.Window;

/// <summary>
/// The simulated phone's panel values between window launches, kept in the state folder beside the window's
/// place as key and value texts. A missing or unreadable file is a new phone; one that cannot be written costs
/// only the memory of it.
/// </summary>
public sealed class PhoneStateFile(string path, Action<string>? warn = null)
{
    /// <summary>The file's name inside the state folder.</summary>
    public const string FileName = "phone.json";

    /// <summary>The file.</summary>
    public string Path => path;

    /// <summary>The values last kept, or null.</summary>
    public IReadOnlyList<KeyValuePair<string, string>>? Load()
    {
        try
        {
            if (!File.Exists(path)) return null;
            var saved = JsonSerializer.Deserialize(File.ReadAllText(path), DesktopJson.Default.DictionaryStringString);
            return saved is null ? null : [.. saved];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            warn?.Invoke($"The phone's last settings ({path}) could not be read ({e.Message}); it starts as a new phone.");
            return null;
        }
    }

    /// <summary>Keeps <paramref name="values"/> for the next launch (written whole, then moved over the old file).</summary>
    public void Save(IEnumerable<KeyValuePair<string, string>> values)
    {
        string temp = path + ".tmp";
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(temp, JsonSerializer.Serialize(values.ToDictionary(), Indented.DictionaryStringString));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"The phone's settings could not be kept in {path} ({e.Message}).");
            try { File.Delete(temp); }
            catch (IOException) { /* nothing was left to remove */ }
            catch (UnauthorizedAccessException) { /* nor could it be */ }
        }
    }

    private static readonly DesktopJson Indented = new(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
}
