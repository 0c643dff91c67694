using Compass.Engine.Platform;

namespace Compass.Simulator;

/// <summary>The gyroscope's gravity; zero while switched off or when the phone has no gyroscope.</summary>
internal sealed class SimGyroscope(DeviceState state) : IGyroscope
{
    public bool Enabled { get; set; }

    public Vector3 Gravity => Enabled && state.SupportsGyroscope ? state.Gravity : Vector3.Zero;
}
