using System.Runtime.InteropServices;
using Compass.Desktop.Window;
using Compass.Simulator;
using Raylib_cs;

namespace Compass.Desktop.Tests.Graphics;

/// <summary>The X server's test extension: the pointer moved, pressed and released, and keys pressed, as a user's hand would.</summary>
internal sealed class XTestInput : IDisposable
{
    private readonly IntPtr _display;

    private XTestInput(IntPtr display) => _display = display;

    public static XTestInput Open()
    {
        var display = XOpenDisplay(null);
        Assert.True(display != IntPtr.Zero, "the X display could not be opened for the test's own input");
        return new XTestInput(display);
    }

    /// <summary>Steps the session and presents the window <paramref name="count"/> times.</summary>
    public static void Frames(AppSession session, DesktopWindow window, int count)
    {
        for (int i = 0; i < count; i++)
        {
            session.Step();
            window.Present(session);
        }
    }

    /// <summary>
    /// Clicks at a place in the window: the press and release sent together, so that they reach the window before
    /// it next looks (quick), or with <paramref name="frame"/> run between them for over 120 ms (held).
    /// </summary>
    public void Click(Vector2 inWindow, bool held, Action frame)
    {
        var origin = Raylib.GetWindowPosition();
        XTestFakeMotionEvent(_display, -1, (int)(origin.X + inWindow.X), (int)(origin.Y + inWindow.Y), 0);
        XSync(_display, 0);
        frame();
        XTestFakeButtonEvent(_display, 1, 1, 0);
        if (held)
        {
            XSync(_display, 0);
            var pressed = System.Diagnostics.Stopwatch.StartNew();
            while (pressed.ElapsedMilliseconds < 150)
            {
                frame();
                Thread.Sleep(10);
            }
        }
        XTestFakeButtonEvent(_display, 1, 0, 0);
        XSync(_display, 0);
    }

    /// <summary>
    /// Turns the wheel by <paramref name="notches"/> (positive: down, towards the end of a list) with the pointer at a
    /// place in the window, every notch sent before the window next looks (a fast spin), or with <paramref name="frame"/>
    /// run after each (slow).
    /// </summary>
    public void Wheel(Vector2 inWindow, int notches, bool fast, Action frame)
    {
        var origin = Raylib.GetWindowPosition();
        XTestFakeMotionEvent(_display, -1, (int)(origin.X + inWindow.X), (int)(origin.Y + inWindow.Y), 0);
        XSync(_display, 0);
        frame();
        uint button = notches > 0 ? 5u : 4u;
        for (int i = 0; i < Math.Abs(notches); i++)
        {
            XTestFakeButtonEvent(_display, button, 1, 0);
            XTestFakeButtonEvent(_display, button, 0, 0);
            if (fast) continue;
            XSync(_display, 0);
            frame();
        }
        XSync(_display, 0);
    }

    /// <summary>Moves the pointer to a place in the window without pressing anything.</summary>
    public void MoveTo(Vector2 inWindow)
    {
        var origin = Raylib.GetWindowPosition();
        XTestFakeMotionEvent(_display, -1, (int)(origin.X + inWindow.X), (int)(origin.Y + inWindow.Y), 0);
        XSync(_display, 0);
    }

    /// <summary>Presses (true) or releases (false) the left button where the pointer is.</summary>
    public void Button(bool press)
    {
        XTestFakeButtonEvent(_display, 1, press ? 1 : 0, 0);
        XSync(_display, 0);
    }

    /// <summary>Presses the key of an X keysym name ("2", "minus", "Return") and releases it after <paramref name="frame"/>.</summary>
    public void Press(string keysym, Action frame)
    {
        uint code = XKeysymToKeycode(_display, XStringToKeysym(keysym));
        Assert.True(code != 0, $"no key for {keysym}");
        XTestFakeKeyEvent(_display, code, 1, 0);
        XSync(_display, 0);
        // A press and release seen in one poll would be no press at all.
        frame();
        XTestFakeKeyEvent(_display, code, 0, 0);
        XSync(_display, 0);
    }

    /// <summary>Presses and releases the key of an X keysym name at once, so that both reach the window before it next looks (quick).</summary>
    public void Tap(string keysym)
    {
        uint code = XKeysymToKeycode(_display, XStringToKeysym(keysym));
        Assert.True(code != 0, $"no key for {keysym}");
        XTestFakeKeyEvent(_display, code, 1, 0);
        XTestFakeKeyEvent(_display, code, 0, 0);
        XSync(_display, 0);
    }

    public void Dispose() => XCloseDisplay(_display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern ulong XStringToKeysym(string name);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
}
