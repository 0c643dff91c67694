using Compass.Simulator;

namespace Compass.Desktop.Phone;

/// <summary>
/// A phone's attitude from what its sensors give, as the simulator's orientation angles (<see cref="OrientationAngles"/>:
/// pitch −90…90 with the top edge up positive, roll −180…180 with the right edge down positive, 180 face down).
/// Device axes are the phones' own: x to the right edge, y to the top edge, z out of the screen.
/// </summary>
public static class PhoneAttitude
{
    /// <summary>Pitch and roll of a phone whose world "up" is (<paramref name="upX"/>, <paramref name="upY"/>, <paramref name="upZ"/>) in its own axes, any length.</summary>
    public static (double Pitch, double Roll) TiltOf(double upX, double upY, double upZ)
    {
        double length = Math.Sqrt(upX * upX + upY * upY + upZ * upZ);
        if (!(length > 0) || !double.IsFinite(length)) return (0, 0);
        var angles = SensorOrientation.FromMatrix(0, 1, upY / length, upX / length, upZ / length);
        return (angles.Pitch, angles.Roll);
    }

    /// <summary>
    /// Pitch and roll from the old orientation sensor's angles in degrees: its pitch (−180…180) is positive with the
    /// top edge down and turned first, its roll (−90…90) positive with the right edge up and turned second.
    /// </summary>
    public static (double Pitch, double Roll) TiltOfOrientationSensor(double pitch, double roll)
    {
        double p = -pitch * Math.PI / 180, r = -roll * Math.PI / 180;
        return TiltOf(-Math.Sin(r), Math.Cos(r) * Math.Sin(p), Math.Cos(r) * Math.Cos(p));
    }

    /// <summary>
    /// The angles of a rotation from the phone's axes to east-north-up given as the vector part of its unit
    /// quaternion (a rotation vector) and the scalar part, worked out when not given.
    /// </summary>
    public static OrientationAngles FromRotationVector(double x, double y, double z, double w)
    {
        if (!double.IsFinite(w)) w = Math.Sqrt(Math.Max(0, 1 - x * x - y * y - z * z));
        // The rotation matrix's parts that matter: the top edge's east and north, and up in the phone's axes.
        double r01 = 2 * (x * y - z * w), r11 = 1 - 2 * (x * x + z * z);
        double r20 = 2 * (x * z - y * w), r21 = 2 * (y * z + x * w), r22 = 1 - 2 * (x * x + y * y);
        return SensorOrientation.FromMatrix(r01, r11, r21, r20, r22);
    }

    /// <summary>
    /// The angles from the force holding the phone up (an accelerometer at rest, or a gravity sensor, as a phone
    /// reports them: +z face up) and the magnetic field: the rotation-matrix method of phones without a gyroscope.
    /// Null where it has none (free fall, the field along gravity).
    /// </summary>
    public static OrientationAngles? FromGravityAndField(double ax, double ay, double az, double ex, double ey, double ez) =>
        SensorOrientation.FromVectors(-ax, -ay, -az, ex, ey, ez);
}
