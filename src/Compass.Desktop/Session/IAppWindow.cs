using Compass.Engine.Platform;
using Compass.Simulator;

namespace Compass.Desktop.Session;

/// <summary>The desktop window as the program loop drives it: input, then the frame's step, then drawing.</summary>
public interface IAppWindow : IDisposable
{
    /// <summary>The window's sound output, handed to the simulated device.</summary>
    IAudioOutput Audio { get; }

    /// <summary>True once the user closed the window.</summary>
    bool ShouldClose { get; }

    /// <summary>Reads the mouse and keyboard and passes taps and device changes to the session.</summary>
    void HandleInput(AppSession session);

    /// <summary>Draws the phone screen (and the device panel) for the frame just stepped.</summary>
    void Draw(AppSession session);

    /// <summary>Saves what the window shows as PNG.</summary>
    void SaveScreenshot(string path);

    /// <summary>Shows an address the desktop could not open, for the user to open in a browser by hand.</summary>
    void ShowLinkNotice(string address) { }

    /// <summary>True once after the user asked (in the device panel) to restart the app; the request is then taken.</summary>
    bool TakeRestartRequest() => false;

    /// <summary>The recording and replay controls of the panel and the keys; null where the window has none.</summary>
    Panel.RunControls? Runs => null;
}
