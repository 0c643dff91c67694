using Compass.Engine;
using Compass.Storage;

namespace Compass.Desktop.Window;

/// <summary>
/// The window's place and size between runs, kept in a small file of the state folder as the stores are kept
/// (<see cref="KeptFile"/>). A missing or unusable file is a first run (the window fits the monitor); one that is
/// there but cannot be read is left as it is; one that cannot be written costs only the memory of it.
/// </summary>
public sealed class WindowStateFile(string path, Action<LogLevel, string>? log = null, StoreOptions? options = null)
{
    /// <summary>The file's name inside the state folder.</summary>
    public const string FileName = "window.json";

    /// <summary>The most the file may hold: a real one is a few dozen bytes.</summary>
    public const int MaxBytes = 64 << 10;

    private readonly KeptFile _file = new(path, "The window's place", MaxBytes, "the window opens fitted to the screen",
        log ?? ((_, _) => { }), options);

    /// <summary>The file.</summary>
    public string Path => path;

    /// <summary>The place and size last saved, or null.</summary>
    public ScreenRect? Load()
    {
        var saved = _file.Load(allowStrings: false);
        if (!saved.TryGetValue(nameof(ScreenRect.Width), out var w) || !saved.TryGetValue(nameof(ScreenRect.Height), out var h)) return null;
        int width = (int)w, height = (int)h;
        if (width <= 0 || height <= 0) return null;
        return new ScreenRect(saved.TryGetValue(nameof(ScreenRect.X), out var x) ? (int)x : 0,
            saved.TryGetValue(nameof(ScreenRect.Y), out var y) ? (int)y : 0, width, height);
    }

    /// <summary>Keeps <paramref name="rect"/> for the next run.</summary>
    public void Save(ScreenRect rect) => _file.Save(new Dictionary<string, object>
    {
        [nameof(ScreenRect.X)] = rect.X, [nameof(ScreenRect.Y)] = rect.Y,
        [nameof(ScreenRect.Width)] = rect.Width, [nameof(ScreenRect.Height)] = rect.Height,
    });
}
