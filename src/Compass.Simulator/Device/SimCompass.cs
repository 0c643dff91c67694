using Compass.Engine.Platform;

namespace Compass.Simulator;

/// <summary>
/// The compass of the simulated phone. Switched off, or on a phone without a magnetic-field sensor, it reads zero,
/// as a real one does: no field, so no heading either, however the phone turns.
/// </summary>
internal sealed class SimCompass(DeviceState state) : ICompass
{
    public bool Enabled { get; set; }

    private bool Reads => Enabled && state.HasMagneticSensor;

    // A real compass works its heading out from the field it measures, so a magnet turns it and noise shakes it.
    public float TrueHeading => Reads ? Normalize(state.ReportedHeading) : 0f;

    public float MagneticHeading => Reads ? Normalize(state.ReportedHeading - state.Declination) : 0f;

    public float HeadingAccuracy => Reads ? state.HeadingAccuracy : 0f;

    public Vector3 RawVector => Reads ? state.MagneticVector : Vector3.Zero;

    private static float Normalize(float a) => ((a % 360f) + 360f) % 360f;
}
