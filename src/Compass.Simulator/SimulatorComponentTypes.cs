using Compass.Engine;

namespace Compass.Simulator;

/// <summary>The simulator's component classes, for scripts to name (see <see cref="ComponentTypes"/>); a test keeps this list complete.</summary>
public static class SimulatorComponentTypes
{
    /// <summary>Registers them (once is enough; again does no harm).</summary>
    public static void Register() => ComponentTypes.Register(
        typeof(global::Compass.Simulator.ConsentFormView),
        typeof(global::Compass.Simulator.RewardedVideoPlayer));
}
