using System.Globalization;
using Compass.Simulator.Keys;

namespace Compass.Simulator;

/// <summary>
/// What a script can read of the simulated phone as <c>device.NAME</c>: the values below, then any <c>set</c> key
/// (as its current value). Numbers come as numbers, so <c>expect-value</c> compares them within a tolerance.
/// <list type="table">
/// <item><term>declination, inclination</term><description>degrees, of the field in use (model or manual)</description></item>
/// <item><term>field</term><description>µT: the strength the magnetometer measures (Earth's field plus interference)</description></item>
/// <item><term>horizontal</term><description>µT: the horizontal part of the Earth's field</description></item>
/// <item><term>heading, magnetic-heading</term><description>degrees [0, 360): true heading, and true heading minus the declination</description></item>
/// <item><term>accuracy</term><description>degrees: the heading accuracy the compass reports</description></item>
/// <item><term>source</term><description>model or manual</description></item>
/// <item><term>extrapolated, blackout</term><description>true or false: the date lies outside the model's years; the horizontal field is too weak for a compass</description></item>
/// <item><term>ads.videos</term><description>rewarded videos the ad network has handed over and that are neither shown nor released</description></item>
/// <item><term>ads.rewards</term><description>rewards earned so far</description></item>
/// <item><term>compass</term><description>degrees [0, 360): the true heading the compass reports, turned by a magnet and shaken by noise (0 on a phone without a magnetic sensor)</description></item>
/// <item><term>route.lat, route.lon, route.alt</term><description>the route's position in double precision (NaN without a route); the fix carries it rounded to single precision</description></item>
/// <item><term>ads.banners</term><description>banner strips on the screen</description></item>
/// <item><term>live</term><description>the keys the device's source gives live now, comma-separated (heading,orientation,lat,lon), or none</description></item>
/// <item><term>clock</term><description>the device's UTC clock, ISO 8601 with seven decimals (2026-03-01T09:00:01.0000000Z)</description></item>
/// </list>
/// </summary>
public static class DeviceReadings
{
    private static readonly (string Name, Func<DeviceSimulator, object> Read)[] Table =
    [
        ("declination", d => d.State.Declination),
        ("inclination", d => d.State.Inclination),
        ("field", d => d.State.MagneticVector.Length()),
        ("horizontal", d => d.State.HorizontalStrength),
        ("heading", d => Normalize(d.State.Heading)),
        ("magnetic-heading", d => Normalize(d.State.Heading - d.State.Declination)),
        ("accuracy", d => d.State.HeadingAccuracy),
        ("source", d => d.State.Source == FieldSource.Model ? "model" : "manual"),
        ("extrapolated", d => d.State.ModelField is { Extrapolated: true }),
        ("blackout", d => d.State.InBlackout),
        ("ads.videos", d => (float)d.Ads.ReadyVideos),
        ("ads.rewards", d => (float)d.Ads.RewardsEarned),
        ("compass", d => d.State.HasMagneticSensor ? Normalize(d.State.ReportedHeading) : 0f),
        ("route.lat", d => d.Route.Player?.Position.Latitude ?? double.NaN),
        ("route.lon", d => d.Route.Player?.Position.Longitude ?? double.NaN),
        ("route.alt", d => d.Route.Player?.Position.Altitude ?? double.NaN),
        ("ads.banners", d => (float)d.Ads.BannersShown),
        ("live", d => d.Sources.Current.LiveNames),
        ("clock", d => d.Clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture)),
    ];

    /// <summary>Every name a script can read, readings first, then the set keys.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. Table.Select(t => t.Name), .. DeviceKeys.Names.Where(k => !Array.Exists(Table, t => t.Name == k))];

    /// <summary>Whether <paramref name="name"/> is something a script can read.</summary>
    public static bool IsName(string name) => Names.Contains(name, StringComparer.OrdinalIgnoreCase);

    /// <summary>Reads one value; false for an unknown name.</summary>
    public static bool TryRead(DeviceSimulator device, string name, out object? value)
    {
        foreach (var (n, read) in Table)
        {
            if (!string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) continue;
            value = read(device);
            return true;
        }
        if (DeviceKeys.Find(name) is not { } key)
        {
            value = null;
            return false;
        }
        var typed = key.Get(device);
        value = key is NumberKey && typed.Word is null ? typed.Number : key.Write(typed);
        return true;
    }

    private static float Normalize(float a) => ((a % 360f) + 360f) % 360f;
}
