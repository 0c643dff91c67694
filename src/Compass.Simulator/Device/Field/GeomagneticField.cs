namespace Compass.Simulator.Field;

/// <summary>
/// The Earth's field at one place and date: north, east and down components in nT (geodetic frame) and the
/// elements derived from them. Declination is east of true north, inclination positive below the horizontal.
/// </summary>
public readonly record struct GeomagneticField(double North, double East, double Down, bool Extrapolated)
{
    /// <summary>Horizontal strength, nT.</summary>
    public double Horizontal => Math.Sqrt(North * North + East * East);

    /// <summary>Total strength, nT.</summary>
    public double Total => Math.Sqrt(North * North + East * East + Down * Down);

    /// <summary>Declination, degrees east of true north, in (-180, 180].</summary>
    public double Declination => Math.Atan2(East, North) * 180 / Math.PI;

    /// <summary>Inclination (dip), degrees below the horizontal.</summary>
    public double Inclination => Math.Atan2(Down, Horizontal) * 180 / Math.PI;

    /// <summary>Whether every component is a finite number.</summary>
    public bool IsFinite => double.IsFinite(North) && double.IsFinite(East) && double.IsFinite(Down);
}
