using Compass.Simulator;

namespace Compass.Desktop.Session;

/// <summary>Settings of the simulated phone that come from the command line.</summary>
public static class DeviceSetup
{
    /// <summary>Sets the phone's system language to "ja" or "en"; false with the reason when the device refuses.</summary>
    public static bool TrySetLanguage(DeviceSimulator device, string lang, out string error) => device.TrySet("lang", lang, out error);

    /// <summary>"ja" when the desktop's locale (LC_ALL, LC_MESSAGES, then LANG) is Japanese, else "en".</summary>
    public static string HostLanguage(Func<string, string?> getVariable)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = getVariable(name);
            if (string.IsNullOrEmpty(value)) continue;
            return value.StartsWith("ja", StringComparison.OrdinalIgnoreCase) ? "ja" : "en";
        }
        return "en";
    }
}
