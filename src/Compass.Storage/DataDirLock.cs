using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Compass.Storage;

/// <summary>
/// An exclusive lock on a data folder, so two running copies never write the same stores. The lock is the
/// kernel's (released when the process ends, even by a crash), so a stale lock file never blocks a start.
/// </summary>
public sealed class DataDirLock : IDisposable
{
    /// <summary>Name of the lock file inside the folder.</summary>
    public const string FileName = "compass.lock";

    private SafeFileHandle? _handle;
    private FileStream? _windowsStream;

    private DataDirLock(string folder, string path)
    {
        Folder = folder;
        FilePath = path;
    }

    /// <summary>The locked folder.</summary>
    public string Folder { get; }

    /// <summary>The lock file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (creating the folder when missing), or returns null with a
    /// plain sentence in <paramref name="refusal"/>: another copy holds it, or the lock file cannot be made.
    /// </summary>
    public static DataDirLock? TryAcquire(string folder, out string refusal) => TryAcquire(folder, out refusal, out _);

    /// <summary>As <see cref="TryAcquire(string, out string)"/>; <paramref name="heldElsewhere"/> tells a refusal because another copy holds the lock from one because the folder is unusable.</summary>
    public static DataDirLock? TryAcquire(string folder, out string refusal, out bool heldElsewhere)
    {
        heldElsewhere = false;
        var path = Path.Combine(folder, FileName);
        try
        {
            DiskFileSystem.Instance.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refusal = $"The data folder {folder} could not be created ({e.Message}).";
            return null;
        }
        var result = new DataDirLock(folder, path);
        if (result.TryLock(out refusal)) return result;
        heldElsewhere = result.HeldElsewhere;
        return null;
    }

    /// <summary>Releases the lock (the file stays; it is harmless).</summary>
    public void Dispose()
    {
        // A child being started at this moment shares the lock's open file description until it execs, and
        // closing our descriptor alone would leave the lock held through it: unlock explicitly first.
        if (_handle is { IsInvalid: false, IsClosed: false })
            NativeMethods.FLock((int)_handle.DangerousGetHandle(), NativeMethods.LockUnlock);
        _handle?.Dispose();
        _handle = null;
        _windowsStream?.Dispose();
        _windowsStream = null;
    }

    private bool HeldElsewhere { get; set; }

    private bool TryLock(out string refusal)
    {
        if (OperatingSystem.IsWindows()) return TryLockWindows(out refusal);
        var fd = NativeMethods.Open(FilePath, NativeMethods.ReadWrite | NativeMethods.Create | NativeMethods.CloseOnExec, 0x1A4 /* 0644 */);
        if (fd < 0)
        {
            refusal = $"The lock file {FilePath} could not be opened ({NativeMethods.Describe(Marshal.GetLastPInvokeError())}).";
            return false;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        int errno;
        do
        {
            if (NativeMethods.FLock(fd, NativeMethods.LockExclusive | NativeMethods.LockNonBlocking) == 0)
            {
                _handle = handle;
                refusal = "";
                return true;
            }
            errno = Marshal.GetLastPInvokeError();
        }
        while (errno == NativeMethods.ErrorInterrupted);
        handle.Dispose();
        HeldElsewhere = errno == NativeMethods.ErrorWouldBlock;
        refusal = HeldElsewhere
            ? $"Another copy of Compass is already running with the data folder {Folder}."
            : $"The data folder {Folder} could not be locked ({NativeMethods.Describe(errno)}).";
        return false;
    }

    private bool TryLockWindows(out string refusal)
    {
        try
        {
            _windowsStream = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            refusal = "";
            return true;
        }
        catch (IOException)
        {
            HeldElsewhere = true;
            refusal = $"Another copy of Compass is already running with the data folder {Folder}.";
            return false;
        }
    }
}
