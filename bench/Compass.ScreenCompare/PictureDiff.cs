namespace Compass.ScreenCompare;

/// <summary>How two pictures of the same name differ: pixel count, largest channel step and where.</summary>
internal readonly record struct PictureDiff(bool SameSize, int Pixels, int LargestStep, int Left, int Top, int Right, int Bottom)
{
    public bool Identical => SameSize && Pixels == 0;

    /// <summary>Off by at most one step in a channel: what software OpenGL varies between two runs of one program.</summary>
    public bool OnlyNoise => SameSize && Pixels > 0 && LargestStep <= 1;

    public string Box => Pixels == 0 ? "-" : $"{Left},{Top}..{Right},{Bottom} ({Right - Left + 1}x{Bottom - Top + 1})";

    /// <summary>Compares the pixels of <paramref name="a"/> and <paramref name="b"/> for which <paramref name="counts"/> holds (all when null).</summary>
    public static PictureDiff Of(Picture a, Picture b, Func<int, int, bool>? counts = null)
    {
        if (a.Width != b.Width || a.Height != b.Height) return new PictureDiff(false, 0, 0, 0, 0, 0, 0);
        int pixels = 0, largest = 0, left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        var pa = a.Rgba;
        var pb = b.Rgba;
        for (int y = 0; y < a.Height; y++)
        {
            int row = y * a.Width * 4;
            // Most rows match: skip them whole before looking at single pixels.
            if (pa.AsSpan(row, a.Width * 4).SequenceEqual(pb.AsSpan(row, a.Width * 4))) continue;
            for (int x = 0; x < a.Width; x++)
            {
                int i = row + x * 4, step = 0;
                for (int c = 0; c < 4; c++) step = Math.Max(step, Math.Abs(pa[i + c] - pb[i + c]));
                if (step == 0 || (counts is not null && !counts(x, y))) continue;
                pixels++;
                largest = Math.Max(largest, step);
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }
        return pixels == 0 ? new PictureDiff(true, 0, 0, 0, 0, 0, 0) : new PictureDiff(true, pixels, largest, left, top, right, bottom);
    }
}
