using Raylib_cs;

namespace Compass.Desktop.Rendering;

/// <summary>
/// Where a painted picture has visible pixels: within <see cref="Reach"/> texels of its centre (the farthest
/// corner of any pixel that is not wholly transparent, and one texel more for filtering); whether every pixel
/// is opaque; and within how many texels of its centre every sample is opaque (<see cref="OpaqueReach"/>: the
/// nearest pixel that is not, less what filtering takes in, and never past the quad's inscribed circle). A picture
/// that turns only ever touches the disc of its reach, and hides everything under the disc of its opaque reach.
/// An unturned one also hides what is under its two opaque rectangles (<see cref="OpaqueWide"/>,
/// <see cref="OpaqueTall"/>: for a panel with rounded corners, all of it but the corners).
/// </summary>
internal readonly record struct PictureExtent(float Reach, bool Opaque, float OpaqueReach = 0f, TexelRect OpaqueWide = default, TexelRect OpaqueTall = default)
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
            var extent = Of(new ReadOnlySpan<uint>(image.Data, image.Width * image.Height), image.Width, image.Height);
            // Textures are stored bottom-up and drawn flipped: the rectangles are turned the way the picture shows.
            return extent with { OpaqueWide = extent.OpaqueWide.Flipped(image.Height), OpaqueTall = extent.OpaqueTall.Flipped(image.Height) };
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
        return new PictureExtent(farthest < 0 ? 1f : MathF.Sqrt(farthest) + 1f, opaque, MathF.Max(0f, opaqueReach),
            OpaqueRect(pixels, width, height, across: true), OpaqueRect(pixels, width, height, across: false));
    }

    // The band of opaque pixels through the centre: the middle row's (or column's) unbroken run of opaque pixels,
    // over every row next to it whose run holds it. Rows give the wide band of a panel with rounded corners,
    // columns the tall one; the two leave out only the corners.
    private static TexelRect OpaqueRect(ReadOnlySpan<uint> pixels, int width, int height, bool across)
    {
        int lines = across ? height : width, length = across ? width : height;
        int middleLine = lines / 2, middle = length / 2;
        var (lo, hi) = Run(pixels, width, across, middleLine, middle, length);
        if (hi <= lo) return default;
        int first = middleLine, last = middleLine;
        while (first > 0 && Holds(Run(pixels, width, across, first - 1, middle, length), lo, hi)) first--;
        while (last < lines - 1 && Holds(Run(pixels, width, across, last + 1, middle, length), lo, hi)) last++;
        return across ? new TexelRect(lo, first, hi, last + 1) : new TexelRect(first, lo, last + 1, hi);
    }

    private static bool Holds((int Lo, int Hi) run, int lo, int hi) => run.Lo <= lo && run.Hi >= hi;

    // The opaque pixels of one row (or column) that run unbroken through its middle, as [lo, hi).
    private static (int Lo, int Hi) Run(ReadOnlySpan<uint> pixels, int width, bool across, int line, int middle, int length)
    {
        if (!Solid(pixels, width, across, line, middle)) return (0, 0);
        int lo = middle, hi = middle + 1;
        while (lo > 0 && Solid(pixels, width, across, line, lo - 1)) lo--;
        while (hi < length && Solid(pixels, width, across, line, hi)) hi++;
        return (lo, hi);
    }

    private static bool Solid(ReadOnlySpan<uint> pixels, int width, bool across, int line, int i) =>
        (across ? pixels[line * width + i] : pixels[i * width + line]) >> 24 == 255;

    private static float Square(float v) => v * v;

    private static bool AllOpaque(ReadOnlySpan<uint> row)
    {
        foreach (uint p in row)
            if (p >> 24 != 255) return false;
        return true;
    }
}

/// <summary>Texels [<see cref="X0"/>, <see cref="X1"/>) × [<see cref="Y0"/>, <see cref="Y1"/>) of a picture (y down); empty by default.</summary>
internal readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
{
    /// <summary>Whether it holds no texel.</summary>
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    /// <summary>The same texels counted from the other end of a picture <paramref name="height"/> texels tall.</summary>
    public TexelRect Flipped(int height) => IsEmpty ? this : new TexelRect(X0, height - Y1, X1, height - Y0);
}
