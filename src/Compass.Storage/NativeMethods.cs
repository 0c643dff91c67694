using System.Reflection;
using System.Runtime.InteropServices;

namespace Compass.Storage;

/// <summary>The libc calls that the managed file API does not offer or may not report failures of.</summary>
internal static partial class NativeMethods
{
    // Generic Linux values (x86-64 and arm64 agree on these).
    internal const int ReadOnly = 0;
    internal const int WriteOnly = 1;
    internal const int Append = 0x400;
    internal const int GetFlags = 3;
    internal const int SetFlags = 4;
    internal const int ReadWrite = 2;
    internal const int Create = 0x40;
    internal const int Truncate = 0x200;
    internal const int NonBlocking = 0x800;
    internal const int CloseOnExec = 0x80000;
    internal const int LockExclusive = 2;
    internal const int LockNonBlocking = 4;
    internal const int LockUnlock = 8;
    internal const int ErrorNotFound = 2;
    internal const int ErrorInterrupted = 4;
    internal const int ErrorWouldBlock = 11;
    internal const int ErrorInvalid = 22;
    internal const int ErrorNoDevice = 6;
    internal const int ErrorNotDirectory = 20;
    internal const int ErrorLoop = 40;
    internal const int AtEmptyPath = 0x1000;
    internal const int AtCurrentDirectory = -100;
    internal const uint StatxType = 0x1;
    internal const uint StatxSize = 0x200;

    // File types in the mode's top bits.
    internal const int TypeMask = 0xF000;
    internal const int TypeFifo = 0x1000;
    internal const int TypeCharDevice = 0x2000;
    internal const int TypeDirectory = 0x4000;
    internal const int TypeBlockDevice = 0x6000;
    internal const int TypeRegular = 0x8000;
    internal const int TypeSymlink = 0xA000;
    internal const int TypeSocket = 0xC000;

    /// <summary>Bytes of the statx record (fixed on every architecture) and the offsets read from it.</summary>
    internal const int StatxRecordSize = 256;
    internal const int StatxModeOffset = 28;
    internal const int StatxSizeOffset = 40;

    static NativeMethods()
    {
        // Bind to libc as a C program does, through the process's global symbol scope rather than a private
        // handle on the library, so a wrapper loaded ahead of libc (a fault injector, a sandbox) sees these calls.
        NativeLibrary.SetDllImportResolver(typeof(NativeMethods).Assembly, Resolve);
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path) =>
        name == "libc" && OperatingSystem.IsLinux() ? NativeLibrary.GetMainProgramHandle() : IntPtr.Zero;

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    internal static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    internal static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    internal static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    internal static unsafe partial nint Read(int fd, byte* buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    internal static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* record);

    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    internal static partial int Fcntl(int fd, int command, int argument);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    internal static partial int FLock(int fd, int operation);

    /// <summary>The text of an errno value, for messages.</summary>
    internal static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    /// <summary>The last call's errno.</summary>
    internal static int LastError() => Marshal.GetLastPInvokeError();
}
