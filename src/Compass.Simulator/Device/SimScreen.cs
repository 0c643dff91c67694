/*
 * Answers each orientation query from the shared device state, caching nothing.
 */
using Compass.Engine.Platform;

namespace Compass.Simulator;

/// <summary>The screen orientation report.</summary>
internal sealed class SimScreen(DeviceState state) : IScreen
{
    public ScreenOrientation Orientation => state.Orientation;
}
