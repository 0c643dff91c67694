using System.Globalization;

namespace Compass.Simulator.Field;

/// <summary>
/// A spherical-harmonic model of the Earth's main field read from a coefficient file in the layout of
/// <c>WMM2025.COF</c>: a header line (epoch, name, release date), then one line per term: n, m, g, h in nT and their
/// yearly changes, ended by a line of 9s. <see cref="Evaluate"/> is pure, allocates nothing and is safe from any thread.
/// </summary>
public sealed class GeomagneticModel
{
    // WGS-84 ellipsoid and the model's reference radius, km.
    private const double EquatorialRadius = 6378.137;
    private const double Flattening = 1 / 298.257223563;
    private const double EccentricitySquared = Flattening * (2 - Flattening);
    private const double ReferenceRadius = 6371.2;
    private const int MaxSupportedDegree = 16;

    private readonly double[] _g, _h, _gDot, _hDot;
    // Schmidt factors and the recursion's constants, per term (index n(n+1)/2 + m).
    private readonly double[] _schmidt, _recursion;

    private GeomagneticModel(string name, double epoch, int degree, double[] g, double[] h, double[] gDot, double[] hDot)
    {
        Name = name;
        Epoch = epoch;
        Degree = degree;
        (_g, _h, _gDot, _hDot) = (g, h, gDot, hDot);
        int count = Index(degree, degree) + 1;
        _schmidt = new double[count];
        _recursion = new double[count];
        _schmidt[0] = 1;
        for (int n = 1; n <= degree; n++)
        {
            _schmidt[Index(n, 0)] = _schmidt[Index(n - 1, 0)] * (2 * n - 1) / n;
            for (int m = 1; m <= n; m++)
                _schmidt[Index(n, m)] = _schmidt[Index(n, m - 1)] * Math.Sqrt((n - m + 1) * (m == 1 ? 2.0 : 1.0) / (n + m));
            for (int m = 0; m < n; m++)
                _recursion[Index(n, m)] = n == 1 ? 0 : ((n - 1) * (n - 1) - m * m) / (double)((2 * n - 1) * (2 * n - 3));
        }
    }

    /// <summary>The model's name as its file gives it (e.g. "WMM-2025").</summary>
    public string Name { get; }

    /// <summary>The decimal year the coefficients are for.</summary>
    public double Epoch { get; }

    /// <summary>The last decimal year the model is made for (five years after <see cref="Epoch"/>).</summary>
    public double ValidUntil => Epoch + 5;

    /// <summary>The highest degree of the expansion.</summary>
    public int Degree { get; }

    /// <summary>The World Magnetic Model 2025, shipped with the simulator.</summary>
    public static GeomagneticModel Wmm2025 => Shipped.Value;

    private static readonly Lazy<GeomagneticModel> Shipped = new(() =>
    {
        using var stream = typeof(GeomagneticModel).Assembly.GetManifestResourceStream("Compass.Simulator.WMM2025.COF")
            ?? throw new InvalidDataException("the World Magnetic Model coefficients are missing from the simulator's resources");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    });

    /// <summary>Reads a coefficient file; a malformed one throws <see cref="InvalidDataException"/> naming the line.</summary>
    public static GeomagneticModel Parse(string text)
    {
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        var header = lines[0].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (header.Length < 2 || !TryNumber(header[0], out double epoch))
            throw new InvalidDataException("line 1: expected the epoch and the model's name");
        var terms = new List<(int N, int M, double G, double H, double GDot, double HDot)>();
        bool ended = false;
        for (int i = 1; i < lines.Length && !ended; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0) continue;
            if (line.StartsWith("9999", StringComparison.Ordinal)) { ended = true; continue; }
            var f = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 6 || !int.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n)
                || !int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out int m)
                || !TryNumber(f[2], out double g) || !TryNumber(f[3], out double h)
                || !TryNumber(f[4], out double gDot) || !TryNumber(f[5], out double hDot))
                throw new InvalidDataException($"line {i + 1}: expected n m g h ġ ḣ, got '{line}'");
            if (n < 1 || n > MaxSupportedDegree || m > n)
                throw new InvalidDataException($"line {i + 1}: no term of degree {n} and order {m} (degrees 1 to {MaxSupportedDegree}, order up to the degree)");
            terms.Add((n, m, g, h, gDot, hDot));
        }
        if (!ended) throw new InvalidDataException("the coefficients do not end with a line of 9s (a cut-off file?)");
        if (terms.Count == 0) throw new InvalidDataException("the file holds no coefficients");
        int degree = terms.Max(t => t.N);
        int count = Index(degree, degree) + 1;
        double[] gs = new double[count], hs = new double[count], gDots = new double[count], hDots = new double[count];
        foreach (var t in terms) (gs[Index(t.N, t.M)], hs[Index(t.N, t.M)], gDots[Index(t.N, t.M)], hDots[Index(t.N, t.M)]) = (t.G, t.H, t.GDot, t.HDot);
        return new GeomagneticModel(header[1], epoch, degree, gs, hs, gDots, hDots);
    }

    /// <summary>
    /// The field at a geodetic <paramref name="latitude"/> and <paramref name="longitude"/> (degrees, WGS-84), a height
    /// above the ellipsoid in km and a decimal year. Dates outside the model's five years are extrapolated
    /// (<see cref="GeomagneticField.Extrapolated"/>). Non-finite inputs give a field of NaN.
    /// </summary>
    public GeomagneticField Evaluate(double latitude, double longitude, double heightKm, double decimalYear)
    {
        double phi = latitude * Math.PI / 180, lambda = longitude * Math.PI / 180;
        double sinPhi = Math.Sin(phi), cosPhi = Math.Cos(phi);

        // Geodetic to geocentric: radius and the sine and cosine of the geocentric latitude.
        double rc = EquatorialRadius / Math.Sqrt(1 - EccentricitySquared * sinPhi * sinPhi);
        double p = (rc + heightKm) * cosPhi, z = (rc * (1 - EccentricitySquared) + heightKm) * sinPhi;
        double r = Math.Sqrt(p * p + z * z);
        double x = z / r;
        // At a pole the east sum divides by cos φ'; a tiny floor keeps it finite, and every term with m ≥ 1
        // carries that factor too, so the limit comes out right.
        double s = Math.Max(p / r, 1e-15);

        int count = Index(Degree, Degree) + 1;
        Span<double> pnm = stackalloc double[count], dpnm = stackalloc double[count];
        Span<double> cosM = stackalloc double[Degree + 1], sinM = stackalloc double[Degree + 1];
        Legendre(x, s, pnm, dpnm);
        for (int m = 0; m <= Degree; m++)
        {
            cosM[m] = Math.Cos(m * lambda);
            sinM[m] = Math.Sin(m * lambda);
        }

        double dt = decimalYear - Epoch;
        double ratio = ReferenceRadius / r, power = ratio * ratio;
        double north = 0, east = 0, down = 0;
        for (int n = 1; n <= Degree; n++)
        {
            power *= ratio;
            double sumN = 0, sumE = 0, sumD = 0;
            for (int m = 0; m <= n; m++)
            {
                int k = Index(n, m);
                double g = _g[k] + dt * _gDot[k], h = _h[k] + dt * _hDot[k];
                double along = g * cosM[m] + h * sinM[m];
                sumN += along * dpnm[k];
                sumE += m * (g * sinM[m] - h * cosM[m]) * pnm[k];
                sumD += along * pnm[k];
            }
            north += power * sumN;
            east += power * sumE;
            down -= (n + 1) * power * sumD;
        }
        east /= s;

        // Back from the geocentric to the geodetic frame: a turn by the difference of the two latitudes.
        double sinPsi = x * cosPhi - s * sinPhi, cosPsi = s * cosPhi + x * sinPhi;
        double xn = north * cosPsi - down * sinPsi, zd = north * sinPsi + down * cosPsi;
        bool extrapolated = !(decimalYear >= Epoch && decimalYear <= ValidUntil);
        return new GeomagneticField(xn, east, zd, extrapolated);
    }

    /// <summary>The decimal year of an instant: the year plus the part of it gone by.</summary>
    public static double DecimalYear(DateTimeOffset at)
    {
        var utc = at.UtcDateTime;
        var start = new DateTime(utc.Year, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        return utc.Year + (utc - start).TotalDays / (DateTime.IsLeapYear(utc.Year) ? 366 : 365);
    }

    // Schmidt semi-normalised functions of the colatitude θ (x = cos θ, s = sin θ) and their θ derivatives,
    // by the Gauss-normalised recursion scaled at the end.
    private void Legendre(double x, double s, Span<double> pnm, Span<double> dpnm)
    {
        pnm[0] = 1;
        dpnm[0] = 0;
        for (int n = 1; n <= Degree; n++)
        {
            for (int m = 0; m <= n; m++)
            {
                int k = Index(n, m);
                if (m == n)
                {
                    int d = Index(n - 1, n - 1);
                    pnm[k] = s * pnm[d];
                    dpnm[k] = s * dpnm[d] + x * pnm[d];
                }
                else
                {
                    int a = Index(n - 1, m);
                    double pPrev = n >= 2 && m <= n - 2 ? pnm[Index(n - 2, m)] : 0;
                    double dPrev = n >= 2 && m <= n - 2 ? dpnm[Index(n - 2, m)] : 0;
                    pnm[k] = x * pnm[a] - _recursion[k] * pPrev;
                    dpnm[k] = x * dpnm[a] - s * pnm[a] - _recursion[k] * dPrev;
                }
            }
        }
        for (int k = 0; k < pnm.Length; k++)
        {
            pnm[k] *= _schmidt[k];
            dpnm[k] *= _schmidt[k];
        }
    }

    private static int Index(int n, int m) => n * (n + 1) / 2 + m;

    private static bool TryNumber(string s, out double v) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v);
}
