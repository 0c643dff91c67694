using System.Runtime.InteropServices;
using Compass.Desktop.Window;
using Raylib_cs;

namespace Compass.WindowBench;

/// <summary>
/// The benchmark's display as a user's hands and eyes: keys held (repeated by the X server itself, or pressed
/// and released by the benchmark as a repeating key would be), taps on the phone in the app's window, and
/// pictures of that window. Through the XTest extension, to whichever window has the focus.
/// </summary>
internal sealed class XDisplay : IDisposable
{
    private const ulong KeysymQ = 0x71;
    private const int PressesPerSecond = 25;

    private readonly nint _display;

    private XDisplay(nint display) => _display = display;

    public static XDisplay Open()
    {
        nint display;
        try { display = XOpenDisplay(0); }
        catch (DllNotFoundException) { throw new BenchException("libXtst is needed to hold a key (install libxtst6)"); }
        if (display == 0) throw new BenchException("the display could not be opened");
        return new XDisplay(display);
    }

    /// <summary>Holds Q (the key that turns the phone) until disposed.</summary>
    public IDisposable HoldQ(KeyRepeat repeat)
    {
        uint keycode = XKeysymToKeycode(_display, KeysymQ);
        if (repeat == KeyRepeat.Server)
        {
            _ = XAutoRepeatOn(_display);
            _ = XTestFakeKeyEvent(_display, keycode, 1, 0);
            _ = XFlush(_display);
            return new Released(() =>
            {
                _ = XTestFakeKeyEvent(_display, keycode, 0, 0);
                _ = XFlush(_display);
            });
        }
        var stop = new CancellationTokenSource();
        var thread = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                lock (this)
                {
                    _ = XTestFakeKeyEvent(_display, keycode, 1, 0);
                    _ = XTestFakeKeyEvent(_display, keycode, 0, 0);
                    _ = XFlush(_display);
                }
                stop.Token.WaitHandle.WaitOne(1000 / PressesPerSecond);
            }
        }) { IsBackground = true, Name = "key presser" };
        thread.Start();
        return new Released(() =>
        {
            stop.Cancel();
            thread.Join();
            stop.Dispose();
        });
    }

    /// <summary>Taps the phone at a layout point: a left click in the app's window, laid out as the app lays it out.</summary>
    public void Tap(Vector2 layoutPoint, bool panel)
    {
        var (window, width, height) = AppWindow();
        var at = WindowLayout.Compute((int)width, (int)height, panel, new DesktopWindowOptions().PanelWidth).Phone.ToScreen(layoutPoint);
        lock (this)
        {
            _ = XTranslateCoordinates(_display, window, XDefaultRootWindow(_display), (int)at.X, (int)at.Y, out int x, out int y, out _);
            _ = XTestFakeMotionEvent(_display, -1, x, y, 0);
            _ = XTestFakeButtonEvent(_display, 1, 1, 0);
            _ = XTestFakeButtonEvent(_display, 1, 0, 30);
            _ = XFlush(_display);
        }
    }

    /// <summary>Saves the app's window as a PNG.</summary>
    public void SaveWindow(string path)
    {
        var (window, width, height) = AppWindow();
        nint ximage = XGetImage(_display, window, 0, 0, width, height, ~0ul, 2);
        if (ximage == 0) throw new BenchException("the window could not be read back");
        nint data = 0;
        try
        {
            // XImage: width, height, xoffset, format (ints), then data; bytes_per_line at 44, bits_per_pixel at 48.
            data = Marshal.ReadIntPtr(ximage, 16);
            int stride = Marshal.ReadInt32(ximage, 44), bits = Marshal.ReadInt32(ximage, 48);
            if (bits != 32) throw new BenchException($"the display has {bits} bits per pixel, 32 are read");
            var pixels = new byte[stride * height];
            Marshal.Copy(data, pixels, 0, pixels.Length);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var image = Raylib.GenImageColor((int)width, (int)height, Raylib_cs.Color.Black);
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    int p = y * stride + x * 4;
                    Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(pixels[p + 2], pixels[p + 1], pixels[p], (byte)255));
                }
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (!ok) throw new BenchException($"{path} could not be written");
        }
        finally
        {
            if (data != 0) _ = XFree(data);
            _ = XFree(ximage);
        }
    }

    // The app's window: the largest one on the display (the benchmark runs one program at a time on it).
    private (nint Window, uint Width, uint Height) AppWindow()
    {
        lock (this)
        {
            nint root = XDefaultRootWindow(_display);
            if (XQueryTree(_display, root, out _, out _, out nint children, out uint count) == 0) throw new BenchException("the display's windows could not be listed");
            try
            {
                (nint Window, uint Width, uint Height) best = default;
                for (int i = 0; i < count; i++)
                {
                    nint w = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                    if (XGetGeometry(_display, w, out _, out _, out _, out uint width, out uint height, out _, out _) != 0
                        && (ulong)width * height > (ulong)best.Width * best.Height)
                        best = (w, width, height);
                }
                return best.Window != 0 && best.Width > 100 ? best : throw new BenchException("the app's window is not on the display");
            }
            finally
            {
                if (children != 0) _ = XFree(children);
            }
        }
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    private sealed class Released(Action release) : IDisposable
    {
        public void Dispose() => release();
    }

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] private static extern int XFlush(nint display);
    [DllImport("libX11.so.6")] private static extern int XFree(nint data);
    [DllImport("libX11.so.6")] private static extern int XAutoRepeatOn(nint display);
    [DllImport("libX11.so.6")] private static extern nint XDefaultRootWindow(nint display);
    [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(nint display, ulong keysym);
    [DllImport("libX11.so.6")] private static extern int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);
    [DllImport("libX11.so.6")] private static extern int XGetGeometry(nint display, nint drawable, out nint root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
    [DllImport("libX11.so.6")] private static extern int XTranslateCoordinates(nint display, nint from, nint to, int x, int y, out int toX, out int toY, out nint child);
    [DllImport("libX11.so.6")] private static extern nint XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, ulong planes, int format);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(nint display, uint keycode, int isPress, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);
}

/// <summary>How a held key repeats: by the X server's own repeat, or by the benchmark pressing it 25 times a second.</summary>
internal enum KeyRepeat { Server, Presser }
