namespace Compass.Simulator;

/// <summary>
/// Turns a pose into what the sensors see, in device axes (x right, y up, z out of the screen).
/// The pose's angles are the orientation angles a phone works out from its own gravity and field
/// (<see cref="SensorOrientation"/>): the heading is the bearing of the top edge, clockwise from north; the pitch
/// is how far the top edge points above the horizontal (0 lying face up, 90 upright); the roll then turns the
/// phone about its own long axis, positive lowering the right edge. So a compass's heading and its raw vectors
/// describe one pose, tilted both ways at once too.
/// </summary>
public static class PoseMath
{
    /// <summary>Gravity (units of g) for a pitch and roll in degrees.</summary>
    public static Vector3 Gravity(float pitch, float roll) => ToDevice(new Vector3(0, 0, -1), 0, pitch, roll);

    /// <summary>
    /// The Earth's field in device axes: <paramref name="strength"/> µT pointing to magnetic north
    /// (<paramref name="declination"/> degrees east of true north) and dipping <paramref name="inclination"/> degrees.
    /// Axes the field has no part along stay exactly 0, so an infinite strength still has an infinite length.
    /// The vector's single-precision length, as the app works it out, is the strength itself: a field set at a
    /// limit of the app's checks (1 or 120 µT) stays on the side it was set.
    /// </summary>
    public static Vector3 MagneticField(float strength, float heading, float pitch, float roll, float declination, float inclination)
    {
        double d = Rad(declination), i = Rad(inclination);
        var unit = new Vector3((float)(Math.Cos(i) * Math.Sin(d)), (float)(Math.Cos(i) * Math.Cos(d)), (float)-Math.Sin(i));
        var dir = ToDevice(unit, heading, pitch, roll);
        var field = new Vector3(Scale(dir.X, strength), Scale(dir.Y, strength), Scale(dir.Z, strength));
        return float.IsFinite(strength) && strength > 0 ? WithLength(field, strength) : field;
    }

    /// <summary>
    /// <paramref name="v"/> nudged so that <see cref="Vector3.Length"/> gives <paramref name="length"/> (or, where
    /// no nearby float vector has exactly that length, the nearest below it). The largest part is searched first,
    /// then the smaller ones for the finer steps; parts that are 0 stay 0.
    /// </summary>
    internal static Vector3 WithLength(Vector3 v, float length)
    {
        if (v.Length() == length) return v;
        Span<float> c = [v.X, v.Y, v.Z];
        // The parts' indices, largest first.
        Span<int> order = [0, 1, 2];
        for (int a = 0; a < 2; a++)
            for (int b = a + 1; b < 3; b++)
                if (MathF.Abs(c[order[b]]) > MathF.Abs(c[order[a]])) (order[a], order[b]) = (order[b], order[a]);
        foreach (int k in order)
            if (c[k] != 0f && Solve(c, k, length) == length) break;
        return new Vector3(c[0], c[1], c[2]);
    }

    // Searches part k's magnitude, over its bit patterns (which order positive floats), for the largest at which the
    // length is not above the target; leaves it there and gives the length.
    private static float Solve(Span<float> c, int k, float length)
    {
        float sign = c[k];
        int lo = BitConverter.SingleToInt32Bits(MathF.Abs(c[k])), hi = lo;
        const int MaxBits = 0x7F7FFFFF;
        if (At(c, k, sign, lo) > length)
        {
            for (int step = 1; lo > 0 && At(c, k, sign, lo) > length; step *= 2) (hi, lo) = (lo, Math.Max(0, lo - step));
        }
        else
        {
            for (int step = 1; hi < MaxBits && At(c, k, sign, hi) < length; step = Math.Min(step * 2, 1 << 24)) (lo, hi) = (hi, Math.Min(MaxBits, hi + step));
        }
        while (hi - lo > 1)
        {
            int mid = lo + (hi - lo) / 2;
            float at = At(c, k, sign, mid);
            if (at == length) return at;
            if (at < length) lo = mid;
            else hi = mid;
        }
        float high = At(c, k, sign, hi);
        return high == length ? high : At(c, k, sign, lo);
    }

    private static float At(Span<float> c, int k, float sign, int bits)
    {
        c[k] = MathF.CopySign(BitConverter.Int32BitsToSingle(bits), sign);
        return new Vector3(c[0], c[1], c[2]).Length();
    }

    /// <summary>A world vector (x east, y north, z up) seen in the axes of a phone in the given pose.</summary>
    public static Vector3 ToDevice(Vector3 world, float heading, float pitch, float roll)
    {
        double x = world.X, y = world.Y, z = world.Z;
        // Undo the heading (a turn about the vertical), then the pitch (about the phone's x axis), then the roll
        // (about its y axis): the order in which the orientation angles are read back.
        double h = Rad(heading), ch = Math.Cos(h), sh = Math.Sin(h);
        (x, y) = (x * ch - y * sh, x * sh + y * ch);
        double p = Rad(pitch), cp = Math.Cos(p), sp = Math.Sin(p);
        (y, z) = (cp * y + sp * z, -sp * y + cp * z);
        double r = Rad(roll), cr = Math.Cos(r), sr = Math.Sin(r);
        (x, z) = (cr * x - sr * z, sr * x + cr * z);
        return new Vector3(Clean(x), Clean(y), Clean(z));
    }

    /// <summary>A vector in the axes of a phone in the given pose seen in the world (x east, y north, z up).</summary>
    public static Vector3 ToWorld(Vector3 device, float heading, float pitch, float roll)
    {
        double x = device.X, y = device.Y, z = device.Z;
        // ToDevice's turns undone in the opposite order.
        double r = Rad(roll), cr = Math.Cos(r), sr = Math.Sin(r);
        (x, z) = (cr * x + sr * z, -sr * x + cr * z);
        double p = Rad(pitch), cp = Math.Cos(p), sp = Math.Sin(p);
        (y, z) = (cp * y - sp * z, sp * y + cp * z);
        double h = Rad(heading), ch = Math.Cos(h), sh = Math.Sin(h);
        (x, y) = (x * ch + y * sh, -x * sh + y * ch);
        return new Vector3(Clean(x), Clean(y), Clean(z));
    }

    /// <summary>
    /// How far a nearby field <paramref name="extra"/> (phone axes) turns the heading a compass reports, degrees:
    /// the compass takes the horizontal part of the whole field for magnetic north, which lies
    /// <paramref name="declination"/> east of true north for the Earth's field of horizontal strength
    /// <paramref name="horizontal"/> alone.
    /// </summary>
    public static float Deflection(Vector3 extra, float horizontal, float heading, float pitch, float roll, float declination)
    {
        var world = ToWorld(extra, heading, pitch, roll);
        double d = Rad(declination);
        double east = horizontal * Math.Sin(d) + world.X, north = horizontal * Math.Cos(d) + world.Y;
        // The compass's north moves to the sum's bearing, so the heading it reports moves the other way.
        double turn = d - Math.Atan2(east, north);
        turn = Math.IEEERemainder(turn, 2 * Math.PI);
        return (float)(turn * 180 / Math.PI);
    }

    private static double Rad(float degrees) => degrees * Math.PI / 180.0;

    // Rounding leaves 1e-17 where a component is 0 (e.g. cos 90°); snap those so readings are exact.
    private static float Clean(double v) => Math.Abs(v) < 1e-9 ? 0f : (float)v;

    private static float Scale(float component, float strength) => component == 0f ? 0f : component * strength;
}
