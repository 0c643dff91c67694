using System.Globalization;
using Compass.Engine;

namespace Compass.Storage;

/// <summary>
/// One store file on disk: read once at start, written whole and atomically (temporary file in the same folder,
/// synced, renamed over the old one, folder synced), so a crash at any moment leaves the old or the new content.
/// A symbolic link is read and written through to its target, in the target's folder, and stays a link.
/// </summary>
internal sealed class StoreFile
{
    /// <summary>The largest file read: far above any real store (a few hundred bytes), far below what would hurt.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly IStoreFileSystem _fs;
    private readonly Action<LogLevel, string> _log;
    private readonly TimeProvider _clock;
    private readonly string _label;
    private readonly int _maxBytes;
    private readonly string _fallback;
    private string? _blockedReason;
    private long _bytes = StoreFormat.FrameBytes;

    /// <param name="fallback">What the run does instead, for the messages ("this run starts with defaults").</param>
    public StoreFile(string folder, string fileName, string label, IStoreFileSystem fs, Action<LogLevel, string> log, TimeProvider clock,
        int maxBytes = MaxFileBytes, string fallback = "this run starts with defaults")
    {
        Folder = folder;
        FileName = fileName;
        FilePath = Path.Combine(folder, fileName);
        _label = label;
        _fs = fs;
        _log = log;
        _clock = clock;
        _maxBytes = maxBytes;
        _fallback = fallback;
    }

    /// <summary>Whether this run does not write the file (it could not be read, or not moved aside).</summary>
    public bool Blocked => _blockedReason is not null;

    /// <summary>The most a file of this store may hold: a write of more is refused, as its read would be.</summary>
    public int MaxBytes => _maxBytes;

    public string Folder { get; }
    public string FileName { get; }
    public string FilePath { get; }

    /// <summary>
    /// The stored values; empty when there is no file, when its content does not parse (it is then moved aside),
    /// or when it cannot be read (it is then left in place and never written over in this run).
    /// </summary>
    public Dictionary<string, object> Load(bool allowStrings)
    {
        (_blockedReason, _bytes) = (null, StoreFormat.FrameBytes);
        RemoveLeftoverTempFiles(FilePath);
        if (_fs.DirectoryExists(FilePath))
        {
            _blockedReason = $"{FilePath} is a folder, not a file";
            _log(LogLevel.Error, $"{_label} {FilePath} is a folder, not a file; {_fallback} and keeps changes in memory only.");
            return Empty();
        }

        string target = FilePath;
        byte[]? data;
        try
        {
            target = _fs.ResolveLink(FilePath);
            if (target != FilePath) RemoveLeftoverTempFiles(target);
            data = _fs.ReadFile(target, _maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that cannot be read now may be fine later (a disk hiccup, a permission being fixed):
            // it is not corrupt, so it stays where it is and nothing is written over it.
            var where = target == FilePath ? FilePath : $"{FilePath} (a link to {target})";
            _blockedReason = $"{where} could not be read";
            _log(LogLevel.Error, $"{_label} {where} could not be read ({e.Message}); it is left as it is, "
                + $"{_fallback} and does not save over it.");
            return Empty();
        }
        if (data is null) return Empty();
        if (StoreFormat.TryParse(data, allowStrings, out var values, out var reason))
        {
            foreach (var (key, value) in values) _bytes += StoreFormat.EntryBytes(key, value);
            return values;
        }
        MoveAside(target, reason);
        return Empty();
    }

    /// <summary>
    /// Whether <paramref name="key"/> may take <paramref name="value"/> in place of <paramref name="old"/> (null: a
    /// new key): not when the file would grow past what its next start reads. The value is then refused with one
    /// line, so the store is never written in a form its own reader refuses.
    /// </summary>
    public bool Admits(string key, object? old, object value)
    {
        long next = _bytes - (old is null ? 0 : StoreFormat.EntryBytes(key, old)) + StoreFormat.EntryBytes(key, value);
        if (next <= _maxBytes)
        {
            _bytes = next;
            return true;
        }
        _log(LogLevel.Error, $"{_label}: the new value of \"{Excerpt.Of(key)}\" was not kept: the file would hold "
            + $"{DiskFileSystem.SizeAgainst(next, _maxBytes)} a store file may hold.");
        return false;
    }

    /// <summary>Counts out a value that was removed.</summary>
    public void Removed(string key, object value) => _bytes -= StoreFormat.EntryBytes(key, value);

    /// <summary>Replaces the file with the data; false (logged) when it failed, the old file then being untouched.</summary>
    public bool Write(byte[] data)
    {
        if (_blockedReason is not null)
        {
            _log(LogLevel.Error, $"{_label} not saved: {_blockedReason}. The values are kept in memory.");
            return false;
        }
        if (data.Length > _maxBytes)
        {
            // Never written in a form the next start would refuse to read.
            _log(LogLevel.Error, $"{_label} {FilePath} not saved: it would hold {DiskFileSystem.SizeAgainst(data.Length, _maxBytes)} "
                + "its next start reads; the previous file is kept. The values are kept in memory.");
            return false;
        }
        string? temp = null;
        var stage = "write";
        try
        {
            var target = _fs.ResolveLink(FilePath);
            var folder = Path.GetDirectoryName(target) ?? Folder;
            temp = Path.Combine(folder, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}.tmp");
            if (!_fs.DirectoryExists(folder))
            {
                // Only the store's own folder is made; a link's missing target folder is the link's owner's to make.
                if (target != FilePath) throw new IOException($"the folder {folder} that {FilePath} links into does not exist");
                _fs.CreateDirectory(folder);
                // The new folder's own name must reach the disk too, or a crash could lose the folder and the file.
                if (Path.GetDirectoryName(Path.GetFullPath(folder)) is { } parent) _fs.SyncDirectory(parent);
            }
            _fs.WriteDurably(temp, data);
            stage = "replace";
            _fs.Rename(temp, target);
            stage = "sync";
            _fs.SyncDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (stage != "sync" && temp is not null) TryDelete(temp);
            var outcome = stage == "sync"
                ? "the new content is in place but could not be confirmed on disk"
                : "the previous file is kept";
            _log(LogLevel.Error, $"{_label} {FilePath} not saved ({e.Message}); {outcome}. The values are kept in memory.");
            return false;
        }
    }

    private static Dictionary<string, object> Empty() => new(StringComparer.Ordinal);

    /// <summary>Sets a file whose content does not parse aside beside itself, for the user to look at.</summary>
    private void MoveAside(string path, string reason)
    {
        var folder = Path.GetDirectoryName(path) ?? Folder;
        var name = Path.GetFileName(path);
        var stamp = _clock.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = Path.Combine(folder, $"{name}.corrupt-{stamp}");
        for (var n = 2; _fs.FileExists(aside) || _fs.DirectoryExists(aside); n++)
            aside = Path.Combine(folder, $"{name}.corrupt-{stamp}-{n}");
        try
        {
            _fs.Rename(path, aside);
            _fs.SyncDirectory(folder);
            _log(LogLevel.Warning, $"{_label} {FilePath} could not be used ({reason}); moved it to {Path.GetFileName(aside)}; {_fallback}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Never write over a file we could not use and could not keep elsewhere.
            _blockedReason = $"the unusable file {FilePath} could not be moved aside ({e.Message})";
            _log(LogLevel.Error, $"{_label} {FilePath} could not be used ({reason}) nor moved aside ({e.Message}); {_fallback} and keeps changes in memory only.");
        }
    }

    /// <summary>Clears the temporary files a crash left beside <paramref name="path"/>; a leftover is never read.</summary>
    private void RemoveLeftoverTempFiles(string path)
    {
        var folder = Path.GetDirectoryName(path) ?? Folder;
        try
        {
            foreach (var leftover in _fs.ListFiles(folder, $".{Path.GetFileName(path)}.*.tmp")) TryDelete(leftover);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover is only clutter: it is never read.
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            _fs.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Ignored for the same reason.
        }
    }
}
