/*
 * Paints the panel from top to bottom in one pass: background, heading, then a label and value row
 * per sensor reading, with a running y carrying the position.
 */
using Compass.Simulator;

namespace Compass.Desktop.Graphics;

/// <summary>A read-only panel of the live sensor values, drawn with Raylib when ImGui cannot run.</summary>
internal static class FallbackPanel
{
    /// <summary>
    /// Rows start at y 42 (12 + 2 × 15) and step by 24; height sizes only the background.
    /// </summary>
    public static void Draw(TextFont font, AppSession session, WindowLayout layout, int height)
    {
        // Drawn first, because later drawing covers it.
        Raylib_cs.Raylib.DrawRectangleRec(new Raylib_cs.Rectangle(layout.PanelX, 0, layout.PanelWidth, height), new Raylib_cs.Color(23, 26, 33, 255));
        float size = 15f, y = 12f, x = layout.PanelX + 12f;
        font.Draw("Device (read-only: keys still turn and tilt the phone)", new Vector2(x, y), size, new Raylib_cs.Color(90, 200, 255, 255), true);
        y += size * 2f;
        foreach (var (label, value) in SensorReadout.Read(session.World))
        {
            // Value text varies at run time, so it goes to Glyphs before being drawn.
            font.Glyphs.Add(value);
            font.Draw(label, new Vector2(x, y), size, new Raylib_cs.Color(150, 160, 175, 255), false);
            font.Draw(value, new Vector2(x + 110f, y), size, Raylib_cs.Color.White, false);
            y += size * 1.6f;
        }
    }
}
