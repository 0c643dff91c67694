using System.Globalization;
using Compass.Simulator.Scenarios;
using Compass.Engine;

namespace Compass.Simulator.Keys;

/// <summary>
/// The rows of <see cref="DeviceKeys"/> for what moves the phone over time: a route, a magnet, noise, the clock.
/// A class of their own: their rows follow the others' in the table, in the order they are written here.
/// </summary>
public static class DriverKeys
{
    private const string Degrees = "degrees";
    private const string Deg = "°";

    private static readonly List<DeviceKey> Table = [];

    /// <summary>The rows below, in the order they are written.</summary>
    internal static IReadOnlyList<DeviceKey> Rows => Table;

    /// <summary>The route file played as the location; none: no route.</summary>
    public static TextKey Route { get; } = Row(new TextKey(d => d.Route.Path ?? "none", (d, text) =>
    {
        if (d is null) return null;
        if (string.Equals(text, "none", StringComparison.OrdinalIgnoreCase))
        {
            d.Route.Clear();
            return null;
        }
        try
        {
            d.Route.Load(text);
            foreach (var note in d.Route.Notes) d.World?.Log.Warning($"Route: {note}");
            return null;
        }
        catch (RouteFileException e)
        {
            // The route playing before goes on; the log says why the new one did not start.
            d.World?.Log.Warning($"The route was not opened: {e.Message}");
            return e.Message;
        }
    })
    {
        Name = "route", Section = "Route", Label = "File", Describes = "a GPX, KML or KMZ file, or none", IsPath = true,
        Hint = "path of a .gpx, .kml or .kmz file, Enter to open", LinesOf = d => d.Route.NoteLines,
    });

    /// <summary>Whether the route plays or is paused.</summary>
    public static ChoiceKey<bool> RouteState { get; } = Row(new ChoiceKey<bool>([("play", true), ("pause", false)], d => d.Route.Playing, (d, x) => d.Route.Playing = x)
    { Name = "route.state", Section = "Route", Label = "Play" });

    /// <summary>How many times its own pace the route plays at.</summary>
    public static NumberKey RouteSpeed { get; } = Row(new NumberKey(d => (float)d.Route.Speed, (d, x) => d.Route.Speed = x)
    {
        Name = "route.speed", Section = "Route", Label = "Route speed", UnitName = "times its pace", Unit = "×", Min = (float)RoutePlayer.MinSpeed,
        Max = (float)RoutePlayer.MaxSpeed, Step = 0.25f, Format = "0.00",
        Check = x => x is < (float)RoutePlayer.MinSpeed or > (float)RoutePlayer.MaxSpeed ? "a route plays at 0.25 to 16 times its pace" : null,
        Presets = [new("¼×", DeviceValue.Of(0.25f)), new("1×", DeviceValue.Of(1f)), new("4×", DeviceValue.Of(4f)), new("16×", DeviceValue.Of(16f))],
    });

    /// <summary>Walking speed along a route without times, m/s.</summary>
    public static NumberKey RouteWalk { get; } = Row(new NumberKey(d => (float)d.Route.WalkingSpeed, (d, x) => d.Route.WalkingSpeed = x)
    {
        Name = "route.walk", Section = "Route", Label = "Walking", UnitName = "m/s", Unit = " m/s", Min = 0.1f, Max = 30, Step = 0.1f,
        Check = x => x <= 0 ? "a walking speed is above 0" : null,
    });

    /// <summary>Whether the route starts again after its last point.</summary>
    public static ToggleKey RouteLoop { get; } = Row(new ToggleKey(d => d.Route.Loop, (d, x) => d.Route.Loop = x) { Name = "route.loop", Section = "Route", Label = "Loop" });

    /// <summary>Whether a timed route skips gaps in its times longer than ten minutes, or plays them.</summary>
    public static ChoiceKey<bool> RouteGaps { get; } = Row(new ChoiceKey<bool>([("skip", true), ("keep", false)], d => d.Route.SkipGaps, (d, x) => d.Route.SkipGaps = x)
    { Name = "route.gaps", Section = "Route", Label = "Gaps over 10 min" });

    /// <summary>Whether the heading follows the course over ground.</summary>
    public static ChoiceKey<bool> RouteHeading { get; } = Row(new ChoiceKey<bool>([("follow", true), ("hold", false)], d => d.Route.FollowCourse, (d, x) => d.Route.FollowCourse = x)
    { Name = "route.heading", Section = "Route", Label = "Heading" });

    /// <summary>How far along the route, 0 to 1; setting it jumps there.</summary>
    public static NumberKey RouteProgress { get; } = Row(new NumberKey(d => (float)d.Route.Progress, (d, x) => d.Route.Seek(x))
    {
        Name = "route.progress", Section = "Route", Label = "Progress", UnitName = "of the route (0 to 1)", Min = 0, Max = 1, Step = 0.05f, Format = "0.00",
        Check = x => x is < 0 or > 1 ? "progress lies between 0 and 1" : null,
    });

    /// <summary>The magnet's field at the phone, µT.</summary>
    public static NumberKey MagnetStrength { get; } = Row(new NumberKey(d => d.State.Magnet.Strength, (d, x) => d.State.Magnet.Strength = x)
    {
        Name = "magnet.strength", Section = "Magnet", Label = "Strength", UnitName = "µT", Unit = " µT", Min = 0, Max = 1000,
        Check = x => x < 0 ? "a magnet's field cannot be negative" : null,
        Presets = [new("None", DeviceValue.Of(0f)), new("Near (20)", DeviceValue.Of(20f)), new("Strong (150)", DeviceValue.Of(150f)),
            new DevicePreset("wave the magnet", ("magnet.wave", DeviceValue.Of(true)))],
        LinesOf = MagnetNow, LineRoom = 1,
    });

    // The lines of each whole µT a wave passes, made once: the panel asks at every frame.
    private static readonly Dictionary<int, (string, string)[]> WaveLines = [];

    // While the magnet is waved, the strength the phone feels as it rises and falls.
    private static IReadOnlyList<(string Label, string Text)> MagnetNow(DeviceSimulator device)
    {
        var magnet = device.State.Magnet;
        if (!magnet.Waving || !float.IsFinite(magnet.EffectiveStrength)) return [];
        int now = (int)MathF.Round(magnet.EffectiveStrength);
        lock (WaveLines)
        {
            if (WaveLines.TryGetValue(now, out var lines)) return lines;
            if (WaveLines.Count > 4096) WaveLines.Clear();
            return WaveLines[now] = [("Waving", $"Waving: {now.ToString(CultureInfo.InvariantCulture)} µT at the phone now")];
        }
    }

    /// <summary>The horizontal direction of the magnet's field, degrees clockwise from the phone's top edge.</summary>
    public static NumberKey MagnetBearing { get; } = Row(new NumberKey(d => d.State.Magnet.Bearing, (d, x) => d.State.Magnet.Bearing = x)
    {
        Name = "magnet.bearing", Section = "Magnet", Label = "Bearing", UnitName = Degrees, Unit = Deg, Min = 0, Max = 360, Wraps = true,
        Presets = [new("Top", DeviceValue.Of(0f)), new("Right", DeviceValue.Of(90f)), new("Bottom", DeviceValue.Of(180f)), new("Left", DeviceValue.Of(270f))],
    });

    /// <summary>How far the magnet's field points below the phone's plane, degrees.</summary>
    public static NumberKey MagnetDip { get; } = Row(new NumberKey(d => d.State.Magnet.Dip, (d, x) => d.State.Magnet.Dip = x)
    {
        Name = "magnet.dip", Section = "Magnet", Label = "Dip", UnitName = Degrees, Unit = Deg, Min = -90, Max = 90,
        Check = x => Math.Abs(x) > 90 ? "a dip lies between -90 and 90" : null,
    });

    /// <summary>Whether the magnet is being waved in and out (true starts a wave).</summary>
    public static ToggleKey MagnetWave { get; } = Row(new ToggleKey(d => d.State.Magnet.Waving, (d, x) =>
    {
        if (x) d.State.Magnet.Wave();
        else d.State.Magnet.StopWave();
    })
    { Name = "magnet.wave", Section = "Magnet", Label = "Waving", ScriptOnly = "started by the Magnet group's \"wave the magnet\" button; it ends by itself" });

    /// <summary>Standard deviation of the reported heading, degrees.</summary>
    public static NumberKey NoiseHeading { get; } = Row(new NumberKey(d => d.State.Noise.HeadingSd, (d, x) => d.State.Noise.HeadingSd = x)
    {
        Name = "noise.heading", Section = "Noise", Label = "Heading SD", UnitName = Degrees, Unit = Deg, Min = 0, Max = 30, Step = 0.5f,
        Check = NotNegative,
        Presets = [.. SensorNoise.Presets.Select(p => new DevicePreset(p.Name, (null, DeviceValue.Of(p.Heading)),
            ("noise.accel", DeviceValue.Of(p.Accel)), ("noise.location", DeviceValue.Of(p.Location))))],
    });

    /// <summary>Standard deviation of each acceleration axis, g.</summary>
    public static NumberKey NoiseAccel { get; } = Row(new NumberKey(d => d.State.Noise.AccelSd, (d, x) => d.State.Noise.AccelSd = x)
    {
        Name = "noise.accel", Section = "Noise", Label = "Accel SD", UnitName = "g", Unit = " g", Min = 0, Max = 1, Step = 0.01f, Format = "0.00",
        Check = NotNegative,
    });

    /// <summary>Standard deviation of the fix's position, metres.</summary>
    public static NumberKey NoiseLocation { get; } = Row(new NumberKey(d => d.State.Noise.LocationSd, (d, x) => d.State.Noise.LocationSd = x)
    {
        Name = "noise.location", Section = "Noise", Label = "Location SD", UnitName = "metres", Unit = " m", Min = 0, Max = 100, Step = 0.5f,
        Check = NotNegative,
    });

    /// <summary>The seed of every noise draw.</summary>
    public static NumberKey NoiseSeed { get; } = Row(new NumberKey(d => d.State.Noise.Seed, (d, x) => d.State.Noise.Seed = (ulong)x)
    {
        Name = "noise.seed", Section = "Noise", Label = "Seed", UnitName = "a whole number from 0 to 999999", Min = 0, Max = 999999, Format = "0",
        Check = x => x < 0 || x > 999999 || x != MathF.Floor(x) ? "a seed is a whole number from 0 to 999999" : null,
    });

    /// <summary>The device's UTC clock, typed as an instant.</summary>
    public static TextKey Clock { get; } = Row(new TextKey(ClockText, (d, text) =>
    {
        if (ScenarioInstant.RefusesClock(text, out var at) is { } why) return why;
        d?.SetClock(at);
        return null;
    })
    { Name = "clock", Section = "Clock", Label = "UTC", Live = WriteClock, KeptWhen = _ => false, Describes = ScenarioInstant.Forms, Hint = "2026-03-01 09:00, Enter to set" });

    /// <summary>Clock seconds per second of frames.</summary>
    public static NumberKey ClockSpeed { get; } = Row(new NumberKey(d => (float)d.Clock.Speed, (d, x) => d.Clock.Speed = x)
    {
        Name = "clock.speed", ShapesRun = true, Section = "Clock", Label = "Clock speed", UnitName = "times real time", Unit = "×", Min = (float)DeviceClock.MinSpeed,
        Max = (float)DeviceClock.MaxSpeed, Step = 1, Format = "0",
        Check = x => x is < (float)DeviceClock.MinSpeed or > (float)DeviceClock.MaxSpeed ? "the clock runs at 1 to 3600 times real time" : null,
        Presets = [new("1×", DeviceValue.Of(1f)), new("60×", DeviceValue.Of(60f)), new("600×", DeviceValue.Of(600f)), new("3600×", DeviceValue.Of(3600f))],
    });

    private static T Row<T>(T key) where T : DeviceKey
    {
        Table.Add(key);
        return key;
    }

    private static string? NotNegative(float x) => x < 0 ? "a standard deviation cannot be negative" : null;

    private const string ClockFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    private static string ClockText(DeviceSimulator d) => d.Clock.GetUtcNow().UtcDateTime.ToString(ClockFormat, CultureInfo.InvariantCulture);

    // The panel shows the clock at every frame: written into its buffer, no string per second.
    private static bool WriteClock(DeviceSimulator d, Span<char> into, out int written) =>
        d.Clock.GetUtcNow().UtcDateTime.TryFormat(into, out written, ClockFormat, CultureInfo.InvariantCulture);
}
