using Raylib_cs;

namespace Compass.Desktop.Rendering;

/// <summary>
/// Where a painted picture has visible pixels: within <see cref="Reach"/> texels of its centre (the farthest
/// corner of any pixel that is not wholly transparent, and one texel more for filtering); whether every pixel
/// is opaque; and within how many texels of its centre every sample is opaque (<see cref="OpaqueReach"/>: the
/// nearest pixel that is not, less what filtering takes in, and never past the quad's inscribed circle). A picture
/// that turns only ever touches the disc of its reach, and hides everything under the disc of its opaque reach.
/// </summary>
internal readonly record struct PictureExtent(float Reach, bool Opaque, float OpaqueReach = 0f)
{
    /// <summary>Nothing known: the picture may reach anywhere in its quad and have transparent pixels.</summary>
    public static readonly PictureExtent Unknown = new(float.PositiveInfinity, false);

    // A bilinear sample takes in texels up to this far from where it falls.
    private static readonly float FilterReach = MathF.Sqrt(2f);

    /// <summary>Whether the reach was read.</summary>
    public bool Known => float.IsFinite(Reach);

    /// <summary>Reads the texture back and measures it; <see cref="Unknown"/> when it cannot be read.</summary>
    public static unsafe PictureExtent Measure(Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width <= 0 || image.Height <= 0) return Unknown;
            return Of(new ReadOnlySpan<uint>(image.Data, image.Width * image.Height), image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The extent of <paramref name="width"/> × <paramref name="height"/> RGBA pixels (alpha in the top byte).</summary>
    public static PictureExtent Of(ReadOnlySpan<uint> pixels, int width, int height)
    {
        float cx = width / 2f, cy = height / 2f, farthest = -1f, nearestSeeThrough = float.PositiveInfinity;
        bool opaque = true;
        for (int y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width, width);
            // A row's pixels that are not opaque, nearest the centre on either side.
            float rowDy = MathF.Max(0f, MathF.Max(y - cy, cy - (y + 1)));
            if (rowDy * rowDy < nearestSeeThrough)
            {
                int middle = Math.Clamp((int)cx, 0, width - 1);
                int left = middle, right = middle;
                while (left >= 0 && row[left] >> 24 == 255) left--;
                while (right < width && row[right] >> 24 == 255) right++;
                if (left >= 0) nearestSeeThrough = MathF.Min(nearestSeeThrough, Square(MathF.Max(0f, cx - (left + 1))) + rowDy * rowDy);
                if (right < width) nearestSeeThrough = MathF.Min(nearestSeeThrough, Square(MathF.Max(0f, right - cx)) + rowDy * rowDy);
            }
            // Only a row's outermost visible pixels can be its farthest from the centre.
            int first = 0, last = width - 1;
            while (first < width && row[first] >> 24 == 0) first++;
            if (first == width) { opaque = false; continue; }
            while (row[last] >> 24 == 0) last--;
            if (opaque && (first > 0 || last < width - 1 || !AllOpaque(row))) opaque = false;
            float dy = MathF.Max(MathF.Abs(y - cy), MathF.Abs(y + 1 - cy));
            float dx = MathF.Max(MathF.Max(MathF.Abs(first - cx), MathF.Abs(first + 1 - cx)), MathF.Max(MathF.Abs(last - cx), MathF.Abs(last + 1 - cx)));
            farthest = MathF.Max(farthest, dx * dx + dy * dy);
        }
        float opaqueReach = MathF.Min(MathF.Sqrt(nearestSeeThrough), MathF.Min(cx, cy)) - FilterReach;
        return new PictureExtent(farthest < 0 ? 1f : MathF.Sqrt(farthest) + 1f, opaque, MathF.Max(0f, opaqueReach));
    }

    private static float Square(float v) => v * v;

    private static bool AllOpaque(ReadOnlySpan<uint> row)
    {
        foreach (uint p in row)
            if (p >> 24 != 255) return false;
        return true;
    }
}
