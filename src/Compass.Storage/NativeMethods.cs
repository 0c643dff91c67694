using System.Runtime.InteropServices;

namespace Compass.Storage;

/// <summary>The libc calls that the managed file API does not offer or may not report failures of.</summary>
internal static partial class NativeMethods
{
    // Generic Linux values (x86-64 and arm64 agree on these).
    internal const int ReadOnly = 0;
    internal const int ReadWrite = 2;
    internal const int Create = 0x40;
    internal const int CloseOnExec = 0x80000;
    internal const int LockExclusive = 2;
    internal const int LockNonBlocking = 4;
    internal const int ErrorWouldBlock = 11;
    internal const int ErrorInvalid = 22;
    internal const int ErrorInterrupted = 4;

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    internal static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    internal static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    internal static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    internal static partial int FLock(int fd, int operation);

    /// <summary>The text of an errno value, for messages.</summary>
    internal static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);
}
