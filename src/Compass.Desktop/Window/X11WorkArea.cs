/*
 * Reads the usable desktop rectangle from the X server over a connection opened and closed within
 * each call, so nothing is cached. Query turns a missing or unloadable libX11 into null. Read
 * fetches two root window properties through Cardinals and picks the four values that belong to
 * the current desktop.
 */
using System.Runtime.InteropServices;

namespace Compass.Desktop.Window;

/// <summary>
/// The desktop's work area (the screen less panels and docks) as the window manager publishes it on the root
/// window (_NET_WORKAREA of the current desktop). Null without a window manager that publishes it, or without X11.
/// </summary>
internal static partial class X11WorkArea
{
    private const string LibX11 = "libX11.so.6";
    private const nint XaCardinal = 6;

    public static ScreenRect? Query()
    {
        // The library is loaded at the first native call, so its load failures surface inside
        // Read.
        try
        {
            return Read();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    private static ScreenRect? Read()
    {
        nint display = XOpenDisplay(0);
        if (display == 0) return null;
        try
        {
            nint root = XDefaultRootWindow(display);
            long[]? current = Cardinals(display, root, "_NET_CURRENT_DESKTOP", 1);
            // Room for 64 desktops, each with four values: x, y, width, height.
            long[]? areas = Cardinals(display, root, "_NET_WORKAREA", 4 * 64);
            if (areas is null || areas.Length < 4) return null;
            long desktop = current is { Length: > 0 } ? current[0] : 0;
            // With 12 values, desktop 2 starts at index 8 (8 + 3 < 12); desktop 3 would need index
            // 15, so it falls back to the first rectangle.
            int i = desktop >= 0 && desktop * 4 + 3 < areas.Length ? (int)desktop * 4 : 0;
            if (areas[i + 2] <= 0 || areas[i + 3] <= 0) return null;
            return new ScreenRect((int)areas[i], (int)areas[i + 1], (int)areas[i + 2], (int)areas[i + 3]);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    // A CARDINAL property of format 32, which Xlib hands back as C longs.
    private static unsafe long[]? Cardinals(nint display, nint window, string name, int maxItems)
    {
        // Looks the name up without creating it; 0 means no such atom exists, so the property
        // cannot be set.
        nint atom = XInternAtom(display, name, onlyIfExists: 1);
        if (atom == 0) return null;
        int status = XGetWindowProperty(display, window, atom, 0, maxItems, 0, XaCardinal,
            out nint type, out int format, out nuint count, out _, out nint data);
        try
        {
            if (status != 0 || data == 0 || type != XaCardinal || format != 32) return null;
            var values = new long[(int)count];
            // Format 32 items are as wide as a C long, 8 bytes on 64-bit Linux, hence the nint
            // stride.
            for (int k = 0; k < values.Length; k++) values[k] = ((nint*)data)[k];
            return values;
        }
        finally
        {
            // Xlib allocated the buffer, so it is released even when the reply is rejected.
            if (data != 0) XFree(data);
        }
    }

    [LibraryImport(LibX11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(LibX11)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(LibX11)]
    private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete,
        nint requestedType, out nint actualType, out int actualFormat, out nuint itemCount, out nuint bytesAfter, out nint data);

    [LibraryImport(LibX11)]
    private static partial int XFree(nint data);
}
