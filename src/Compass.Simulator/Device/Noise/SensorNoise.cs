namespace Compass.Simulator;

/// <summary>
/// Seeded sensor noise: every frame a new heading offset and acceleration offset, every second a new location
/// offset (a fix's rate), each drawn from <see cref="NoiseRandom"/> by seed and frame, so a run repeats itself
/// exactly. Standard deviations of 0 (the default) give offsets of exactly 0.
/// </summary>
public sealed class SensorNoise
{
    /// <summary>The presets a panel offers: name, heading SD (degrees), acceleration SD (g), location SD (metres).</summary>
    public static IReadOnlyList<(string Name, float Heading, float Accel, float Location)> Presets { get; } =
    [
        ("Off", 0f, 0f, 0f),
        ("Phone in hand", 1.5f, 0.02f, 4f),
        ("Noisy", 6f, 0.08f, 15f),
    ];

    private const double MetresPerDegree = 6371008.8 * Math.PI / 180;

    private long _frame;
    private double _seconds;

    /// <summary>Standard deviation of the reported heading, degrees.</summary>
    public float HeadingSd { get; set; }

    /// <summary>Standard deviation of each acceleration axis, g.</summary>
    public float AccelSd { get; set; }

    /// <summary>Standard deviation of the fix's position along north and east, metres.</summary>
    public float LocationSd { get; set; }

    /// <summary>Seed of every draw.</summary>
    public ulong Seed { get; set; }

    /// <summary>This frame's heading offset, degrees.</summary>
    public float Heading { get; private set; }

    /// <summary>This frame's acceleration offset, g.</summary>
    public Vector3 Accel { get; private set; }

    /// <summary>This second's location offset, metres north and east.</summary>
    public (float North, float East) Location { get; private set; }

    /// <summary>Whether any standard deviation is above 0.</summary>
    public bool On => HeadingSd > 0 || AccelSd > 0 || LocationSd > 0;

    /// <summary>The location offset as degrees of latitude and longitude at <paramref name="latitude"/>.</summary>
    public (float Latitude, float Longitude) LocationDegrees(double latitude)
    {
        var (north, east) = Location;
        if (north == 0f && east == 0f) return (0f, 0f);
        double cos = Math.Max(Math.Cos(latitude * Math.PI / 180), 1e-6);
        return ((float)(north / MetresPerDegree), (float)(east / (MetresPerDegree * cos)));
    }

    /// <summary>Applies a preset of <see cref="Presets"/> by name (case-insensitive); false for an unknown one.</summary>
    public bool TryApplyPreset(string name)
    {
        foreach (var p in Presets)
        {
            if (!string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)) continue;
            (HeadingSd, AccelSd, LocationSd) = (p.Heading, p.Accel, p.Location);
            return true;
        }
        return false;
    }

    internal void Step(float dt)
    {
        _frame++;
        if (float.IsFinite(dt) && dt > 0) _seconds += dt;
        Heading = HeadingSd > 0 ? (float)(HeadingSd * NoiseRandom.Gaussian(Seed, _frame, 0)) : 0f;
        Accel = AccelSd > 0
            ? new Vector3((float)NoiseRandom.Gaussian(Seed, _frame, 1), (float)NoiseRandom.Gaussian(Seed, _frame, 2), (float)NoiseRandom.Gaussian(Seed, _frame, 3)) * AccelSd
            : Vector3.Zero;
        long second = (long)Math.Floor(_seconds + 1e-9);
        Location = LocationSd > 0
            ? ((float)(LocationSd * NoiseRandom.Gaussian(Seed, second, 4)), (float)(LocationSd * NoiseRandom.Gaussian(Seed, second, 5)))
            : (0f, 0f);
    }
}
