using System.Globalization;
using Compass.Engine;

namespace Compass.App.Premium;

/// <summary>
/// Reads and writes the grant instants of the passes: UTC, "yyyy-MM-ddTHH:mm:ss.fffffffZ", invariant culture
/// (so a desktop with another default calendar still writes a Gregorian year). A stored value that does not
/// parse is deleted with one warning; one too far ahead of the device clock is moved to now.
/// </summary>
internal static class PassInstants
{
    /// <summary>The stored form of an instant.</summary>
    public const string Format = "yyyy-MM-ddTHH:mm:ss.fffffffZ";

    // The last text parsed per key, so a frame that reads an unchanged value does not parse (or allocate) again.
    private sealed class ParseCache
    {
        public readonly Dictionary<string, (string Text, DateTime At)> Last = new(StringComparer.Ordinal);
    }

    /// <summary>The instant in its stored form.</summary>
    public static string Write(DateTime utc) => utc.ToUniversalTime().ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>Parses the stored form; false for anything else.</summary>
    public static bool TryParse(string? text, out DateTime utc) =>
        DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out utc);

    /// <summary>The device's UTC now.</summary>
    public static DateTime Now(World world) => world.Clock.GetUtcNow().UtcDateTime;

    /// <summary>
    /// The grant instant under <paramref name="key"/>, or null when there is none. A value that does not parse
    /// is deleted (and the store saved) so it counts as absent everywhere; an instant more than
    /// <paramref name="aheadLimitHours"/> ahead of now is rewritten as now.
    /// </summary>
    public static DateTime? Read(World world, string key, double aheadLimitHours)
    {
        var prefs = world.Prefs;
        if (!prefs.HasKey(key)) return null;
        string text = prefs.GetString(key);
        var cache = world.ClassState<ParseCache>().Last;
        DateTime start;
        if (cache.TryGetValue(key, out var last) && ReferenceEquals(last.Text, text))
            start = last.At;
        else if (TryParse(text, out start))
            cache[key] = (text, start);
        else
        {
            prefs.DeleteKey(key);
            world.Log.Warning($"[TimedFlag] {key} の保存値を読み取れないため削除しました（パスなしとして扱います）");
            SaveOrWarn(world, key, "削除");
            return null;
        }

        var now = Now(world);
        if ((start - now).TotalHours > aheadLimitHours)
        {
            prefs.SetString(key, Write(now));
            world.Log.Warning($"[TimedFlag] {key} の開始時刻が端末の時計より先すぎるため、現在時刻に合わせ直しました");
            SaveOrWarn(world, key, "書き直し");
            return now;
        }
        return start;
    }

    /// <summary>Saves the preference store; a failure is logged with the key and the change it concerned.</summary>
    public static bool SaveOrWarn(World world, string key, string change)
    {
        if (world.Prefs.Save()) return true;
        world.Log.Warning($"[TimedFlag] {key} の{change}を保存できませんでした");
        return false;
    }
}
