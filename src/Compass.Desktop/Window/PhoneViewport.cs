using Compass.Engine;

namespace Compass.Desktop.Window;

/// <summary>
/// Where the phone screen sits in the window: the 1080 × 1920 reference screen scaled uniformly to fit an area
/// and centred in it (letterboxed). Maps layout units (origin at the screen centre, y up) to window pixels.
/// </summary>
public readonly record struct PhoneViewport(float X, float Y, float Scale)
{
    /// <summary>Width on screen in pixels.</summary>
    public float Width => Screen.ReferenceWidth * Scale;

    /// <summary>Height on screen in pixels.</summary>
    public float Height => Screen.ReferenceHeight * Scale;

    /// <summary>Fits the reference screen into the area (x, y, w, h), keeping its aspect ratio.</summary>
    public static PhoneViewport Fit(float x, float y, float w, float h)
    {
        if (!(w > 0) || !(h > 0)) return new PhoneViewport(x, y, 0f);
        float scale = MathF.Min(w / Screen.ReferenceWidth, h / Screen.ReferenceHeight);
        return new PhoneViewport(
            x + (w - Screen.ReferenceWidth * scale) / 2f,
            y + (h - Screen.ReferenceHeight * scale) / 2f,
            scale);
    }

    /// <summary>A layout point in window pixels (y down).</summary>
    public Vector2 ToScreen(Vector2 layout) =>
        new(X + (layout.X + Screen.ReferenceWidth / 2f) * Scale, Y + (Screen.ReferenceHeight / 2f - layout.Y) * Scale);

    /// <summary>A window pixel in layout units (undefined for a zero-size viewport).</summary>
    public Vector2 ToLayout(Vector2 screen) => Scale > 0
        ? new((screen.X - X) / Scale - Screen.ReferenceWidth / 2f, Screen.ReferenceHeight / 2f - (screen.Y - Y) / Scale)
        : Vector2.Zero;

    /// <summary>Whether a window pixel lies on the phone screen.</summary>
    public bool Contains(Vector2 screen) =>
        Scale > 0 && screen.X >= X && screen.X < X + Width && screen.Y >= Y && screen.Y < Y + Height;
}
