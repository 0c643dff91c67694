namespace Compass.Desktop.Window;

/// <summary>A rectangle of the desktop in pixels (a monitor, its work area, a window's place and size).</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    /// <summary>The part of this rectangle inside <paramref name="other"/>, or null when they do not meet.</summary>
    public ScreenRect? Intersect(ScreenRect other)
    {
        int x = Math.Max(X, other.X), y = Math.Max(Y, other.Y);
        int right = Math.Min(X + Width, other.X + other.Width), bottom = Math.Min(Y + Height, other.Y + other.Height);
        return right > x && bottom > y ? new ScreenRect(x, y, right - x, bottom - y) : null;
    }
}
