namespace Compass.Simulator;

/// <summary>
/// Shortest paths on the WGS84 ellipsoid by Vincenty's formulae (1975), good to well under a millimetre: the
/// inverse problem (distance and azimuths between two places) and the direct one (the place a distance along a
/// path that sets off at a given azimuth). Where the inverse does not settle (places nearly opposite each other
/// on the Earth) the great circle of a sphere of the same mean radius stands in.
/// </summary>
public static class Geodesic
{
    /// <summary>The ellipsoid's equatorial radius, metres, and its flattening.</summary>
    public const double A = 6378137.0, F = 1 / 298.257223563;

    private const double B = A * (1 - F), MeanRadius = (2 * A + B) / 3;
    private const double Converged = 1e-12;
    private const int MaxIterations = 200;

    /// <summary>A path between two places: its length in metres and its azimuths (degrees clockwise from north) at both ends.</summary>
    public readonly record struct Line(double Distance, double StartAzimuth, double EndAzimuth);

    /// <summary>The shortest path from one place (degrees) to another.</summary>
    public static Line Inverse(double lat1, double lon1, double lat2, double lon2)
    {
        double l = Rad(Wrap(lon2 - lon1));
        double u1 = Math.Atan((1 - F) * Math.Tan(Rad(lat1))), u2 = Math.Atan((1 - F) * Math.Tan(Rad(lat2)));
        double sinU1 = Math.Sin(u1), cosU1 = Math.Cos(u1), sinU2 = Math.Sin(u2), cosU2 = Math.Cos(u2);
        double lambda = l;
        for (int i = 0; i < MaxIterations; i++)
        {
            double sinL = Math.Sin(lambda), cosL = Math.Cos(lambda);
            double a = cosU2 * sinL, b = cosU1 * sinU2 - sinU1 * cosU2 * cosL;
            double sinS = Math.Sqrt(a * a + b * b);
            if (sinS == 0) return new Line(0, 0, 0);
            double cosS = sinU1 * sinU2 + cosU1 * cosU2 * cosL, sigma = Math.Atan2(sinS, cosS);
            double sinAlpha = cosU1 * cosU2 * sinL / sinS, cos2Alpha = 1 - sinAlpha * sinAlpha;
            // On the equator the path runs along it: no mid-point latitude term.
            double cos2Sm = cos2Alpha != 0 ? cosS - 2 * sinU1 * sinU2 / cos2Alpha : 0;
            double c = F / 16 * cos2Alpha * (4 + F * (4 - 3 * cos2Alpha));
            double next = l + (1 - c) * F * sinAlpha * (sigma + c * sinS * (cos2Sm + c * cosS * (-1 + 2 * cos2Sm * cos2Sm)));
            if (Math.Abs(next - lambda) > Converged) { lambda = next; continue; }
            lambda = next;
            sinL = Math.Sin(lambda);
            cosL = Math.Cos(lambda);
            var (bigA, bigB) = Series(cos2Alpha);
            double s = B * bigA * (sigma - DeltaSigma(bigB, sinS, cosS, cos2Sm));
            double start = Math.Atan2(cosU2 * sinL, cosU1 * sinU2 - sinU1 * cosU2 * cosL);
            double end = Math.Atan2(cosU1 * sinL, -sinU1 * cosU2 + cosU1 * sinU2 * cosL);
            return new Line(s, Bearing(start), Bearing(end));
        }
        return SphereInverse(lat1, lon1, lat2, lon2);
    }

    /// <summary>
    /// The place (degrees) <paramref name="distance"/> metres from (<paramref name="lat"/>, <paramref name="lon"/>)
    /// along the path that sets off at <paramref name="azimuth"/>, and the path's azimuth there.
    /// </summary>
    public static (double Latitude, double Longitude, double Azimuth) Direct(double lat, double lon, double azimuth, double distance)
    {
        double alpha1 = Rad(azimuth), sinA1 = Math.Sin(alpha1), cosA1 = Math.Cos(alpha1);
        double tanU1 = (1 - F) * Math.Tan(Rad(lat)), cosU1 = 1 / Math.Sqrt(1 + tanU1 * tanU1), sinU1 = tanU1 * cosU1;
        double sigma1 = Math.Atan2(tanU1, cosA1);
        double sinAlpha = cosU1 * sinA1, cos2Alpha = 1 - sinAlpha * sinAlpha;
        var (bigA, bigB) = Series(cos2Alpha);
        double first = distance / (B * bigA), sigma = first, sinS = 0, cosS = 1, cos2Sm = 0;
        for (int i = 0; i < MaxIterations; i++)
        {
            cos2Sm = Math.Cos(2 * sigma1 + sigma);
            sinS = Math.Sin(sigma);
            cosS = Math.Cos(sigma);
            double next = first + DeltaSigma(bigB, sinS, cosS, cos2Sm);
            bool done = Math.Abs(next - sigma) <= Converged;
            sigma = next;
            if (done) break;
        }
        sinS = Math.Sin(sigma);
        cosS = Math.Cos(sigma);
        cos2Sm = Math.Cos(2 * sigma1 + sigma);
        double t = sinU1 * sinS - cosU1 * cosS * cosA1;
        double lat2 = Math.Atan2(sinU1 * cosS + cosU1 * sinS * cosA1, (1 - F) * Math.Sqrt(sinAlpha * sinAlpha + t * t));
        double lambda = Math.Atan2(sinS * sinA1, cosU1 * cosS - sinU1 * sinS * cosA1);
        double c = F / 16 * cos2Alpha * (4 + F * (4 - 3 * cos2Alpha));
        double l = lambda - (1 - c) * F * sinAlpha * (sigma + c * sinS * (cos2Sm + c * cosS * (-1 + 2 * cos2Sm * cos2Sm)));
        return (Deg(lat2), Wrap(lon + Deg(l)), Bearing(Math.Atan2(sinAlpha, -t)));
    }

    /// <summary>
    /// The place a fraction <paramref name="f"/> of the way along <paramref name="line"/> from its start; the
    /// sphere's great circle where the line is the sphere's.
    /// </summary>
    public static (double Latitude, double Longitude, double Azimuth) Along(double lat, double lon, Line line, double f) =>
        Direct(lat, lon, line.StartAzimuth, line.Distance * f);

    // Vincenty's A and B for the path's cos²α.
    private static (double A, double B) Series(double cos2Alpha)
    {
        double u2 = cos2Alpha * (A * A - B * B) / (B * B);
        double a = 1 + u2 / 16384 * (4096 + u2 * (-768 + u2 * (320 - 175 * u2)));
        double b = u2 / 1024 * (256 + u2 * (-128 + u2 * (74 - 47 * u2)));
        return (a, b);
    }

    private static double DeltaSigma(double b, double sinS, double cosS, double cos2Sm) =>
        b * sinS * (cos2Sm + b / 4 * (cosS * (-1 + 2 * cos2Sm * cos2Sm) - b / 6 * cos2Sm * (-3 + 4 * sinS * sinS) * (-3 + 4 * cos2Sm * cos2Sm)));

    // Nearly opposite places: the sphere's distance, scaled so Direct (on the ellipsoid) walks about as far.
    private static Line SphereInverse(double lat1, double lon1, double lat2, double lon2)
    {
        double f1 = Rad(lat1), f2 = Rad(lat2), df = f2 - f1, dl = Rad(lon2 - lon1);
        double h = Math.Sin(df / 2) * Math.Sin(df / 2) + Math.Cos(f1) * Math.Cos(f2) * Math.Sin(dl / 2) * Math.Sin(dl / 2);
        double s = 2 * MeanRadius * Math.Asin(Math.Min(1, Math.Sqrt(h)));
        double start = Math.Atan2(Math.Sin(dl) * Math.Cos(f2), Math.Cos(f1) * Math.Sin(f2) - Math.Sin(f1) * Math.Cos(f2) * Math.Cos(dl));
        double end = Math.Atan2(Math.Sin(dl) * Math.Cos(f1), -Math.Cos(f2) * Math.Sin(f1) + Math.Sin(f2) * Math.Cos(f1) * Math.Cos(dl));
        return new Line(s, Bearing(start), Bearing(end));
    }

    private static double Wrap(double lon) => Math.IEEERemainder(lon, 360);

    private static double Bearing(double radians) => ((Deg(radians) % 360) + 360) % 360;

    private static double Rad(double degrees) => degrees * Math.PI / 180;

    private static double Deg(double radians) => radians * 180 / Math.PI;
}
