namespace Compass.Desktop.Rendering;

/// <summary>A rectangle of whole screen pixels (y down), empty when either side is 0.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    /// <summary>Whether it covers no pixel.</summary>
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>Its pixels.</summary>
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>The whole pixels that a rectangle of fractional pixels touches.</summary>
    public static PixelRect Around(float x, float y, float width, float height)
    {
        int left = (int)MathF.Floor(x), top = (int)MathF.Floor(y);
        return new PixelRect(left, top, (int)MathF.Ceiling(x + width) - left, (int)MathF.Ceiling(y + height) - top);
    }

    /// <summary>The whole pixels that lie wholly inside a rectangle of fractional pixels.</summary>
    public static PixelRect Inside(float x, float y, float width, float height)
    {
        int left = (int)MathF.Ceiling(x), top = (int)MathF.Ceiling(y);
        return new PixelRect(left, top, Math.Max(0, (int)MathF.Floor(x + width) - left), Math.Max(0, (int)MathF.Floor(y + height) - top));
    }

    /// <summary>Whether the two share a pixel.</summary>
    public bool Overlaps(PixelRect o) =>
        !IsEmpty && !o.IsEmpty && X < o.X + o.Width && o.X < X + Width && Y < o.Y + o.Height && o.Y < Y + Height;

    /// <summary>The part inside <paramref name="clip"/>.</summary>
    public PixelRect Within(PixelRect clip)
    {
        int left = Math.Max(X, clip.X), top = Math.Max(Y, clip.Y);
        int right = Math.Min(X + Width, clip.X + clip.Width), bottom = Math.Min(Y + Height, clip.Y + clip.Height);
        return right <= left || bottom <= top ? default : new PixelRect(left, top, right - left, bottom - top);
    }

    /// <summary>The parts of this outside <paramref name="o"/>: up to four rectangles, none overlapping another.</summary>
    public void Minus(PixelRect o, List<PixelRect> into)
    {
        var shared = Within(o);
        if (shared.IsEmpty) { into.Add(this); return; }
        int right = X + Width, bottom = Y + Height, sharedRight = shared.X + shared.Width, sharedBottom = shared.Y + shared.Height;
        // Bands above and below span the whole width; the middle band keeps what lies left and right.
        if (shared.Y > Y) into.Add(new PixelRect(X, Y, Width, shared.Y - Y));
        if (sharedBottom < bottom) into.Add(new PixelRect(X, sharedBottom, Width, bottom - sharedBottom));
        if (shared.X > X) into.Add(new PixelRect(X, shared.Y, shared.X - X, shared.Height));
        if (sharedRight < right) into.Add(new PixelRect(sharedRight, shared.Y, right - sharedRight, shared.Height));
    }

    /// <summary>Whether every pixel of <paramref name="o"/> is one of these.</summary>
    public bool Contains(PixelRect o) =>
        !IsEmpty && !o.IsEmpty && o.X >= X && o.Y >= Y && o.X + o.Width <= X + Width && o.Y + o.Height <= Y + Height;

    /// <summary>The smallest rectangle holding both.</summary>
    public PixelRect Union(PixelRect o)
    {
        if (IsEmpty) return o;
        if (o.IsEmpty) return this;
        int left = Math.Min(X, o.X), top = Math.Min(Y, o.Y);
        return new PixelRect(left, top, Math.Max(X + Width, o.X + o.Width) - left, Math.Max(Y + Height, o.Y + o.Height) - top);
    }
}

/// <summary>The screen box of local points taken through a matrix, grown as points are added.</summary>
internal struct ScreenBox()
{
    // Pixels around the exact box that filtering and smoothed edges may still touch.
    private const float Margin = 2f;

    private Vector2 _min = new(float.PositiveInfinity), _max = new(float.NegativeInfinity);

    /// <summary>Adds the local rectangle from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void Add(Vector2 a, Vector2 b)
    {
        _min = Vector2.Min(_min, Vector2.Min(a, b));
        _max = Vector2.Max(_max, Vector2.Max(a, b));
    }

    /// <summary>
    /// The screen pixels that the ellipse of half-axes <paramref name="radii"/> about the local origin, taken
    /// through <paramref name="m"/>, touches; null when that is no finite place.
    /// </summary>
    public static PixelRect? AroundDisc(Vector2 radii, in Matrix4x4 m)
    {
        float hx = MathF.Sqrt(radii.X * m.M11 * (radii.X * m.M11) + radii.Y * m.M21 * (radii.Y * m.M21));
        float hy = MathF.Sqrt(radii.X * m.M12 * (radii.X * m.M12) + radii.Y * m.M22 * (radii.Y * m.M22));
        if (!float.IsFinite(hx) || !float.IsFinite(hy) || !float.IsFinite(m.M41) || !float.IsFinite(m.M42)) return null;
        return PixelRect.Around(m.M41 - hx - Margin, m.M42 - hy - Margin, 2 * (hx + Margin), 2 * (hy + Margin));
    }

    /// <summary>The screen pixels that the box, taken through <paramref name="m"/>, touches.</summary>
    public readonly PixelRect Through(in Matrix4x4 m)
    {
        if (!(_min.X <= _max.X) || !(_min.Y <= _max.Y)) return default;
        Vector2 lo = new(float.PositiveInfinity), hi = new(float.NegativeInfinity);
        foreach (var corner in (ReadOnlySpan<Vector2>)[_min, new(_max.X, _min.Y), new(_min.X, _max.Y), _max])
        {
            var p = Vector2.Transform(corner, m);
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        if (!float.IsFinite(lo.X) || !float.IsFinite(lo.Y) || !float.IsFinite(hi.X) || !float.IsFinite(hi.Y)) return default;
        return PixelRect.Around(lo.X - Margin, lo.Y - Margin, hi.X - lo.X + 2 * Margin, hi.Y - lo.Y + 2 * Margin);
    }
}

/// <summary>
/// Parts of the screen to draw again, as rectangles that do not overlap, so each pixel is drawn once: overlapping
/// ones are joined where the box of both adds few pixels, otherwise the newcomer is cut around the other (a
/// small change at the edge of a large one must not grow the large one's box), and two small changes far apart
/// stay two small rectangles.
/// </summary>
internal sealed class ScreenAreas
{
    // A join may add this many pixels before cutting is cheaper: each rectangle is one more pass over the frame's
    // draw list, a few pixels cost less.
    private const long JoinSlackPixels = 4096;

    private readonly List<PixelRect> _rects = [];
    private readonly List<PixelRect> _pieces = [];

    /// <summary>The rectangles.</summary>
    public List<PixelRect> Rects => _rects;

    /// <summary>Whether there is nothing to draw.</summary>
    public bool IsEmpty => _rects.Count == 0;

    /// <summary>The pixels covered.</summary>
    public long Area
    {
        get
        {
            long a = 0;
            foreach (var r in _rects) a += r.Area;
            return a;
        }
    }

    /// <summary>Adds a rectangle: joined with one it overlaps, or cut around it.</summary>
    public void Add(PixelRect rect)
    {
        if (rect.IsEmpty) return;
        for (int i = 0; i < _rects.Count; i++)
        {
            var other = _rects[i];
            if (!other.Overlaps(rect)) continue;
            var joint = rect.Union(other);
            long covered = rect.Area + other.Area - rect.Within(other).Area;
            if (joint.Area - covered <= JoinSlackPixels)
            {
                _rects.RemoveAt(i);
                // The grown rectangle may overlap others.
                Add(joint);
                return;
            }
            int from = _pieces.Count;
            rect.Minus(other, _pieces);
            // Pieces are taken from the end of the shared list, so nested cuts never see each other's.
            for (int p = _pieces.Count - 1; p >= from; p--)
            {
                var piece = _pieces[p];
                _pieces.RemoveAt(p);
                Add(piece);
            }
            return;
        }
        _rects.Add(rect);
    }

    /// <summary>Adds every rectangle of <paramref name="other"/>.</summary>
    public void Add(ScreenAreas other)
    {
        foreach (var r in other._rects) Add(r);
    }

    /// <summary>Makes these the same as <paramref name="other"/>.</summary>
    public void CopyFrom(ScreenAreas other)
    {
        _rects.Clear();
        _rects.AddRange(other._rects);
    }

    /// <summary>Removes every rectangle.</summary>
    public void Clear() => _rects.Clear();
}
