using Compass.Simulator;

namespace Compass.Desktop.Session;

/// <summary>Settings of the simulated phone that come from the command line.</summary>
public static class DeviceSetup
{
    /// <summary>Sets the phone's system language to "ja" or "en"; false with the reason when the device refuses.</summary>
    public static bool TrySetLanguage(DeviceSimulator device, string lang, out string error) => device.TrySet("lang", lang, out error);
}
