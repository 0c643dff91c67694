using Microsoft.Win32.SafeHandles;

namespace Compass.Storage;

/// <summary>The real file system, with every flush checked.</summary>
public sealed class DiskFileSystem : IStoreFileSystem
{
    private const UnixFileMode PrivateFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode PrivateFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>The shared instance (it holds no state).</summary>
    public static DiskFileSystem Instance { get; } = new();

    /// <inheritdoc/>
    public bool FileExists(string path) => File.Exists(path);

    /// <inheritdoc/>
    public bool DirectoryExists(string path) => Directory.Exists(path);

    /// <inheritdoc/>
    public void CreateDirectory(string path)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, PrivateFolder);
    }

    /// <inheritdoc/>
    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    /// <inheritdoc/>
    public void WriteDurably(string path, ReadOnlySpan<byte> data)
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0,
        };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = PrivateFile;
        using var stream = new FileStream(path, options);
        stream.Write(data);
        // The managed flush can swallow an error of the final sync, so the handle is synced again
        // directly and its result checked.
        stream.Flush(flushToDisk: true);
        SyncHandle(stream.SafeFileHandle, path);
    }

    /// <inheritdoc/>
    public void Rename(string source, string destination) => File.Move(source, destination, overwrite: true);

    /// <inheritdoc/>
    public void SyncDirectory(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        var fd = NativeMethods.Open(path, NativeMethods.ReadOnly | NativeMethods.CloseOnExec, 0);
        if (fd < 0) throw new IOException($"could not open the folder {path} to flush it: {LastError()}");
        try
        {
            if (NativeMethods.FSync(fd) != 0)
            {
                var errno = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();
                // Some file systems cannot sync a directory at all; there is nothing more to wait for there.
                if (errno != NativeMethods.ErrorInvalid)
                    throw new IOException($"could not flush the folder {path}: {NativeMethods.Describe(errno)}");
            }
        }
        finally
        {
            NativeMethods.Close(fd);
        }
    }

    /// <inheritdoc/>
    public void Delete(string path) => File.Delete(path);

    /// <inheritdoc/>
    public IEnumerable<string> ListFiles(string folder, string pattern) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, pattern) : [];

    private static void SyncHandle(SafeFileHandle handle, string path)
    {
        if (OperatingSystem.IsWindows()) return;
        var added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            if (NativeMethods.FSync((int)handle.DangerousGetHandle()) != 0)
                throw new IOException($"could not flush {path} to disk: {LastError()}");
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    private static string LastError() => NativeMethods.Describe(System.Runtime.InteropServices.Marshal.GetLastPInvokeError());
}
