/*
 * Carries out a picture's drawing calls in one of two ways: RaylibPainter turns them into Raylib
 * shapes, and LetterPainter ignores the shapes and only measures the texts. In RaylibPainter,
 * coordinates arrive in picture pixels and pass through P or R, which scale them to texture
 * pixels, while Segments picks how finely curves are cut. Neither painter selects a target or
 * keeps state between calls, so the render texture must be current before RaylibPainter is used.
 * Both work on the font they are given, and their text guards and measuring must stay in step.
 */
using Compass.Engine;
using Raylib_cs;
using Compass.Desktop.Text;

namespace Compass.Desktop.Rendering;

/// <summary>
/// Paints a sprite's picture with Raylib into the render texture that is current, at <see cref="Factor"/> times
/// the picture's pixel size (drawn smaller later through mipmaps, which smooths the edges).
/// </summary>
internal sealed class RaylibPainter(int width, int height, float factor, TextFont font) : IPainter
{
    public int Width => width;
    public int Height => height;
    public float Factor => factor;

    public void FillRect(float x, float y, float w, float h, Engine.Color color) =>
        Raylib.DrawRectangleRec(R(x, y, w, h), color.ToRaylib());

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Engine.Color color)
    {
        float shorter = MathF.Min(MathF.Abs(w), MathF.Abs(h));
        if (shorter <= 0) return;
        // Raylib takes roundness as a share of half the shorter side: radius 5 on a 40 × 20
        // rectangle gives 2 * 5 / 20 = 0.5. Larger radii stop at 1, a full half circle.
        float roundness = Math.Clamp(2f * radius / shorter, 0f, 1f);
        Raylib.DrawRectangleRounded(R(x, y, w, h), roundness, Segments(radius), color.ToRaylib());
    }

    public void FillRectGradient(float x, float y, float w, float h, Engine.Color top, Engine.Color bottom)
    {
        var r = R(x, y, w, h);
        // R has already turned negative sizes round, so the top colour lands on the smaller y even
        // when h is negative.
        Raylib.DrawRectangleGradientEx(r, top.ToRaylib(), bottom.ToRaylib(), bottom.ToRaylib(), top.ToRaylib());
    }

    public void FillCircle(float cx, float cy, float radius, Engine.Color color)
    {
        // Written as a negation so that NaN is turned away along with zero and negative radii.
        if (!(radius > 0)) return;
        Raylib.DrawCircleSector(P(cx, cy), radius * factor, 0, 360, Segments(radius), color.ToRaylib());
    }

    public void FillRing(float cx, float cy, float innerRadius, float outerRadius, float startDeg, float endDeg, Engine.Color color)
    {
        if (!(outerRadius > 0)) return;
        // The ring's degrees start at the top and run clockwise; Raylib's start at the right.
        Raylib.DrawRing(P(cx, cy), MathF.Max(innerRadius, 0) * factor, outerRadius * factor, startDeg - 90f, endDeg - 90f,
            Math.Max(Segments(outerRadius) * (int)MathF.Ceiling(MathF.Abs(endDeg - startDeg) / 360f), 4), color.ToRaylib());
    }

    /// <summary>
    /// The width never drops below one texture pixel, so a hairline, even of thickness 0, still
    /// leaves a mark.
    /// </summary>
    public void DrawLine(float x1, float y1, float x2, float y2, float thickness, Engine.Color color) =>
        Raylib.DrawLineEx(P(x1, y1), P(x2, y2), MathF.Max(thickness * factor, 1f), color.ToRaylib());

    /// <summary>
    /// The corners keep the caller's order, and Raylib expects them counter-clockwise.
    /// </summary>
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Engine.Color color) =>
        Raylib.DrawTriangle(P(a.X, a.Y), P(b.X, b.Y), P(c.X, c.Y), color.ToRaylib());

    public void FillPolygon(ReadOnlySpan<Vector2> points, Engine.Color color)
    {
        if (points.Length < 3) return;
        var fan = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) fan[i] = P(points[i].X, points[i].Y);
        // Each triangle shares the first point, so the outline must be convex, or at least wholly
        // visible from that point.
        Raylib.DrawTriangleFan(fan, fan.Length, color.ToRaylib());
    }

    public void DrawText(string text, float x, float y, float size, Engine.Color color, TextAlign align = TextAlign.Center, float rotationDeg = 0f)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0)) return;
        float px = size * factor;
        float w = font.Measure(text, px, false);
        // For a text 100 wide the origin is 0, 100 or 50 across and half the size down, so y marks
        // the vertical middle.
        float ox = align switch { TextAlign.Left => 0f, TextAlign.Right => w, _ => w / 2f };
        font.DrawRotated(text, P(x, y), new Vector2(ox, px / 2f), rotationDeg, px, color.ToRaylib());
    }

    private Vector2 P(float x, float y) => new(x * factor, y * factor);

    private Rectangle R(float x, float y, float w, float h)
    {
        // A negative size extends back from the corner: x 10 with w -4 becomes x 6 with w 4.
        if (w < 0) { x += w; w = -w; }
        if (h < 0) { y += h; h = -h; }
        return new Rectangle(x * factor, y * factor, w * factor, h * factor);
    }

    /// <summary>
    /// One segment per two texture pixels of radius: radius 60 at factor 2 gives 60, while radius 5
    /// is raised to 12.
    /// </summary>
    private int Segments(float radius) => Math.Clamp((int)(radius * factor / 2f), 12, 256);
}

/// <summary>
/// Runs a picture's painting without drawing, only bringing its letters into the font's atlas as painting would:
/// a picture taken from the <see cref="PictureCache"/> leaves the atlas as painting it would have, so the texts
/// drawn after it come out the same either way.
/// </summary>
internal sealed class LetterPainter(int width, int height, TextFont font) : IPainter
{
    public int Width => width;
    public int Height => height;

    public void FillRect(float x, float y, float w, float h, Engine.Color color) { }
    public void FillRoundedRect(float x, float y, float w, float h, float radius, Engine.Color color) { }
    public void FillRectGradient(float x, float y, float w, float h, Engine.Color top, Engine.Color bottom) { }
    public void FillCircle(float cx, float cy, float radius, Engine.Color color) { }
    public void FillRing(float cx, float cy, float innerRadius, float outerRadius, float startDeg, float endDeg, Engine.Color color) { }
    public void DrawLine(float x1, float y1, float x2, float y2, float thickness, Engine.Color color) { }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Engine.Color color) { }
    public void FillPolygon(ReadOnlySpan<Vector2> points, Engine.Color color) { }

    public void DrawText(string text, float x, float y, float size, Engine.Color color, TextAlign align = TextAlign.Center, float rotationDeg = 0f)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0)) return;
        // Called for its effect on the atlas; the width is dropped.
        font.Measure(text, size, false);
    }
}
