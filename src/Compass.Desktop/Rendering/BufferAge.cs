using System.Runtime.InteropServices;

namespace Compass.Desktop.Rendering;

/// <summary>
/// How many frames ago the back buffer was drawn: 1 when it still holds the frame shown last, 2 when it holds
/// the one before, 0 when its pixels are undefined. The driver tells it where it offers GLX_EXT_buffer_age;
/// elsewhere the first frames tell whether a swap keeps the back buffer's pixels (as a copying swap does,
/// software OpenGL on X among them): each of them, drawn whole, leaves a mark in its top left pixel, one of two
/// colours close to the window's backdrop in turn, and the next frame looks whether the buffer it is about to
/// draw still holds it. Until two marks in a row were found (the first frame after the window was shown lands in
/// a new buffer, so its mark is not looked for) every frame is drawn whole; a mark not found means every answer
/// is 0.
/// </summary>
internal sealed class BufferAge
{
    private const int BackBufferAgeExt = 0x20F4;
    private const int GlRgba = 0x1908, GlUnsignedByte = 0x1401;
    // Marks found in a row before the swap counts as keeping the buffer.
    private const int MarksToFind = 2;
    private Kind _kind;
    private readonly Raylib_cs.Color _first, _second;
    private int _marks, _found;
    private Raylib_cs.Color _mark;
    private (int Width, int Height) _markedSize;

    private BufferAge(Kind kind, Raylib_cs.Color first = default, Raylib_cs.Color second = default) =>
        (_kind, _first, _second) = (kind, first, second);

    private enum Kind { Unknown, Told, Kept, Checking }

    /// <summary>Never knows the age: every frame is drawn whole.</summary>
    public static BufferAge None => new(Kind.Unknown);

    /// <summary>Whether the age is known at all: told by the driver, or kept as the first frames found.</summary>
    public bool Known => _kind is Kind.Told or Kind.Kept;

    /// <summary>Whether the first frames are still looking: each is to be drawn whole, straight into the back buffer, and marked.</summary>
    public bool Checking => _kind == Kind.Checking;

    /// <summary>
    /// Looks for the extension on the context that is current, else starts looking at the frames, marking them
    /// with the colours given (close to the window's backdrop, so nothing shows). Call once the window is shown.
    /// </summary>
    public static BufferAge Detect(Raylib_cs.Color first, Raylib_cs.Color second)
    {
        try
        {
            nint display = glXGetCurrentDisplay();
            if (display != 0)
            {
                string extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
                if (extensions.Split(' ').Contains("GLX_EXT_buffer_age")) return new BufferAge(Kind.Told);
            }
            return new BufferAge(Kind.Checking, first, second);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return None;
        }
    }

    /// <summary>
    /// Before a frame is drawn (after the swap of the one before): whether the buffer still holds the last mark.
    /// A window resized since is looked at anew.
    /// </summary>
    public unsafe void Look()
    {
        if (_kind != Kind.Checking || _marks == 0) return;
        int w = Raylib_cs.Raylib.GetRenderWidth(), h = Raylib_cs.Raylib.GetRenderHeight();
        if ((w, h) != _markedSize)
        {
            (_marks, _found) = (0, 0);
            return;
        }
        if (_marks == 1) return;
        uint pixel = 0;
        // The top left pixel; the window's rows count from the bottom.
        glReadPixels(0, h - 1, 1, 1, GlRgba, GlUnsignedByte, &pixel);
        if ((pixel & 0xFFFFFF) != (uint)(_mark.R | _mark.G << 8 | _mark.B << 16)) _kind = Kind.Unknown;
        else if (++_found == MarksToFind) _kind = Kind.Kept;
    }

    /// <summary>After a frame drawn whole, before its swap: marks it, while looking.</summary>
    public void Mark()
    {
        if (_kind != Kind.Checking) return;
        _mark = _marks++ % 2 == 0 ? _first : _second;
        _markedSize = (Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.DrawRectangle(0, 0, 1, 1, _mark);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// The back buffer was drawn again without a swap (a screenshot): what it holds next says nothing of the
    /// swap, so the looking starts over.
    /// </summary>
    public void Restart()
    {
        if (_kind == Kind.Checking) (_marks, _found) = (0, 0);
    }

    /// <summary>Whether every swap keeps the back buffer as drawn, so showing it again needs no drawing.</summary>
    public bool KeepsLast => _kind == Kind.Kept;

    /// <summary>The age of the back buffer about to be drawn, 0 when unknown.</summary>
    public int Query()
    {
        if (_kind == Kind.Kept) return 1;
        if (_kind != Kind.Told) return 0;
        nint display = glXGetCurrentDisplay(), drawable = glXGetCurrentDrawable();
        if (display == 0 || drawable == 0) return 0;
        glXQueryDrawable(display, drawable, BackBufferAgeExt, out uint age);
        return (int)Math.Min(age, int.MaxValue);
    }

    [DllImport("libGL.so.1")] private static extern nint glXGetCurrentDisplay();
    [DllImport("libGL.so.1")] private static extern nint glXGetCurrentDrawable();
    [DllImport("libGL.so.1")] private static extern nint glXQueryExtensionsString(nint display, int screen);
    [DllImport("libGL.so.1")] private static extern void glXQueryDrawable(nint display, nint drawable, int attribute, out uint value);
    [DllImport("libX11.so.6")] private static extern int XDefaultScreen(nint display);
    [DllImport("libGL.so.1")] private static extern unsafe void glReadPixels(int x, int y, int width, int height, int format, int type, void* pixels);
}
