namespace Compass.Engine.Platform;

/// <summary>The platform the app runs on.</summary>
public enum RuntimePlatform
{
    /// <summary>An Android phone.</summary>
    Android,
    /// <summary>An iPhone.</summary>
    IPhonePlayer,
    /// <summary>The development editor on macOS.</summary>
    OSXEditor,
    /// <summary>The development editor on Windows.</summary>
    WindowsEditor,
    /// <summary>The development editor on Linux.</summary>
    LinuxEditor,
    /// <summary>A Linux desktop build.</summary>
    LinuxPlayer,
    /// <summary>A Windows desktop build.</summary>
    WindowsPlayer,
    /// <summary>A macOS desktop build.</summary>
    OSXPlayer,
}

/// <summary>Internet reachability.</summary>
public enum NetworkReachability
{
    /// <summary>Offline.</summary>
    NotReachable = 0,
    /// <summary>Through the mobile network.</summary>
    ReachableViaCarrierDataNetwork = 1,
    /// <summary>Through Wi-Fi or cable.</summary>
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>App-level services of the platform.</summary>
public interface IApplication
{
    /// <summary>The system language.</summary>
    SystemLanguage SystemLanguage { get; }

    /// <summary>The running platform.</summary>
    RuntimePlatform Platform { get; }

    /// <summary>Whether this is the development editor.</summary>
    bool IsEditor { get; }

    /// <summary>Internet reachability now.</summary>
    NetworkReachability InternetReachability { get; }

    /// <summary>Asks the system to open an address in the browser or store app.</summary>
    void OpenUrl(string url);

    /// <summary>Raised with true when the app gains focus and false when it loses it.</summary>
    event Action<bool>? FocusChanged;
}
