using Compass.Engine.Platform;

namespace Compass.Simulator;

/// <summary>What the system reports about the simulated phone.</summary>
internal sealed class SimSystemInfo(DeviceState state) : ISystemInfo
{
    public bool SupportsGyroscope => state.SupportsGyroscope;

    public bool SupportsAccelerometer => state.SupportsAccelerometer;

    public string DeviceUniqueIdentifier => state.DeviceId;
}
