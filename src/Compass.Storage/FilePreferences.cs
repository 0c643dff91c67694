using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.Storage;

/// <summary>
/// The preference store in one JSON file: changes stay in memory until <see cref="Save"/> (or <see cref="Flush"/>
/// at a clean quit). Values may be personal, so the log names keys only.
/// </summary>
public sealed class FilePreferences : IPreferences, IDisposable
{
    /// <summary>The file name used when none is given.</summary>
    public const string DefaultFileName = "preferences.json";

    private readonly object _gate = new();
    private readonly StoreFile _file;
    private readonly Dictionary<string, object> _values;
    private bool _dirty;

    /// <summary>Opens (or starts) the store in <paramref name="folder"/>; problems go to <paramref name="log"/>.</summary>
    public FilePreferences(string folder, Action<LogLevel, string>? log = null, string fileName = DefaultFileName, StoreOptions? options = null)
    {
        options ??= new StoreOptions();
        _file = new StoreFile(folder, fileName, "Preferences", options.FileSystem, log ?? ((_, _) => { }), options.Clock);
        _values = _file.Load(allowStrings: true);
    }

    /// <summary>Creates the store reporting to a world's or host's logger.</summary>
    public FilePreferences(string folder, Logger log, string fileName = DefaultFileName, StoreOptions? options = null)
        : this(folder, log.Write, fileName, options)
    {
    }

    /// <summary>The file the store lives in.</summary>
    public string FilePath => _file.FilePath;

    /// <summary>Whether there are changes not yet on disk.</summary>
    public bool HasUnsavedChanges
    {
        get { lock (_gate) return _dirty; }
    }

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Put(key, value);

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    /// <inheritdoc/>
    public void SetString(string key, string value) => Put(key, value ?? "");

    /// <inheritdoc/>
    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (!_values.Remove(key, out var old)) return;
            _file.Removed(key, old);
            _dirty = true;
        }
    }

    /// <inheritdoc/>
    public bool Save()
    {
        lock (_gate)
        {
            if (!_file.Write(StoreFormat.Write(_values))) return false;
            _dirty = false;
            return true;
        }
    }

    /// <summary>Saves unsaved changes (for a clean quit); true when nothing is left unsaved.</summary>
    public bool Flush()
    {
        lock (_gate) return !_dirty || Save();
    }

    /// <summary>Flushes.</summary>
    public void Dispose() => Flush();

    private void Put(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            var old = _values.GetValueOrDefault(key);
            if (value.Equals(old) || !_file.Admits(key, old, value)) return;
            _values[key] = value;
            _dirty = true;
        }
    }
}
