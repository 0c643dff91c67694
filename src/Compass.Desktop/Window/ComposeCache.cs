using System.Runtime.InteropServices;

namespace Compass.Desktop.Window;

/// <summary>
/// Opening a window reads and parses the X library's key-composition table (half a megabyte of text for UTF-8
/// locales, twice over) before the first frame. The library can keep the parsed table in a cache folder named
/// by <c>XCOMPOSECACHE</c> and load that instead; this points it at one of the app's own, unless the user named
/// one. The library checks the cache against the table and its owner itself (and uses none for root).
/// </summary>
internal static class ComposeCache
{
    /// <summary>The variable the X library reads.</summary>
    public const string Variable = "XCOMPOSECACHE";

    /// <summary>The cache folder the X library will use, as the process's environment says; null for none.</summary>
    public static string? Current => OperatingSystem.IsWindows() ? null : Marshal.PtrToStringUTF8(GetEnv(Variable));

    /// <summary>
    /// Makes <paramref name="folder"/> the cache for windows opened from now on; a problem only warns. Call it before
    /// starting threads that read the environment natively (the C library's <c>setenv</c> is not safe beside them).
    /// </summary>
    public static void Use(string folder, Action<string> warn)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            // The library reads the process's own environment, which the runtime's copy does not reach.
            if (!string.IsNullOrEmpty(Current)) return;
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            if (SetEnv(Variable, folder, 0) != 0) warn($"The key-composition cache could not be set up ({Marshal.GetLastPInvokeErrorMessage()}).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            warn($"The key-composition cache could not be set up: {e.Message}");
        }
    }

    [DllImport("libc", EntryPoint = "getenv")]
    private static extern nint GetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libc", EntryPoint = "setenv", SetLastError = true)]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
