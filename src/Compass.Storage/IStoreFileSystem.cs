namespace Compass.Storage;

/// <summary>
/// The few file operations the stores need, so tests can make any one of them fail or stop dead
/// (a crash) at a chosen point. Every method throws an <see cref="IOException"/> or
/// <see cref="UnauthorizedAccessException"/> on failure.
/// </summary>
public interface IStoreFileSystem
{
    /// <summary>Whether a regular file exists at the path.</summary>
    bool FileExists(string path);

    /// <summary>Whether a directory exists at the path.</summary>
    bool DirectoryExists(string path);

    /// <summary>Creates the directory and any missing parents (private to the user when new).</summary>
    void CreateDirectory(string path);

    /// <summary>
    /// The whole content of the regular file at the path (a symbolic link is followed), or null when nothing is
    /// there. Throws an <see cref="IOException"/> saying what is wrong when the path holds something else (a
    /// folder, a pipe, a device), when the file is larger than <paramref name="maxBytes"/>, or when it cannot be
    /// read; never waits for a writer.
    /// </summary>
    byte[]? ReadFile(string path, int maxBytes);

    /// <summary>Where reads and writes of the path really go: the final target of a symbolic link, else the path itself.</summary>
    string ResolveLink(string path);

    /// <summary>Creates a new file with the data and makes sure it reached the disk before returning.</summary>
    void WriteDurably(string path, ReadOnlySpan<byte> data);

    /// <summary>Renames a file over another one in a single step.</summary>
    void Rename(string source, string destination);

    /// <summary>Flushes a directory's entries (new names, renames) to disk.</summary>
    void SyncDirectory(string path);

    /// <summary>Deletes a file if it exists.</summary>
    void Delete(string path);

    /// <summary>Files of a folder whose names match a wildcard pattern.</summary>
    IEnumerable<string> ListFiles(string folder, string pattern);
}
