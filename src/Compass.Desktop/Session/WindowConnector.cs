using Compass.Engine;
using Compass.Engine.Platform;
using Compass.Simulator;
using Compass.Desktop.Audio;
using Compass.Desktop.Panel;
using Compass.Desktop.Window;

namespace Compass.Desktop.Session;

/// <summary>The one place where the program opens the real window.</summary>
public static class WindowConnector
{
    /// <summary>Opens the window; its device controls reach the device once the session exists.</summary>
    public static IAppWindow? Open(WindowRequest request) => Open(request, null);

    /// <summary>The same, with the window's options changed by <paramref name="adjust"/> (tests).</summary>
    internal static IAppWindow? Open(WindowRequest request, Func<DesktopWindowOptions, DesktopWindowOptions>? adjust)
    {
        var controls = new SimulatorDeviceControls();
        var options = new DesktopWindowOptions
        {
            ShowPanel = !request.NoPanel,
            LimitFrameRate = !request.Unthrottled,
            Device = controls,
            Warn = text => request.Log(LogLevel.Warning, text),
            PictureCacheFolder = request.PictureCacheFolder,
            State = request.StateFile is { } file ? new WindowStateFile(file, text => request.Log(LogLevel.Warning, text)) : null,
        };
        var window = new DesktopWindow(adjust is null ? options : adjust(options));
        // Scripted runs (scenarios, screenshots) keep the phone's focus to the script.
        var focus = request.Unthrottled ? null : new WindowFocus();
        return new AppWindow(window, controls, new RaylibAudioOutput(text => request.Log(LogLevel.Warning, text)), focus);
    }

    /// <summary>The window as the program's session sees it.</summary>
    internal sealed class AppWindow(DesktopWindow window, SimulatorDeviceControls controls, IAudioOutput audio, WindowFocus? focus) : IAppWindow
    {
        /// <summary>The window itself (tests).</summary>
        public DesktopWindow Desktop => window;

        public IAudioOutput Audio => audio;

        public bool ShouldClose => window.ShouldClose;

        public void HandleInput(AppSession session)
        {
            controls.Device ??= session.Device;
            // Leaving the window and coming back is the desktop's way of leaving the app and returning to it.
            if (focus?.Observe(Raylib_cs.Raylib.IsWindowFocused()) is { } hasFocus) controls.SetFlag(Simulator.Keys.DeviceKeys.Focus, hasFocus);
            window.HandleInput(session);
        }

        public void Draw(AppSession session)
        {
            // A scenario draws its first frame before it hands in any input: the panel reads the device from then on.
            controls.Device ??= session.Device;
            window.Draw(session);
        }

        public void SaveScreenshot(string path) => window.SaveScreenshot(path);

        public bool TakeRestartRequest() => window.TakeRestartRequest();

        public void Dispose()
        {
            (audio as IDisposable)?.Dispose();
            window.Dispose();
        }
    }
}
