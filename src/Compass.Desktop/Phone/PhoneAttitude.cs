namespace Compass.Desktop.Phone;

/// <summary>
/// A phone's attitude from what its sensors give, in the simulator's terms: the magnetic azimuth (degrees clockwise
/// from magnetic north), the pitch (top edge up positive, −90…90) and the roll (right edge down positive, −180…180,
/// 180 being face down). Device axes are the phones' own: x to the right edge, y to the top edge, z out of the screen.
/// </summary>
public static class PhoneAttitude
{
    /// <summary>
    /// Pitch and roll of a phone whose world "up" is <paramref name="up"/> in its own axes (any length): the
    /// simulator's pose that gives the same gravity (its gravity is −up).
    /// </summary>
    public static (double Pitch, double Roll) TiltOf(double upX, double upY, double upZ)
    {
        double length = Math.Sqrt(upX * upX + upY * upY + upZ * upZ);
        if (!(length > 0)) return (0, 0);
        (upX, upY, upZ) = (upX / length, upY / length, upZ / length);
        // The simulator's up is (−sin r, sin p cos r, cos p cos r) with p in −90…90: cos r carries the sign of z.
        double cosRoll = Math.Sqrt(upY * upY + upZ * upZ);
        if (upZ < 0) cosRoll = -cosRoll;
        double roll = Math.Atan2(-upX, cosRoll);
        double pitch = cosRoll == 0 ? 0 : Math.Atan2(upY / cosRoll, upZ / cosRoll);
        return (Degrees(pitch), Degrees(roll));
    }

    /// <summary>
    /// The same for Euler angles in degrees whose pitch is top edge up positive and roll right edge down positive:
    /// turned about z, then x (pitch), then y (roll), the order of the phones' orientation readings; or, with
    /// <paramref name="rollFirst"/>, about z, then y, then x, the order of the old orientation sensor (and the simulator).
    /// </summary>
    public static (double Pitch, double Roll) TiltOfAngles(double pitch, double roll, bool rollFirst = false)
    {
        double p = Radians(pitch), r = Radians(roll);
        return rollFirst
            ? TiltOf(-Math.Sin(r), Math.Cos(r) * Math.Sin(p), Math.Cos(r) * Math.Cos(p))
            : TiltOf(-Math.Cos(p) * Math.Sin(r), Math.Sin(p), Math.Cos(p) * Math.Cos(r));
    }

    /// <summary>
    /// Azimuth, pitch and roll of a rotation from the phone's axes to east-north-up, given as the vector part of
    /// its unit quaternion (a rotation vector) and the scalar part, worked out when not given.
    /// </summary>
    public static (double Azimuth, double Pitch, double Roll) FromRotationVector(double x, double y, double z, double w)
    {
        if (!double.IsFinite(w)) w = Math.Sqrt(Math.Max(0, 1 - x * x - y * y - z * z));
        // The rotation matrix's rows that matter: north (for the top edge's bearing) and up, in the phone's axes.
        double r01 = 2 * (x * y - z * w), r11 = 1 - 2 * (x * x + z * z);
        double r20 = 2 * (x * z - y * w), r21 = 2 * (y * z + x * w), r22 = 1 - 2 * (x * x + y * y);
        var (pitch, roll) = TiltOf(r20, r21, r22);
        return (Bearing(Math.Atan2(r01, r11)), pitch, roll);
    }

    /// <summary>
    /// Azimuth, pitch and roll from the force that holds the phone up (an accelerometer at rest, or a gravity
    /// sensor, as the phone reports them: +z face up) and the magnetic field, both in the phone's axes: the
    /// rotation-matrix method of phones without a gyroscope. Null where the two are parallel or either is zero.
    /// </summary>
    public static (double Azimuth, double Pitch, double Roll)? FromGravityAndField(double ax, double ay, double az, double ex, double ey, double ez)
    {
        // East is the field across up, north is up across east (each normalised); the rows of the device-to-world matrix.
        double hx = ey * az - ez * ay, hy = ez * ax - ex * az, hz = ex * ay - ey * ax;
        double normH = Math.Sqrt(hx * hx + hy * hy + hz * hz);
        double normA = Math.Sqrt(ax * ax + ay * ay + az * az);
        // A field nearly along gravity (near a magnetic pole, or a magnet) says nothing of north.
        if (!(normH > 0.1) || !(normA > 0.1 * PhoneMessages.G) || !double.IsFinite(normH)) return null;
        (hx, hy, hz) = (hx / normH, hy / normH, hz / normH);
        (ax, ay, az) = (ax / normA, ay / normA, az / normA);
        double my = az * hx - ax * hz;
        var (pitch, roll) = TiltOf(ax, ay, az);
        return (Bearing(Math.Atan2(hy, my)), pitch, roll);
    }

    private static double Bearing(double radians) => (Degrees(radians) % 360 + 360) % 360;

    private static double Degrees(double radians) => radians * 180 / Math.PI;

    private static double Radians(double degrees) => degrees * Math.PI / 180;
}
