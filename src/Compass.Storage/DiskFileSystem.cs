using System.Globalization;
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
    public byte[]? ReadFile(string path, int maxBytes)
    {
        if (!OperatingSystem.IsLinux()) return ReadPortable(path, maxBytes);
        // Looked at before it is opened: opening a device can do something of its own (a terminal, a watchdog).
        if (StatPath(path) is not { } found) return null;
        CheckStoreFile(found.Type, found.Size, maxBytes);
        // Non-blocking, so a pipe at the path cannot hold the start-up waiting for a writer.
        int fd;
        try { fd = OpenNonBlocking(path, NativeMethods.ReadOnly, 0); }
        catch (FileNotFoundException) { return null; }
        try
        {
            // Checked again on what was opened, in case the path was swapped in between.
            var (type, size) = Stat(fd);
            CheckStoreFile(type, size, maxBytes);
            return ReadAll(fd, (int)size, maxBytes);
        }
        finally
        {
            NativeMethods.Close(fd);
        }
    }

    /// <summary>
    /// Opens a file for appending (made, 0666 less the umask, when missing) without ever waiting to open it: a
    /// named pipe is written into only while something reads it, and refused otherwise.
    /// </summary>
    public static FileStream OpenForAppend(string path) =>
        OpenToWrite(path, NativeMethods.Append, FileMode.Append);

    /// <summary>
    /// Opens a file to be written from its start (made when missing, emptied otherwise) without ever waiting to
    /// open it, as <see cref="OpenForAppend"/> does.
    /// </summary>
    public static FileStream OpenForWriting(string path) =>
        OpenToWrite(path, NativeMethods.Truncate, FileMode.Create);

    /// <summary>
    /// Opens a regular file to be read as a stream; what is not one (a pipe, a device, a folder) is refused with an
    /// <see cref="IOException"/> saying what it is, before anything could wait on it or read without end.
    /// </summary>
    public static FileStream OpenForReading(string path)
    {
        if (!OperatingSystem.IsLinux()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (StatPath(path) is not { } found) throw new FileNotFoundException($"Could not find file '{path}'.", path);
        CheckRegular(found.Type);
        int fd = OpenNonBlocking(path, NativeMethods.ReadOnly, 0);
        try
        {
            CheckRegular(Stat(fd).Type);
        }
        catch
        {
            NativeMethods.Close(fd);
            throw;
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 1 << 16);
    }

    private static FileStream OpenToWrite(string path, int how, FileMode portable)
    {
        if (!OperatingSystem.IsLinux()) return new FileStream(path, portable, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        int fd = OpenNonBlocking(path, NativeMethods.WriteOnly | how | NativeMethods.Create, 0x1B6);
        // Once open, writes wait as usual: a full pipe holds its writer rather than dropping lines.
        int flags = NativeMethods.Fcntl(fd, NativeMethods.GetFlags, 0);
        if (flags < 0 || NativeMethods.Fcntl(fd, NativeMethods.SetFlags, flags & ~NativeMethods.NonBlocking) < 0)
        {
            var error = LastError();
            NativeMethods.Close(fd);
            throw new IOException(error);
        }
        // Linux appends every write of an O_APPEND file at its end, whatever offset the stream keeps.
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, bufferSize: 1);
    }

    private static int OpenNonBlocking(string path, int flags, int mode)
    {
        int fd;
        do fd = NativeMethods.Open(path, flags | NativeMethods.NonBlocking | NativeMethods.CloseOnExec, mode);
        while (fd < 0 && NativeMethods.LastError() == NativeMethods.ErrorInterrupted);
        if (fd >= 0) return fd;
        int errno = NativeMethods.LastError();
        if (errno == NativeMethods.ErrorNotFound) throw new FileNotFoundException($"Could not find file '{path}'.", path);
        if (errno != NativeMethods.ErrorNoDevice) throw new IOException(NativeMethods.Describe(errno));
        // Opening a socket, or a pipe nothing reads, fails with "no such device or address", which would not say what is there.
        throw new IOException((flags & (NativeMethods.WriteOnly | NativeMethods.ReadWrite)) != 0
            ? "it is a named pipe that nothing reads" : "it is a socket or a device, not a regular file");
    }

    /// <inheritdoc/>
    public string ResolveLink(string path)
    {
        try
        {
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Nothing there yet: the store starts and saves at the path itself.
            return path;
        }
    }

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
        // One sync, checked here: the managed flush-to-disk drops some errors, and Linux reports a failed
        // write-back to one fsync only, so a second call would wrongly succeed.
        if (OperatingSystem.IsWindows()) stream.Flush(flushToDisk: true);
        else SyncHandle(stream.SafeFileHandle, path);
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
                var errno = NativeMethods.LastError();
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

    private static void CheckStoreFile(int type, long size, int maxBytes)
    {
        CheckRegular(type);
        if (size > maxBytes) throw TooLarge(size, maxBytes);
    }

    private static void CheckRegular(int type)
    {
        if (type != NativeMethods.TypeRegular) throw new IOException($"it is {KindOf(type)}, not a regular file");
    }

    private static unsafe (int Type, long Size) Stat(int fd)
    {
        byte* record = stackalloc byte[NativeMethods.StatxRecordSize];
        if (NativeMethods.Statx(fd, "", NativeMethods.AtEmptyPath, NativeMethods.StatxType | NativeMethods.StatxSize, record) != 0)
            throw new IOException(LastError());
        return Decode(record);
    }

    /// <summary>What is at the path, a link followed; null when nothing is there.</summary>
    private static unsafe (int Type, long Size)? StatPath(string path)
    {
        byte* record = stackalloc byte[NativeMethods.StatxRecordSize];
        int result;
        do result = NativeMethods.Statx(NativeMethods.AtCurrentDirectory, path, 0, NativeMethods.StatxType | NativeMethods.StatxSize, record);
        while (result != 0 && NativeMethods.LastError() == NativeMethods.ErrorInterrupted);
        if (result == 0) return Decode(record);
        int errno = NativeMethods.LastError();
        // A link whose target is not there yet holds nothing to read either.
        if (errno == NativeMethods.ErrorNotFound) return null;
        throw new IOException(NativeMethods.Describe(errno));
    }

    private static unsafe (int Type, long Size) Decode(byte* record)
    {
        int mode = *(ushort*)(record + NativeMethods.StatxModeOffset);
        long size = (long)*(ulong*)(record + NativeMethods.StatxSizeOffset);
        return (mode & NativeMethods.TypeMask, size);
    }

    // Reads to the end; a file that grows past the limit while it is read is refused like a large one.
    private static unsafe byte[] ReadAll(int fd, int sizeHint, int maxBytes)
    {
        var buffer = new byte[Math.Min(sizeHint, maxBytes) + 1];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) throw TooLarge(total, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, maxBytes + 1L));
            }
            nint n;
            fixed (byte* at = &buffer[total]) n = NativeMethods.Read(fd, at, (nuint)(buffer.Length - total));
            if (n < 0)
            {
                if (NativeMethods.LastError() == NativeMethods.ErrorInterrupted) continue;
                throw new IOException(LastError());
            }
            if (n == 0) break;
            total += (int)n;
        }
        if (total > maxBytes) throw TooLarge(total, maxBytes);
        Array.Resize(ref buffer, total);
        return buffer;
    }

    private static byte[]? ReadPortable(string path, int maxBytes)
    {
        if (!File.Exists(path)) return null;
        long size = new FileInfo(path).Length;
        if (size > maxBytes) throw TooLarge(size, maxBytes);
        return File.ReadAllBytes(path);
    }

    private static string KindOf(int type) => type switch
    {
        NativeMethods.TypeDirectory => "a folder",
        NativeMethods.TypeFifo => "a named pipe (FIFO)",
        NativeMethods.TypeCharDevice => "a character device",
        NativeMethods.TypeBlockDevice => "a block device",
        NativeMethods.TypeSocket => "a socket",
        NativeMethods.TypeSymlink => "a symbolic link",
        _ => "an unknown kind of file",
    };

    private static IOException TooLarge(long size, int maxBytes) =>
        new($"it holds {SizeAgainst(size, maxBytes)} a store file may hold");

    /// <summary>
    /// "1.5 MiB, more than the 1 MiB": a size set against a limit it exceeds, in bytes where the rounded figures
    /// would read the same.
    /// </summary>
    internal static string SizeAgainst(long size, long limit)
    {
        string s = Bytes(size), l = Bytes(limit);
        if (s == l) (s, l) = (Exact(size), Exact(limit));
        return $"{s}, more than the {l}";
    }

    private static string Bytes(long n) => n switch
    {
        >= 1 << 20 => (n / (double)(1 << 20)).ToString("0.#", CultureInfo.InvariantCulture) + " MiB",
        >= 1 << 10 => (n / (double)(1 << 10)).ToString("0.#", CultureInfo.InvariantCulture) + " KiB",
        _ => Exact(n),
    };

    private static string Exact(long n) => n.ToString("N0", CultureInfo.InvariantCulture) + " bytes";

    private static void SyncHandle(SafeFileHandle handle, string path)
    {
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

    private static string LastError() => NativeMethods.Describe(NativeMethods.LastError());
}
