namespace Compass.ScreenCompare;

/// <summary>Where the phone lies in a picture of the whole window (phone and panel).</summary>
internal readonly record struct PhoneArea(int X, int Y, int Width, int Height)
{
    private const int Samples = 4096;

    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;

    /// <summary>
    /// Finds <paramref name="phone"/> (the same screen taken without the panel) in <paramref name="window"/>: the
    /// place where most of a fixed sample of its pixels match exactly. Null where no place matches nine in ten.
    /// </summary>
    public static PhoneArea? Find(Picture window, Picture phone)
    {
        if (phone.Width > window.Width || phone.Height > window.Height) return null;
        var random = new Random(1);
        var points = new (int X, int Y)[Samples];
        for (int i = 0; i < points.Length; i++) points[i] = (random.Next(phone.Width), random.Next(phone.Height));
        int allowed = Samples / 10, bestMisses = allowed + 1, bestX = 0, bestY = 0;
        for (int y = 0; y <= window.Height - phone.Height; y++)
        {
            for (int x = 0; x <= window.Width - phone.Width; x++)
            {
                int misses = 0;
                foreach (var (px, py) in points)
                {
                    int i = (py * phone.Width + px) * 4, j = ((y + py) * window.Width + x + px) * 4;
                    if (phone.Rgba.AsSpan(i, 4).SequenceEqual(window.Rgba.AsSpan(j, 4))) continue;
                    if (++misses >= bestMisses) break;
                }
                if (misses >= bestMisses) continue;
                (bestMisses, bestX, bestY) = (misses, x, y);
            }
        }
        return bestMisses <= allowed ? new PhoneArea(bestX, bestY, phone.Width, phone.Height) : null;
    }
}
