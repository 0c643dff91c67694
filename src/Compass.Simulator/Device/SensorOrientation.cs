namespace Compass.Simulator;

/// <summary>
/// A phone's orientation angles in degrees, in the simulator's senses: <see cref="Azimuth"/> the bearing of the top
/// edge in [0, 360), clockwise from the north of the field used; <see cref="Pitch"/> in [−90, 90], positive with
/// the top edge up; <see cref="Roll"/> in [−180, 180], positive with the right edge down.
/// </summary>
public readonly record struct OrientationAngles(double Azimuth, double Pitch, double Roll);

/// <summary>
/// The rotation-matrix method phones use where no fused orientation sensor is at hand: the rotation from the
/// phone's axes to east-north-up is built from gravity and the magnetic field (east is the field crossed with
/// up, north is up crossed with east), and its orientation angles are read from that matrix. Android documents it
/// as <c>SensorManager.getRotationMatrix</c> and <c>getOrientation</c>; its pitch is top edge down positive, this
/// one's the other way round, as the simulator's pose is.
/// </summary>
public static class SensorOrientation
{
    // Below this share of |gravity| × |field| the field lies along gravity (or there is none): east is undefined.
    private const double MinCross = 1e-4;

    /// <summary>
    /// The angles from an acceleration in the simulator's sense (gravity pointing down, any unit) and the magnetic
    /// field (any unit), both in the phone's axes; null where the method has none: no gravity (free fall), no field,
    /// the field along gravity, or a value that is not finite.
    /// </summary>
    public static OrientationAngles? FromVectors(Vector3 acceleration, Vector3 field) =>
        FromVectors(acceleration.X, acceleration.Y, acceleration.Z, field.X, field.Y, field.Z);

    /// <inheritdoc cref="FromVectors(Vector3, Vector3)"/>
    public static OrientationAngles? FromVectors(double ax, double ay, double az, double ex, double ey, double ez)
    {
        // Up: the force that holds the phone, as a phone's accelerometer gives it.
        double ux = -ax, uy = -ay, uz = -az;
        double up = Math.Sqrt(ux * ux + uy * uy + uz * uz), length = Math.Sqrt(ex * ex + ey * ey + ez * ez);
        // East: horizontal whatever the field's dip.
        double hx = ey * uz - ez * uy, hy = ez * ux - ex * uz, hz = ex * uy - ey * ux;
        double east = Math.Sqrt(hx * hx + hy * hy + hz * hz);
        if (!double.IsFinite(east) || !double.IsFinite(up * length) || up == 0 || east <= MinCross * up * length) return null;
        (hx, hy, hz) = (hx / east, hy / east, hz / east);
        (ux, uy, uz) = (ux / up, uy / up, uz / up);
        double ny = uz * hx - ux * hz;
        return FromMatrix(hy, ny, uy, ux, uz);
    }

    /// <summary>
    /// The angles from the parts of the rotation matrix (phone axes to east-north-up, rows east, north, up) that
    /// they depend on: <paramref name="r01"/> and <paramref name="r11"/>, the east and north parts of the top edge;
    /// <paramref name="r20"/>, <paramref name="r21"/>, <paramref name="r22"/>, up in the phone's x, y and z.
    /// </summary>
    public static OrientationAngles FromMatrix(double r01, double r11, double r21, double r20, double r22)
    {
        double azimuth = Degrees(Math.Atan2(r01, r11));
        return new(((azimuth % 360) + 360) % 360, Degrees(Math.Asin(Math.Clamp(r21, -1, 1))), Degrees(Math.Atan2(-r20, r22)));
    }

    private static double Degrees(double radians) => radians * 180 / Math.PI;
}
