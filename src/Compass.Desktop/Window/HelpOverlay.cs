/*
 * Draws a box of key help centred on the phone, one row per entry of PhoneInput.Help. Draw walks
 * that list twice: first to measure both columns, which sizes the box, then to write the rows over
 * it. Nothing is kept between calls, so a resized phone shows at the next one.
 */
using Compass.Desktop.Input;
using Compass.Desktop.Text;

namespace Compass.Desktop.Window;

/// <summary>The key help drawn over the phone screen (F1).</summary>
internal static class HelpOverlay
{
    public static void Draw(TextFont font, PhoneViewport phone)
    {
        // The limits are met at phone widths of 312 and 572 pixels; a phone 520 wide gives 20.
        float size = Math.Clamp(phone.Width / 26f, 12f, 22f);
        float lineHeight = size * 1.5f;
        // Loops, not Max with a lambda: the lambda would capture the font and size at every frame.
        float keysWidth = 0f, actionsWidth = 0f;
        foreach (var (keys, action) in PhoneInput.Help)
        {
            keysWidth = MathF.Max(keysWidth, font.Measure(keys, size, true));
            actionsWidth = MathF.Max(actionsWidth, font.Measure(action, size, false));
        }
        float pad = size;
        // Three pads: left, between the columns and right. The 1.5 extra lines hold the heading
        // and must match the first row's offset below.
        float w = keysWidth + actionsWidth + pad * 3, h = lineHeight * (PhoneInput.Help.Length + 1.5f) + pad * 2;
        float x = phone.X + (phone.Width - w) / 2f, y = phone.Y + (phone.Height - h) / 2f;
        Raylib_cs.Raylib.DrawRectangleRounded(new Raylib_cs.Rectangle(x, y, w, h), 0.05f, 12, new Raylib_cs.Color(10, 14, 24, 230));
        Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(new Raylib_cs.Rectangle(x, y, w, h), 0.05f, 12, 1.5f, new Raylib_cs.Color(90, 200, 255, 200));
        font.Draw("Keys", new Vector2(x + pad, y + pad), size * 1.2f, new Raylib_cs.Color(90, 200, 255, 255), true);
        float ly = y + pad + lineHeight * 1.5f;
        foreach (var (keys, action) in PhoneInput.Help)
        {
            font.Draw(keys, new Vector2(x + pad, ly), size, Raylib_cs.Color.White, true);
            font.Draw(action, new Vector2(x + pad * 2 + keysWidth, ly), size, new Raylib_cs.Color(200, 210, 225, 255), false);
            ly += lineHeight;
        }
    }
}
