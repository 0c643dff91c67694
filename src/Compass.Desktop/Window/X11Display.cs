using System.Runtime.InteropServices;

namespace Compass.Desktop.Window;

/// <summary>
/// A connection of our own to the X display the window is about to open on. The window library goes on after it
/// failed to open a window and then crashes the whole process, so whether it can succeed is found out here first.
/// Held while the window opens, the connection also keeps the X server from resetting in between (a virtual server
/// resets when its last client leaves, and turns away whoever connects meanwhile).
/// </summary>
internal sealed partial class X11Display : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private nint _display;

    private X11Display(nint display) => _display = display;

    /// <summary>
    /// Connects to the display named by DISPLAY. Null when the window library should be left to try on its own (not
    /// X11, or no Xlib here); otherwise a connection, or <see cref="WindowUnavailableException"/> saying why none.
    /// </summary>
    public static X11Display? Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string name = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        nint display;
        try
        {
            display = XOpenDisplay(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
        if (display == 0)
            throw new WindowUnavailableException(name.Length == 0
                ? "no X display was found (DISPLAY is not set); start with --headless, or under xvfb-run."
                : $"the display {name} cannot be reached (no X server answers there, or it turned the connection away); start with --headless, or under xvfb-run.");
        var connection = new X11Display(display);
        if (XQueryExtension(display, "GLX", out _, out _, out _) == 0)
        {
            connection.Dispose();
            throw new WindowUnavailableException($"the display {name} has no OpenGL (its X server lacks GLX), which the window needs; start with --headless, or under xvfb-run.");
        }
        return connection;
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }

    [LibraryImport(LibX11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
