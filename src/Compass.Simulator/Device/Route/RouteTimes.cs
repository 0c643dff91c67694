namespace Compass.Simulator;

/// <summary>
/// Mends the times of a track as files people have carry them: a timed track with a few untimed points (their
/// times are interpolated by distance between their timed neighbours), a time that goes back (a fix a moment
/// early, a placeholder instant: the point is left out), a segment written newest first (it is turned round), a
/// segment that starts before the one before it ends (a logger's dump: it is played after it), one instant on
/// every point (walked at the set speed). Each kind of mending is said in one line.
/// </summary>
internal static class RouteTimes
{
    /// <summary>The points to play (times on all of them, or on none) and the lines saying what was mended.</summary>
    public static List<RoutePoint> Mend(List<RoutePoint> points, string name, List<string> notes)
    {
        int timed = points.Count(p => p.Time is not null);
        if (timed == 0 || points.Count == 1) return points;
        if (timed == 1)
        {
            notes.Add($"{name}: only 1 of {points.Count} points has a time: walked at the set speed");
            return Untimed(points);
        }
        // A placeholder instant on every point (a logger without a clock) paces nothing.
        if (points.Where(p => p.Time is not null).Select(p => p.Time!.Value).Distinct().Count() == 1)
        {
            notes.Add($"{name}: all {timed} times are the same instant: walked at the set speed");
            return Untimed(points);
        }
        int total = points.Count;
        var (file, turned) = TurnNewestFirst(points);
        if (file) notes.Add($"{name}: written newest first: played oldest first");
        if (turned > 0) notes.Add($"{name}: {Count(turned, "track")} or segment{(turned == 1 ? "" : "s")} written newest first: played oldest first");
        points = KeepForward(points, out int backwards);
        if (backwards > 0) notes.Add($"{name}: left out {Points(backwards)} whose time{(backwards == 1 ? " is" : "s are")} out of order");
        int moved = PlayInOrder(points);
        if (moved > 0) notes.Add($"{name}: {Count(moved, "track")} or segment{(moved == 1 ? "" : "s")} starting before the one before ended: played after it");
        int untimed = points.Count(p => p.Time is null);
        if (untimed == 0) return points;
        points = Interpolate(points, out int outside);
        int given = untimed - outside;
        if (given > 0) notes.Add($"{name}: {given} of {total} points had no time: timed by their distance between their timed neighbours");
        if (outside > 0) notes.Add($"{name}: left out {Points(outside)} without a time before the first timed point or after the last");
        return points;
    }

    private static List<RoutePoint> Untimed(List<RoutePoint> points) => [.. points.Select(p => p with { Time = null })];

    // Where the segment that starts at start ends (the next segment's start, or the count).
    private static int SegmentEnd(List<RoutePoint> points, int start)
    {
        int end = start + 1;
        while (end < points.Count && !points[end].StartsSegment) end++;
        return end;
    }

    // A file, or a segment, whose times go back more often than forward was written newest first, as some exporters
    // write: it is turned round in place, its breaks with it, so that the longest forward run below is the whole of
    // it, not one point. Whether the whole file was turned, and how many segments were turned on their own.
    private static (bool File, int Segments) TurnNewestFirst(List<RoutePoint> points)
    {
        bool file = MostlyBack(points, 0, points.Count);
        if (file) Turn(points, 0, points.Count);
        int turned = 0;
        for (int start = 0, end; start < points.Count; start = end)
        {
            end = SegmentEnd(points, start);
            if (!MostlyBack(points, start, end)) continue;
            Turn(points, start, end);
            turned++;
        }
        // A segment put back as it was written in a file written the other way is no news.
        return (file, file ? 0 : turned);
    }

    private static bool MostlyBack(List<RoutePoint> points, int start, int end)
    {
        int back = 0, forward = 0;
        DateTimeOffset? last = null;
        for (int i = start; i < end; i++)
        {
            if (points[i].Time is not { } t) continue;
            if (t < last) back++;
            else if (t > last) forward++;
            last = t;
        }
        return back > forward;
    }

    // Turns the points from start to end round; a break between two of them stays between the same two.
    private static void Turn(List<RoutePoint> points, int start, int end)
    {
        bool first = points[start].StartsSegment;
        // breakBefore[k]: a break before the point that will be at start + k.
        var breakBefore = new bool[end - start];
        for (int i = start + 1; i < end; i++) breakBefore[end - i] = points[i].StartsSegment;
        points.Reverse(start, end - start);
        for (int k = 0; k < end - start; k++) points[start + k] = points[start + k] with { StartsSegment = k == 0 ? first : breakBefore[k] };
    }

    // Within each segment, the longest run of timed points whose times never go back (a longest non-decreasing
    // subsequence, so one early or late instant costs its own point only); untimed points stay.
    private static List<RoutePoint> KeepForward(List<RoutePoint> points, out int dropped)
    {
        var keep = new bool[points.Count];
        var back = new int[points.Count];
        for (int start = 0, end; start < points.Count; start = end)
        {
            end = SegmentEnd(points, start);
            MarkLongestRun(points, start, end, keep, back);
        }
        dropped = 0;
        var kept = new List<RoutePoint>(points.Count);
        bool carry = false;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (p.Time is not null && !keep[i])
            {
                dropped++;
                // The break it began passes to the next point kept.
                carry |= p.StartsSegment && kept.Count > 0;
                continue;
            }
            kept.Add(carry ? p with { StartsSegment = true } : p);
            carry = false;
        }
        return kept;
    }

    private static void MarkLongestRun(List<RoutePoint> points, int start, int end, bool[] keep, int[] back)
    {
        // tails[k]: the index of the smallest last time of a run of length k + 1; back[i]: the point before i in its run.
        var tails = new List<int>();
        for (int i = start; i < end; i++)
        {
            if (points[i].Time is not { } t) continue;
            int lo = 0, hi = tails.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) / 2;
                if (points[tails[mid]].Time!.Value <= t) lo = mid + 1;
                else hi = mid;
            }
            back[i] = lo > 0 ? tails[lo - 1] : -1;
            if (lo == tails.Count) tails.Add(i);
            else tails[lo] = i;
        }
        for (int i = tails.Count > 0 ? tails[^1] : -1; i >= 0; i = back[i]) keep[i] = true;
    }

    // A segment whose first time lies before the last time so far is moved to start there; the number moved.
    private static int PlayInOrder(List<RoutePoint> points)
    {
        int moved = 0;
        DateTimeOffset? last = null;
        TimeSpan shift = TimeSpan.Zero;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (p.StartsSegment || i == 0)
            {
                shift = TimeSpan.Zero;
                if (last is { } end && FirstTime(points, i) is { } first && first < end)
                {
                    shift = end - first;
                    moved++;
                }
            }
            if (p.Time is { } t)
            {
                points[i] = p with { Time = t + shift };
                last = t + shift;
            }
        }
        return moved;
    }

    private static DateTimeOffset? FirstTime(List<RoutePoint> points, int start)
    {
        for (int i = start; i < points.Count && (i == start || !points[i].StartsSegment); i++)
            if (points[i].Time is { } t) return t;
        return null;
    }

    // Untimed points between two timed ones get the time their share of the distance between them gives; those
    // before the first timed point or after the last are left out (the number in outside).
    private static List<RoutePoint> Interpolate(List<RoutePoint> points, out int outside)
    {
        int first = points.FindIndex(p => p.Time is not null), last = points.FindLastIndex(p => p.Time is not null);
        outside = first + (points.Count - 1 - last);
        var kept = points.GetRange(first, last - first + 1);
        // A break the leading points began goes with the first point kept; the first point needs none.
        kept[0] = kept[0] with { StartsSegment = false };
        for (int a = 0; a < kept.Count - 1;)
        {
            int b = a + 1;
            while (kept[b].Time is null) b++;
            if (b > a + 1) Fill(kept, a, b);
            a = b;
        }
        return kept;
    }

    private static void Fill(List<RoutePoint> points, int a, int b)
    {
        var along = new double[b - a + 1];
        for (int i = a + 1; i <= b; i++)
            along[i - a] = along[i - a - 1] + Geodesic.Inverse(points[i - 1].Latitude, points[i - 1].Longitude, points[i].Latitude, points[i].Longitude).Distance;
        DateTimeOffset from = points[a].Time!.Value;
        double span = (points[b].Time!.Value - from).TotalSeconds;
        for (int i = a + 1; i < b; i++)
        {
            // Points all in one place share the span evenly.
            double share = along[^1] > 0 ? along[i - a] / along[^1] : (double)(i - a) / (b - a);
            points[i] = points[i] with { Time = from.AddSeconds(span * share) };
        }
    }

    private static string Points(int n) => Count(n, "point");

    private static string Count(int n, string what) => n == 1 ? $"1 {what}" : $"{n} {what}s";
}
