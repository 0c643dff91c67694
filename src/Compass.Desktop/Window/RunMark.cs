using Compass.Desktop.Text;

namespace Compass.Desktop.Window;

/// <summary>
/// The mark above the phone while a run is recorded (red REC and the time) or replayed (blue REPLAY and its
/// progress, with where it left its recording in red): in a band of its own over the bezel, so it never covers the
/// app's controls.
/// </summary>
internal static class RunMark
{
    /// <summary>The room the window keeps above the phone while the mark is shown, pixels.</summary>
    public const float Band = 30f;

    private static readonly Raylib_cs.Color RecordingBack = new(200, 30, 40, 235);
    private static readonly Raylib_cs.Color ReplayBack = new(30, 90, 170, 235);
    private static readonly Raylib_cs.Color WarningBack = new(205, 35, 45, 255);

    public static void Draw(TextFont font, PhoneViewport phone, string text, bool recording, string? warning)
    {
        const float size = 15f;
        float pad = size * 0.5f, dot = recording ? size * 0.8f : 0f, h = size * 1.6f;
        float textWidth = font.Measure(text, size, true), warningWidth = warning is null ? 0f : font.Measure(warning, size, true) + pad * 2;
        float w = textWidth + pad * 2 + (recording ? dot + pad : 0f) + (warning is null ? 0f : warningWidth + pad);
        // Just above the phone's bezel, inside the band the layout keeps while a run is marked.
        var box = new Raylib_cs.Rectangle(phone.X, Math.Max(2f, phone.Y - WindowLayout.DefaultMargin - h - 2f), w, h);
        Raylib_cs.Raylib.DrawRectangleRounded(box, 0.4f, 8, recording ? RecordingBack : ReplayBack);
        float x = box.X + pad, y = box.Y + (h - size) / 2f - size * 0.1f;
        if (recording)
        {
            Raylib_cs.Raylib.DrawCircleV(new Vector2(x + dot / 2f, box.Y + h / 2f), dot / 2f, Raylib_cs.Color.White);
            x += dot + pad;
        }
        font.Draw(text, new Vector2(x, y), size, Raylib_cs.Color.White, true);
        if (warning is null) return;
        x += textWidth + pad;
        Raylib_cs.Raylib.DrawRectangleRounded(new Raylib_cs.Rectangle(x, box.Y + 2f, warningWidth, h - 4f), 0.4f, 8, WarningBack);
        font.Draw(warning, new Vector2(x + pad, y), size, Raylib_cs.Color.White, true);
    }
}
