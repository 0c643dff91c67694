using System.Globalization;
using Compass.Engine;

namespace Compass.Storage;

/// <summary>
/// One store file on disk: read once at start, written whole and atomically (temporary file in the same folder,
/// synced, renamed over the old one, folder synced), so a crash at any moment leaves the old or the new content.
/// </summary>
internal sealed class StoreFile
{
    private readonly IStoreFileSystem _fs;
    private readonly Action<LogLevel, string> _log;
    private readonly TimeProvider _clock;
    private readonly string _label;
    private string? _blockedReason;

    public StoreFile(string folder, string fileName, string label, IStoreFileSystem fs, Action<LogLevel, string> log, TimeProvider clock)
    {
        Folder = folder;
        FileName = fileName;
        FilePath = Path.Combine(folder, fileName);
        _label = label;
        _fs = fs;
        _log = log;
        _clock = clock;
    }

    public string Folder { get; }
    public string FileName { get; }
    public string FilePath { get; }

    /// <summary>Wildcard of this file's temporary files; a leftover one is never read.</summary>
    private string TempPattern => $".{FileName}.*.tmp";

    /// <summary>The stored values; empty when there is no file or it could not be used (then it was moved aside).</summary>
    public Dictionary<string, object> Load(bool allowStrings)
    {
        RemoveLeftoverTempFiles();
        if (_fs.DirectoryExists(FilePath))
        {
            _blockedReason = $"{FilePath} is a folder, not a file";
            _log(LogLevel.Error, $"{_label} {FilePath} is a folder, not a file; starting empty and keeping changes in memory only.");
            return new Dictionary<string, object>(StringComparer.Ordinal);
        }
        if (!_fs.FileExists(FilePath)) return new Dictionary<string, object>(StringComparer.Ordinal);

        string reason;
        try
        {
            var data = _fs.ReadAllBytes(FilePath);
            if (StoreFormat.TryParse(data, allowStrings, out var values, out reason)) return values;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"reading failed: {e.Message}";
        }
        MoveAside(reason);
        return new Dictionary<string, object>(StringComparer.Ordinal);
    }

    /// <summary>Replaces the file with the data; false (logged) when it failed, the old file then being untouched.</summary>
    public bool Write(byte[] data)
    {
        if (_blockedReason is not null)
        {
            _log(LogLevel.Error, $"{_label} not saved: {_blockedReason}. The values are kept in memory.");
            return false;
        }
        var temp = Path.Combine(Folder, $".{FileName}.{Guid.NewGuid():N}.tmp");
        var stage = "write";
        try
        {
            if (!_fs.DirectoryExists(Folder))
            {
                _fs.CreateDirectory(Folder);
                // The new folder's own name must reach the disk too, or a crash could lose the folder and the file.
                if (Path.GetDirectoryName(Path.GetFullPath(Folder)) is { } parent) _fs.SyncDirectory(parent);
            }
            _fs.WriteDurably(temp, data);
            stage = "replace";
            _fs.Rename(temp, FilePath);
            stage = "sync";
            _fs.SyncDirectory(Folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (stage != "sync") TryDelete(temp);
            var outcome = stage == "sync"
                ? "the new content is in place but could not be confirmed on disk"
                : "the previous file is kept";
            _log(LogLevel.Error, $"{_label} {FilePath} not saved ({e.Message}); {outcome}. The values are kept in memory.");
            return false;
        }
    }

    private void MoveAside(string reason)
    {
        var stamp = _clock.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = Path.Combine(Folder, $"{FileName}.corrupt-{stamp}");
        for (var n = 2; _fs.FileExists(aside) || _fs.DirectoryExists(aside); n++)
            aside = Path.Combine(Folder, $"{FileName}.corrupt-{stamp}-{n}");
        try
        {
            _fs.Rename(FilePath, aside);
            _fs.SyncDirectory(Folder);
            _log(LogLevel.Warning, $"{_label} {FilePath} could not be used ({reason}); moved it to {Path.GetFileName(aside)} and started empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Never write over a file we could not read and could not keep elsewhere.
            _blockedReason = $"the unreadable file {FilePath} could not be moved aside ({e.Message})";
            _log(LogLevel.Error, $"{_label} {FilePath} could not be used ({reason}) nor moved aside ({e.Message}); starting empty and keeping changes in memory only.");
        }
    }

    private void RemoveLeftoverTempFiles()
    {
        try
        {
            foreach (var leftover in _fs.ListFiles(Folder, TempPattern)) TryDelete(leftover);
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
