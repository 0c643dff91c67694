using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.Storage;

/// <summary>The keyed save file of int values in one JSON file; every change is written through at once.</summary>
public sealed class FileSaveStore : ISaveStore, IDisposable
{
    /// <summary>The file name used when none is given.</summary>
    public const string DefaultFileName = "save.json";

    private readonly object _gate = new();
    private readonly StoreFile _file;
    private readonly Dictionary<string, object> _values;
    private bool _dirty;

    /// <summary>
    /// Opens (or starts) the save file in <paramref name="folder"/>; problems go to <paramref name="log"/>, the file
    /// called <paramref name="label"/> there.
    /// </summary>
    public FileSaveStore(string folder, Action<LogLevel, string>? log = null, string fileName = DefaultFileName, StoreOptions? options = null,
        string label = "Save file")
    {
        options ??= new StoreOptions();
        _file = new StoreFile(folder, fileName, label, options.FileSystem, log ?? ((_, _) => { }), options.Clock);
        _values = _file.Load(allowStrings: false);
    }

    /// <summary>Creates the store reporting to a world's or host's logger.</summary>
    public FileSaveStore(string folder, Logger log, string fileName = DefaultFileName, StoreOptions? options = null)
        : this(folder, log.Write, fileName, options)
    {
    }

    /// <summary>The file the store lives in.</summary>
    public string FilePath => _file.FilePath;

    /// <summary>Whether a change could not be written yet (a write failed).</summary>
    public bool HasUnsavedChanges
    {
        get { lock (_gate) return _dirty; }
    }

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) ? (int)v : defaultValue;
    }

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            bool had = _values.TryGetValue(key, out var old);
            if (had && (int)old! == value && !_dirty) return;
            // A number takes the same room whatever it is: only a new key can make the file too large.
            if (!had && !_file.Admits(key, null, value)) return;
            _values[key] = value;
            _dirty = true;
            WriteLocked();
        }
    }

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
            if (_values.Remove(key, out var old)) _file.Removed(key, old);
            else if (!_dirty) return;
            _dirty = true;
            WriteLocked();
        }
    }

    /// <summary>Writes what a failed write left unsaved (for a clean quit); true when nothing is left unsaved.</summary>
    public bool Flush()
    {
        lock (_gate) return !_dirty || WriteLocked();
    }

    /// <summary>Flushes.</summary>
    public void Dispose() => Flush();

    private bool WriteLocked()
    {
        if (!_file.Write(StoreFormat.Write(_values))) return false;
        _dirty = false;
        return true;
    }
}
