using Compass.Engine;

namespace Compass.Storage;

/// <summary>
/// A small file of the program's own beside the stores (the window's place, the phone's panel values), in the
/// stores' format and kept as they are: read only when it is a regular file of at most its size, written whole and
/// atomically; content that does not parse is moved aside, and a file that is there but cannot be read is left as
/// it is and never saved over in this run. Its problems cost only the memory of it, never the run.
/// </summary>
public sealed class KeptFile
{
    private readonly StoreFile _file;

    /// <param name="path">The file.</param>
    /// <param name="label">Its name in messages ("Window place").</param>
    /// <param name="maxBytes">The most it may hold.</param>
    /// <param name="fallback">What the run does without it, for the messages ("this run uses a new phone").</param>
    /// <param name="log">Where its problems go.</param>
    /// <param name="options">The file system and clock (the real ones by default).</param>
    public KeptFile(string path, string label, int maxBytes, string fallback, Action<LogLevel, string> log, StoreOptions? options = null)
    {
        options ??= new StoreOptions();
        var full = Path.GetFullPath(path);
        _file = new StoreFile(Path.GetDirectoryName(full) ?? ".", Path.GetFileName(full), label, options.FileSystem, log, options.Clock, maxBytes, fallback);
    }

    /// <summary>The file.</summary>
    public string FilePath => _file.FilePath;

    /// <summary>The values kept (numbers, and texts when <paramref name="allowStrings"/>); empty when there are none to use.</summary>
    public Dictionary<string, object> Load(bool allowStrings) => _file.Load(allowStrings);

    /// <summary>
    /// Replaces the file with <paramref name="values"/>; false when it was not written (logged, but for a file its
    /// load already said it is left as it is).
    /// </summary>
    public bool Save(IReadOnlyDictionary<string, object> values) => !_file.Blocked && _file.Write(StoreFormat.Write(values));
}
