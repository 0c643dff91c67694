using System.Globalization;
using Compass.Engine;

namespace Compass.Simulator.Keys;

/// <summary>
/// The values a window user gave the phone through the panel, as the text scripts write, so a window can keep
/// them for its next launch and put them back (or back to a new phone's). Keys without a control, and those a key
/// marks as not kept (<see cref="DeviceKey.KeptWhen"/>), are left out; a value the device decides is kept as <c>auto</c>.
/// The clock is kept as a phone keeps its set time: how far it is ahead of the real time (<see cref="ClockAhead"/>,
/// seconds), so it runs on from there at the next launch.
/// </summary>
public static class PhoneSettings
{
    /// <summary>The name the clock's distance from the real time is kept under, in seconds.</summary>
    public const string ClockAhead = "clock.ahead";

    // A hundred years either way: anything beyond is not a clock a user set.
    private const double MaxAheadSeconds = 100 * 366 * 86400.0;

    /// <summary>The kept values of <paramref name="device"/>, in table order (the order they are put back in).</summary>
    public static List<KeyValuePair<string, string>> Take(DeviceSimulator device)
    {
        var values = new List<KeyValuePair<string, string>>();
        foreach (var key in DeviceKeys.All)
        {
            if (key.ScriptOnly is not null || key.KeptWhen?.Invoke(device) == false) continue;
            string text = key is NumberKey { IsAuto: { } auto } && auto(device) ? "auto" : key.Write(key.Get(device));
            values.Add(new(key.Name, text));
        }
        // Put back after the speed, which sets the clock where it is.
        if (device.ClockAhead != TimeSpan.Zero) values.Add(new(ClockAhead, device.ClockAhead.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)));
        return values;
    }

    /// <summary>
    /// Puts <paramref name="values"/> back, in table order whatever order they come in; a value the device refuses
    /// now (a route file that has gone, a key this version does not have) is skipped and named in the list returned.
    /// </summary>
    public static List<string> Apply(DeviceSimulator device, IEnumerable<KeyValuePair<string, string>> values)
    {
        var given = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var problems = new List<string>();
        var unknown = new List<string>();
        string? ahead = null;
        foreach (var (name, text) in values)
        {
            if (string.Equals(name, ClockAhead, StringComparison.OrdinalIgnoreCase)) ahead = text;
            else if (DeviceKeys.Find(name) is { ScriptOnly: null } key) given[key.Name] = text;
            else unknown.Add(name);
        }
        // However many there are, one line: the file may hold anything.
        if (unknown.Count == 1) problems.Add($"{Excerpt.Of(unknown[0], 60)}: not a setting the phone keeps");
        else if (unknown.Count > 1)
            problems.Add($"{unknown.Count.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)} names are not settings the phone keeps ({string.Join(", ", unknown.Take(3).Select(n => Excerpt.Of(n, 60)))}"
                + (unknown.Count > 3 ? ", …)" : ")"));
        foreach (var key in DeviceKeys.All)
            if (given.TryGetValue(key.Name, out var text) && !DeviceKeys.TrySet(device, key.Name, text, out var error)) problems.Add(error);
        if (ahead is null) return problems;
        if (double.TryParse(ahead, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) && Math.Abs(seconds) <= MaxAheadSeconds)
            device.SetClockAhead(TimeSpan.FromSeconds(seconds));
        else problems.Add($"{ClockAhead}: '{Excerpt.Of(ahead)}' is not a number of seconds within a hundred years");
        return problems;
    }

    /// <summary>Gives <paramref name="device"/> a new phone's kept values (the route, magnet and noise go too, and the clock is the real time again).</summary>
    public static List<string> Reset(DeviceSimulator device) =>
        Apply(device, [.. Take(new DeviceSimulator(new SimulatorOptions { RealTime = device.Options.RealTime })), new(ClockAhead, "0")]);
}
