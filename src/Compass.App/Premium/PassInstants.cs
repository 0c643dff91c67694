using System.Globalization;
using System.Text.RegularExpressions;
using Compass.Engine;

namespace Compass.App.Premium;

/// <summary>
/// Reads and writes the grant instants of the passes: UTC, "yyyy-MM-ddTHH:mm:ss.fffffffZ", invariant culture
/// (so a desktop with another default calendar still writes a Gregorian year). Any other ISO 8601 instant with
/// an offset (edited by hand, written by another tool) is read and written back in the stored form; a stored value
/// that is no instant is deleted with one warning; one too far ahead of the device clock is moved to now.
/// </summary>
internal static partial class PassInstants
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

    /// <summary>
    /// Parses the stored form or any ISO 8601 date and time of day with an offset, in the extended or the basic
    /// format: a calendar (2026-03-01), ordinal (2026-060) or week date (2026-W09-7), a time of the hour alone, hour
    /// and minute, or hour, minute and second, its last part with a decimal fraction (08Z, 08:30Z, 08:30:15.5Z,
    /// 08,5Z), and Z or an offset of hours or hours and minutes. False for anything else.
    /// </summary>
    public static bool TryParse(string? text, out DateTime utc)
    {
        if (DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out utc))
            return true;
        utc = default;
        if (text is null) return false;
        var match = Extended().Match(text);
        if (!match.Success) match = Basic().Match(text);
        if (!match.Success || Day(match.Groups) is not { } day) return false;
        var g = match.Groups;
        int Number(string name) => g[name].Success ? int.Parse(g[name].ValueSpan, CultureInfo.InvariantCulture) : 0;
        int hour = Number("h"), minute = Number("mi"), second = Number("s");
        // A fraction belongs to the last part given: an hour's, a minute's or a second's.
        long unit = g["s"].Success ? TimeSpan.TicksPerSecond : g["mi"].Success ? TimeSpan.TicksPerMinute : TimeSpan.TicksPerHour;
        string fraction = g["f"].Value;
        // 24:00 is the end of a day, the same instant as the next day's start.
        bool endOfDay = hour == 24 && minute == 0 && second == 0 && fraction.TrimEnd('0').Length == 0;
        if ((hour > 23 && !endOfDay) || minute > 59 || second > 59) return false;
        // Kept to the tick it reaches, cut (not rounded) as the stored form's seven decimals are.
        long part = fraction.Length == 0 ? 0
            : (long)decimal.Truncate(decimal.Parse("0." + fraction[..Math.Min(fraction.Length, 18)], CultureInfo.InvariantCulture) * unit);
        long ticks = day.Ticks + hour * TimeSpan.TicksPerHour + minute * TimeSpan.TicksPerMinute + second * TimeSpan.TicksPerSecond + part;
        TimeSpan offset = TimeSpan.Zero;
        if (g["oh"].Success)
        {
            int oh = Number("oh"), om = Number("om");
            if (oh > 23 || om > 59) return false;
            offset = new TimeSpan(oh, om, 0) * (g["sign"].Value == "-" ? -1 : 1);
        }
        ticks -= offset.Ticks;
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) return false;
        utc = new DateTime(ticks, DateTimeKind.Utc);
        return true;
    }

    // The day a calendar, ordinal or week date names, at its start; null for one that does not exist.
    private static DateTime? Day(GroupCollection g)
    {
        int year = int.Parse(g["y"].ValueSpan, CultureInfo.InvariantCulture);
        int Number(string name) => int.Parse(g[name].ValueSpan, CultureInfo.InvariantCulture);
        if (year < 1) return null;
        if (g["mo"].Success)
        {
            int month = Number("mo"), day = Number("d");
            if (month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)) return null;
            return new DateTime(year, month, day, 0, 0, 0, DateTimeKind.Utc);
        }
        if (g["od"].Success)
        {
            int ordinal = Number("od");
            if (ordinal < 1 || ordinal > (DateTime.IsLeapYear(year) ? 366 : 365)) return null;
            return new DateTime(year, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddDays(ordinal - 1);
        }
        int week = Number("w"), weekday = Number("wd");
        if (week < 1 || week > ISOWeek.GetWeeksInYear(year)) return null;
        try
        {
            return DateTime.SpecifyKind(ISOWeek.ToDateTime(year, week, weekday == 7 ? DayOfWeek.Sunday : (DayOfWeek)weekday), DateTimeKind.Utc);
        }
        catch (ArgumentOutOfRangeException)
        {
            // The last week of year 9999 reaches past the calendar's end.
            return null;
        }
    }

    private const string Offset = @"(?:[Zz]|(?<sign>[+-])(?<oh>\d{2})(?::?(?<om>\d{2}))?)";

    [GeneratedRegex(@"^(?<y>\d{4})-(?:(?<mo>\d{2})-(?<d>\d{2})|W(?<w>\d{2})-(?<wd>[1-7])|(?<od>\d{3}))[Tt](?<h>\d{2})(?::(?<mi>\d{2})(?::(?<s>\d{2}))?)?(?:[.,](?<f>\d+))?" + Offset + "$", RegexOptions.CultureInvariant)]
    private static partial Regex Extended();

    [GeneratedRegex(@"^(?<y>\d{4})(?:(?<mo>\d{2})(?<d>\d{2})|W(?<w>\d{2})(?<wd>[1-7])|(?<od>\d{3}))[Tt](?<h>\d{2})(?:(?<mi>\d{2})(?<s>\d{2})?)?(?:[.,](?<f>\d+))?(?:[Zz]|(?<sign>[+-])(?<oh>\d{2})(?<om>\d{2})?)$", RegexOptions.CultureInvariant)]
    private static partial Regex Basic();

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
        {
            string canonical = Write(start);
            if (canonical != text)
            {
                prefs.SetString(key, canonical);
                world.Log.Info($"[TimedFlag] {key} の保存値を標準の形式で書き直しました");
                SaveOrWarn(world, key, "書き直し");
                text = canonical;
            }
            cache[key] = (text, start);
        }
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
