using Compass.Simulator.Keys;

namespace Compass.Simulator.Sources;

/// <summary>
/// A source's magnetic heading as the phone's true heading: the reading plus the declination at the phone's place
/// and date, written again when the declination changes (a new fix, another day, the user's manual field) even
/// while the reading stays.
/// </summary>
public sealed class MagneticHeading
{
    private float _appliedDeclination = float.NaN;

    /// <summary>
    /// Writes <paramref name="magnetic"/> (degrees) as the true heading when it is <paramref name="fresh"/> or the
    /// declination has moved since the last write; true when it wrote. Apply the place first: the declination is its.
    /// </summary>
    public bool Apply(DeviceSimulator device, double magnetic, bool fresh)
    {
        float declination = device.State.Declination;
        if (!fresh && declination == _appliedDeclination) return false;
        _appliedDeclination = declination;
        DeviceKeys.Heading.Set(device, (float)((((magnetic + declination) % 360) + 360) % 360));
        return true;
    }
}
