using Compass.Engine.Platform;

namespace Compass.Simulator;

/// <summary>The compass of the simulated phone; switched off it reads zero, as a real one does.</summary>
internal sealed class SimCompass(DeviceState state) : ICompass
{
    public bool Enabled { get; set; }

    // A real compass works its heading out from the field it measures, so a magnet turns it and noise shakes it.
    public float TrueHeading => Enabled ? Normalize(state.ReportedHeading) : 0f;

    public float MagneticHeading => Enabled ? Normalize(state.ReportedHeading - state.Declination) : 0f;

    public float HeadingAccuracy => Enabled ? state.HeadingAccuracy : 0f;

    public Vector3 RawVector => Enabled ? state.MagneticVector : Vector3.Zero;

    private static float Normalize(float a) => ((a % 360f) + 360f) % 360f;
}
