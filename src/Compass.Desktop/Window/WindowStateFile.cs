using System.Text.Json;
using Compass.Storage;

namespace Compass.Desktop.Window;

/// <summary>
/// The window's place and size between runs, kept in a small file of the state folder. A missing or unreadable
/// file is a first run (the window fits the monitor); a file that cannot be written costs only the memory of it.
/// </summary>
public sealed class WindowStateFile(string path, Action<string>? warn = null)
{
    /// <summary>The file's name inside the state folder.</summary>
    public const string FileName = "window.json";

    private const int MaxBytes = 64 << 10;

    /// <summary>The file.</summary>
    public string Path => path;

    /// <summary>The place and size last saved, or null.</summary>
    public ScreenRect? Load()
    {
        try
        {
            if (!File.Exists(path)) return null;
            // Only a regular file of a sane size: a pipe or a device in its place must not hold the window's start.
            if (DiskFileSystem.Instance.ReadFile(path, MaxBytes) is not { } bytes) return null;
            var saved = JsonSerializer.Deserialize(bytes, DesktopJson.Default.SavedWindowPlace);
            if (saved is null || saved.Width <= 0 || saved.Height <= 0) return null;
            return new ScreenRect(saved.X, saved.Y, saved.Width, saved.Height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            warn?.Invoke($"The window's last place ({path}) could not be read ({e.Message}); it opens fitted to the screen.");
            return null;
        }
    }

    /// <summary>Keeps <paramref name="rect"/> for the next run (written whole, then moved over the old file).</summary>
    public void Save(ScreenRect rect)
    {
        string temp = path + ".tmp";
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(temp, JsonSerializer.Serialize(new SavedWindowPlace(rect.X, rect.Y, rect.Width, rect.Height), DesktopJson.Default.SavedWindowPlace));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"The window's place could not be kept in {path} ({e.Message}).");
            try { File.Delete(temp); }
            catch (IOException) { /* nothing was left to remove */ }
            catch (UnauthorizedAccessException) { /* nor could it be */ }
        }
    }

}

/// <summary>The window's place as <see cref="WindowStateFile"/> keeps it.</summary>
internal sealed record SavedWindowPlace(int X, int Y, int Width, int Height);
