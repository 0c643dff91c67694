using System.Runtime.InteropServices;

namespace Compass.WindowBench;

/// <summary>
/// Holds a key on the benchmark's display the way the X server repeats a held key: a press and a release
/// 25 times a second, through the XTest extension, to whichever window has the focus.
/// </summary>
internal sealed class KeyPresser : IDisposable
{
    private const int RepeatsPerSecond = 25;
    private const ulong KeysymQ = 0x71;

    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _thread;

    private KeyPresser(nint display, uint keycode)
    {
        _thread = new Thread(() =>
        {
            try
            {
                while (!_stop.IsCancellationRequested)
                {
                    _ = XTestFakeKeyEvent(display, keycode, 1, 0);
                    _ = XTestFakeKeyEvent(display, keycode, 0, 0);
                    _ = XFlush(display);
                    _stop.Token.WaitHandle.WaitOne(1000 / RepeatsPerSecond);
                }
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }) { IsBackground = true, Name = "key presser" };
        _thread.Start();
    }

    /// <summary>Starts pressing Q (the key that turns the phone) on $DISPLAY.</summary>
    public static KeyPresser HoldQ()
    {
        nint display;
        try { display = XOpenDisplay(0); }
        catch (DllNotFoundException) { throw new BenchException("libXtst is needed to hold a key (install libxtst6)"); }
        if (display == 0) throw new BenchException("the display could not be opened to hold a key");
        return new KeyPresser(display, XKeysymToKeycode(display, KeysymQ));
    }

    public void Dispose()
    {
        _stop.Cancel();
        _thread.Join();
        _stop.Dispose();
    }

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] private static extern int XFlush(nint display);
    [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(nint display, ulong keysym);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(nint display, uint keycode, int isPress, ulong delay);
}
