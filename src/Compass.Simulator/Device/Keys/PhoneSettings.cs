using Compass.Engine;

namespace Compass.Simulator.Keys;

/// <summary>
/// The values a window user gave the phone through the panel, as the text scripts write, so a window can keep
/// them for its next launch and put them back (or back to a new phone's). Keys without a control, and those a key
/// marks as not kept (<see cref="DeviceKey.KeptWhen"/>), are left out; a value the device decides is kept as <c>auto</c>.
/// </summary>
public static class PhoneSettings
{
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
        foreach (var (name, text) in values)
        {
            if (DeviceKeys.Find(name) is { ScriptOnly: null } key) given[key.Name] = text;
            else unknown.Add(name);
        }
        // However many there are, one line: the file may hold anything.
        if (unknown.Count == 1) problems.Add($"{Excerpt.Of(unknown[0], 60)}: not a setting the phone keeps");
        else if (unknown.Count > 1)
            problems.Add($"{unknown.Count.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)} names are not settings the phone keeps ({string.Join(", ", unknown.Take(3).Select(n => Excerpt.Of(n, 60)))}"
                + (unknown.Count > 3 ? ", …)" : ")"));
        foreach (var key in DeviceKeys.All)
            if (given.TryGetValue(key.Name, out var text) && !DeviceKeys.TrySet(device, key.Name, text, out var error)) problems.Add(error);
        return problems;
    }

    /// <summary>Gives <paramref name="device"/> a new phone's kept values (the route, magnet and noise go too).</summary>
    public static List<string> Reset(DeviceSimulator device) =>
        Apply(device, Take(new DeviceSimulator(new SimulatorOptions { ClockStart = device.Clock.GetUtcNow() })));
}
