namespace Compass.Simulator;

/// <summary>
/// Random numbers as a pure function of a seed, a counter and a channel (SplitMix64 finalisers), so a value
/// depends on nothing but the frame it belongs to: the same script gives the same noise on every machine and
/// .NET version, which <see cref="Random"/> does not promise.
/// </summary>
public static class NoiseRandom
{
    /// <summary>A uniform number in (0, 1].</summary>
    public static double Uniform(ulong seed, long counter, int channel)
    {
        ulong x = Mix(Mix(seed + 0x9E3779B97F4A7C15UL * (ulong)channel) ^ (ulong)counter);
        return ((x >> 11) + 1) * (1.0 / (1UL << 53));
    }

    /// <summary>A standard normal number (Box–Muller over two channels).</summary>
    public static double Gaussian(ulong seed, long counter, int channel)
    {
        double u1 = Uniform(seed, counter, 2 * channel), u2 = Uniform(seed, counter, 2 * channel + 1);
        return Math.Sqrt(-2 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2);
    }

    private static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
