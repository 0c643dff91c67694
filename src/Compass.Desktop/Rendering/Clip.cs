using Raylib_cs;

namespace Compass.Desktop.Rendering;

/// <summary>
/// Limits drawing to a rectangle of the target, the same way on the window and on a render texture (Raylib's own
/// scissor turns its rectangle upside down on a render texture).
/// </summary>
internal static class Clip
{
    /// <summary>Draws only inside <paramref name="rect"/> (y down) of a target <paramref name="targetHeight"/> pixels tall.</summary>
    public static void Begin(PixelRect rect, int targetHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(rect.X, targetHeight - (rect.Y + rect.Height), rect.Width, rect.Height);
    }

    /// <summary>Draws everywhere again.</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }
}
