using Compass.Engine.Platform;
using Compass.Engine.Testing;
using Compass.Simulator;

namespace Compass.Desktop.Session;

/// <summary>Settings of the simulated phone that come from the command line.</summary>
public static class DeviceSetup
{
    /// <summary>Sets the phone's system language to "ja" or "en"; false with the reason when the device refuses.</summary>
    public static bool TrySetLanguage(DeviceSimulator device, string lang, out string error)
    {
        if (device.Services.Application is FakeApplication app)
        {
            app.SystemLanguage = lang == "ja" ? SystemLanguage.Japanese : SystemLanguage.English;
            error = "";
            return true;
        }
        error = "this device has no settable system language";
        return false;
    }
}
