using System.Runtime.InteropServices;

namespace Compass.Desktop.Rendering;

/// <summary>
/// How many frames ago the back buffer was drawn: 1 when it still holds the frame shown last, 2 when it holds
/// the one before, 0 when its pixels are undefined. The driver tells it where it offers GLX_EXT_buffer_age;
/// elsewhere a check at the start sees whether a swap keeps the back buffer's pixels (as a copying swap does,
/// software OpenGL on X among them), and if not every answer is 0, and every frame is drawn whole.
/// </summary>
internal sealed class BufferAge
{
    private const int BackBufferAgeExt = 0x20F4;
    private const int GlRgba = 0x1908, GlUnsignedByte = 0x1401;
    private readonly Kind _kind;

    private BufferAge(Kind kind) => _kind = kind;

    private enum Kind { Unknown, Told, Kept }

    /// <summary>Never knows the age: every frame is drawn whole.</summary>
    public static readonly BufferAge None = new(Kind.Unknown);

    /// <summary>Whether the age is known at all: told by the driver, or kept as the start's check found.</summary>
    public bool Known => _kind != Kind.Unknown;

    /// <summary>
    /// Looks for the extension on the context that is current, else draws two frames of the colours given
    /// (close to the window's backdrop, so nothing flashes) and reads back whether each swap kept them. Call
    /// once the window is shown.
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
            // The first frame after the window was shown or resized lands in a new buffer, so one settles it first.
            SwapKeeps(second);
            return new BufferAge(SwapKeeps(first) && SwapKeeps(second) ? Kind.Kept : Kind.Unknown);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return None;
        }
    }

    // Draws a frame of one colour, shows it, and looks whether the buffer to draw next still holds it.
    private static unsafe bool SwapKeeps(Raylib_cs.Color color)
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(color);
        Raylib_cs.Raylib.EndDrawing();
        int w = Raylib_cs.Raylib.GetRenderWidth(), h = Raylib_cs.Raylib.GetRenderHeight();
        uint pixel;
        foreach (var (x, y) in new[] { (w / 2, h / 2), (1, 1), (w - 2, h - 2) })
        {
            pixel = 0;
            glReadPixels(x, y, 1, 1, GlRgba, GlUnsignedByte, &pixel);
            if ((pixel & 0xFFFFFF) != (uint)(color.R | color.G << 8 | color.B << 16)) return false;
        }
        return true;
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
