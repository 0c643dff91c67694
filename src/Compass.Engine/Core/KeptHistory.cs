namespace Compass.Engine;

/// <summary>
/// Lists that remember what happened for tests and scripts to look at (requests made, links opened, log lines):
/// over a long run they keep only their most recent entries, so what they hold stays bounded however long it lasts.
/// </summary>
public static class KeptHistory
{
    /// <summary>
    /// Adds <paramref name="item"/>; past <paramref name="limit"/> entries the oldest quarter goes at once, so the
    /// cost of trimming is spread over many adds.
    /// </summary>
    public static void AddKeepingLast<T>(this List<T> list, T item, int limit)
    {
        if (list.Count >= limit) list.RemoveRange(0, Math.Max(1, limit / 4));
        list.Add(item);
    }
}
