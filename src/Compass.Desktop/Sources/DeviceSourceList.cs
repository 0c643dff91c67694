using Compass.Desktop.Host;
using Compass.Desktop.Phone;
using Compass.Simulator.Recording;
using Compass.Simulator.Sources;

namespace Compass.Desktop.Sources;

/// <summary>
/// Every place the phone's readings can come from. <c>--device</c>, the panel's "Readings from" and the
/// recording header read this list; a new source is its class and one line here.
/// </summary>
public static class DeviceSourceList
{
    /// <summary>The sources, the default first.</summary>
    public static IReadOnlyList<DeviceSourceEntry> All { get; } = [SimulatedSource.Entry, HostSource.Entry, PhoneSource.Entry, PushSource.Entry, ReplaySource.Entry];

    /// <summary>The words <c>--device</c> takes.</summary>
    public static IReadOnlyList<string> Choosable { get; } = [.. All.Where(e => e.Choosable).Select(e => e.Name)];
}
