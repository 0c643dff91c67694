using Compass.Engine.Platform;

namespace Compass.Simulator;

/// <summary>The accelerometer; zero when the phone has none.</summary>
internal sealed class SimAccelerometer(DeviceState state) : IAccelerometer
{
    public Vector3 Acceleration => state.SupportsAccelerometer ? state.Acceleration + state.Noise.Accel : Vector3.Zero;
}
