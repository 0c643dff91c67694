using Compass.Desktop.Text;

namespace Compass.Desktop.Window;

/// <summary>The mark over the phone's top left while a run is recorded (red REC and the time) or replayed (REPLAY and its progress).</summary>
internal static class RunMark
{
    private static readonly Raylib_cs.Color RecordingBack = new(200, 30, 40, 225);
    private static readonly Raylib_cs.Color ReplayBack = new(30, 90, 170, 225);

    public static void Draw(TextFont font, PhoneViewport phone, string text, bool recording)
    {
        float size = Math.Clamp(phone.Width / 30f, 11f, 20f);
        float pad = size * 0.5f, dot = recording ? size * 0.8f : 0f;
        float w = font.Measure(text, size, true) + pad * 2 + (recording ? dot + pad : 0f), h = size * 1.6f;
        var box = new Raylib_cs.Rectangle(phone.X + pad, phone.Y + pad, w, h);
        Raylib_cs.Raylib.DrawRectangleRounded(box, 0.4f, 8, recording ? RecordingBack : ReplayBack);
        float x = box.X + pad;
        if (recording)
        {
            Raylib_cs.Raylib.DrawCircleV(new Vector2(x + dot / 2f, box.Y + h / 2f), dot / 2f, Raylib_cs.Color.White);
            x += dot + pad;
        }
        font.Draw(text, new Vector2(x, box.Y + (h - size) / 2f - size * 0.1f), size, Raylib_cs.Color.White, true);
    }
}
