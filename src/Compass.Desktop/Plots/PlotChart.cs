using System.Globalization;

namespace Compass.Desktop.Plots;

/// <summary>
/// One plot of the panel: a title row with the values at the plot's newest frame (a replay's frame playing), and
/// below it the lines over the timeline's frames, one pixel column per slice of frames, with the marks of its
/// topic and of the run. Laid out anew at every frame from the tracks; it keeps nothing but its buffers.
/// </summary>
internal abstract class PlotChart(PlotTimeline timeline, PlotTopic? topic) : IPlot
{
    /// <summary>The title row's height.</summary>
    public const float TitleHeight = 20f;

    private readonly char[] _text = new char[64];
    private Vector2[] _points = new Vector2[256];
    private int _count;

    /// <inheritdoc/>
    public float Height => 92f;

    /// <summary>The timeline drawn.</summary>
    protected PlotTimeline Timeline => timeline;

    /// <inheritdoc/>
    public void Paint(float width, IPlotPainter painter)
    {
        // A little room above and below the lines, so a value at either end of the scale (north) is seen.
        var area = new PlotArea(0f, TitleHeight + 3f, MathF.Max(MathF.Floor(width), 2f), Height - TitleHeight - 8f);
        painter.Fill(0f, 0f, width, Height, PlotInk.Back);
        Draw(painter, area);
        Marks(painter, area, timeline.App);
        if (!ReferenceEquals(timeline.Readings, timeline.App)) Marks(painter, area, timeline.Readings);
        if (timeline.Cursor is { } cursor) painter.Line(X(area, cursor), area.Y, X(area, cursor), area.Bottom, 1f, PlotInk.Cursor);
        if (timeline.LeftAt is { } left && InWindow(left)) painter.Line(X(area, left), area.Y, X(area, left), area.Bottom, 2.5f, PlotInk.Left);
        Title(painter, width);
    }

    /// <summary>The background, the lines and whatever else the plot shows in its area.</summary>
    protected abstract void Draw(IPlotPainter painter, PlotArea area);

    /// <summary>The title row.</summary>
    protected abstract void Title(IPlotPainter painter, float width);

    /// <summary>The frame the values of the title row are read at.</summary>
    protected long Now => timeline.Cursor ?? timeline.Readings.Last;

    /// <summary>The newest sample of <paramref name="track"/> at or before <see cref="Now"/> within the plot.</summary>
    protected PlotSample Latest(PlotTrack track)
    {
        for (long f = Now; f >= timeline.Start; f--)
            if (track.TryGet(f, out var s)) return s;
        return PlotSample.None;
    }

    /// <summary>The x of frame <paramref name="frame"/>'s column centre.</summary>
    protected float X(PlotArea area, long frame) => area.X + (frame - timeline.Start + 0.5f) * area.Width / timeline.Frames;

    private bool InWindow(long frame) => frame >= timeline.Start && frame < timeline.Start + timeline.Frames;

    /// <summary>The smallest and largest value of <paramref name="value"/> in the plot's frames (NaN for none).</summary>
    protected (float Min, float Max) Extent(PlotTrack track, PlotValue value)
    {
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        for (long f = timeline.Start, end = timeline.Start + timeline.Frames; f < end; f++)
        {
            if (!track.TryGet(f, out var s) || !float.IsFinite(s.Of(value))) continue;
            float v = s.Of(value);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }
        return lo <= hi ? (lo, hi) : (float.NaN, float.NaN);
    }

    /// <summary>
    /// A line of <paramref name="value"/> from <paramref name="min"/> (the area's bottom) to <paramref name="max"/>:
    /// in each pixel column the lowest and highest values of its frames, so a spike of a frame shows. Frames without a
    /// value leave a gap; an angle that goes round (<paramref name="wraps"/>) is broken where it crosses 0.
    /// </summary>
    protected void Series(IPlotPainter painter, PlotArea area, PlotTrack track, PlotValue value, float min, float max, bool wraps, PlotInk ink)
    {
        int columns = (int)area.Width;
        long start = timeline.Start;
        int frames = timeline.Frames;
        float previous = float.NaN;
        _count = 0;
        for (int c = 0; c < columns; c++)
        {
            long from = start + (long)c * frames / columns, to = start + (long)(c + 1) * frames / columns;
            float lo = float.PositiveInfinity, hi = float.NegativeInfinity, last = float.NaN;
            long lowAt = 0, highAt = 0;
            for (long f = from; f < to; f++)
            {
                if (!track.TryGet(f, out var s) || float.IsNaN(s.Of(value))) continue;
                float v = s.Of(value);
                if (v < lo) (lo, lowAt) = (v, f);
                if (v > hi) (hi, highAt) = (v, f);
                last = v;
            }
            bool lowFirst = lowAt <= highAt;
            if (float.IsNaN(last))
            {
                Flush(painter, ink);
                previous = float.NaN;
                continue;
            }
            float x = area.X + c + 0.5f;
            if (wraps)
            {
                if (MathF.Abs(last - previous) > 180f) Flush(painter, ink);
                Add(x, area.YOf(last, min, max));
                previous = last;
                continue;
            }
            Add(x, area.YOf(lowFirst ? lo : hi, min, max));
            if (lo != hi) Add(x, area.YOf(lowFirst ? hi : lo, min, max));
        }
        Flush(painter, ink);
    }

    // A point of the strip; a level run keeps only its two ends.
    private void Add(float x, float y)
    {
        if (_count >= 2 && _points[_count - 1].Y == y && _points[_count - 2].Y == y)
        {
            _points[_count - 1].X = x;
            return;
        }
        if (_count == _points.Length) Array.Resize(ref _points, _points.Length * 2);
        _points[_count++] = new Vector2(x, y);
    }

    private void Flush(IPlotPainter painter, PlotInk ink)
    {
        if (_count == 1) painter.Line(_points[0].X - 0.5f, _points[0].Y, _points[0].X + 0.5f, _points[0].Y, 1.5f, ink);
        else if (_count > 1) painter.Strip(_points.AsSpan(0, _count), ink);
        _count = 0;
    }

    private void Marks(IPlotPainter painter, PlotArea area, PlotTrack track)
    {
        for (int i = 0; i < track.MarkCount; i++)
        {
            var m = track.MarkAt(i);
            if (!InWindow(m.Frame) || (m.Topic != topic && m.Topic != PlotTopic.Run)) continue;
            float x = X(area, m.Frame);
            switch (m.Event)
            {
                case PlotEvent.Abnormal: painter.Line(x, area.Bottom - 9f, x, area.Bottom, 3f, PlotInk.Abnormal); break;
                case PlotEvent.Normal: painter.Line(x, area.Bottom - 9f, x, area.Bottom, 3f, PlotInk.Normal); break;
                case PlotEvent.Opened: painter.Line(x, area.Y, x, area.Bottom, 1.5f, PlotInk.Opened); break;
                case PlotEvent.Closed: painter.Line(x, area.Y, x, area.Bottom, 1.5f, PlotInk.Closed); break;
                case PlotEvent.Tap: painter.Line(x, area.Y, x, area.Y + 7f, 3f, PlotInk.Tap); break;
            }
        }
    }

    /// <summary>Draws <paramref name="text"/> at <paramref name="x"/> on the title row; the x after it.</summary>
    protected static float Word(IPlotPainter painter, float x, ReadOnlySpan<char> text, PlotInk ink)
    {
        painter.Text(text, x, 1f, ink);
        return x + painter.Measure(text);
    }

    /// <summary>Draws <paramref name="text"/> ending at <paramref name="right"/> on the title row.</summary>
    protected static void RightWord(IPlotPainter painter, float right, ReadOnlySpan<char> text, PlotInk ink) =>
        painter.Text(text, right - painter.Measure(text), 1f, ink);

    /// <summary>
    /// <paramref name="before"/>, the value in the invariant culture, then <paramref name="unit"/>, written into a buffer
    /// of the plot's (good until the next call), "–" for not a number.
    /// </summary>
    protected ReadOnlySpan<char> Format(string before, double value, string format, string unit)
    {
        var into = _text.AsSpan();
        before.CopyTo(into);
        int n = before.Length;
        if (double.IsNaN(value)) into[n++] = '–';
        else if (value.TryFormat(into[n..^unit.Length], out int written, format, CultureInfo.InvariantCulture)) n += written;
        unit.CopyTo(into[n..]);
        return into[..(n + unit.Length)];
    }
}

/// <summary>Where a plot's lines go inside its box.</summary>
internal readonly record struct PlotArea(float X, float Y, float Width, float Height)
{
    /// <summary>The bottom edge.</summary>
    public float Bottom => Y + Height;

    /// <summary>The y of <paramref name="value"/> on a scale from <paramref name="min"/> at the bottom to <paramref name="max"/> at the top, held inside the area.</summary>
    public float YOf(float value, float min, float max)
    {
        float t = max > min ? (value - min) / (max - min) : 0.5f;
        return Bottom - Math.Clamp(t, 0f, 1f) * Height;
    }
}
