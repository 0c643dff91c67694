/*
 * Draws the strip and tests the mouse against it, both through Area, so the rectangle drawn is the
 * one that reacts. Nothing is remembered here: Contains and Draw agree only when given the same
 * layout and height.
 */
using Compass.Desktop.Text;
using Raylib_cs;

namespace Compass.Desktop.Window;

/// <summary>The strip beside the device panel in a narrow window: a click opens the collapsed panel or collapses it again.</summary>
internal static class PanelStrip
{
    private const float TextSize = 14f;
    private const string Caption = "Device";
    /// <summary>
    /// Split once, so drawing makes no new string per letter at each frame.
    /// </summary>
    private static readonly string[] Letters = Caption.Select(c => c.ToString()).ToArray();

    public static bool Contains(WindowLayout layout, Vector2 mouse, int height) =>
        layout.HasStrip && Raylib.CheckCollisionPointRec(mouse, Area(layout, height));

    /// <summary>
    /// Needs a layout that has a strip: unlike Contains it does not ask HasStrip, and at zero width
    /// the chevron and letters would still be drawn.
    /// </summary>
    public static void Draw(TextFont font, WindowLayout layout, int height, Vector2 mouse)
    {
        var area = Area(layout, height);
        bool hover = Raylib.CheckCollisionPointRec(mouse, area);
        Raylib.DrawRectangleRec(area, hover ? new Raylib_cs.Color(40, 58, 78, 255) : new Raylib_cs.Color(28, 34, 44, 255));
        Raylib.DrawLineEx(new Vector2(area.X, 0), new Vector2(area.X, height), 1f, new Raylib_cs.Color(50, 56, 70, 255));
        var colour = new Raylib_cs.Color(90, 200, 255, 255);
        // Points the way the panel's edge will go: left to open, right to collapse.
        string chevron = layout.PanelCollapsed ? "«" : "»";
        float cx = area.X + area.Width / 2f;
        font.Draw(chevron, new Vector2(cx - font.Measure(chevron, TextSize * 1.4f, true) / 2f, 10f), TextSize * 1.4f, colour, true);
        // The caption reads down the strip, a letter a line.
        float y = 44f;
        foreach (var letter in Letters)
        {
            font.Draw(letter, new Vector2(cx - font.Measure(letter, TextSize, true) / 2f, y), TextSize, colour, true);
            y += TextSize * 1.25f;
        }
    }

    private static Rectangle Area(WindowLayout layout, int height) => new(layout.StripX, 0, layout.StripWidth, height);
}
