using Compass.Engine;
using Compass.Engine.Platform;
using Compass.Simulator;
using Compass.Desktop.Audio;
using Compass.Desktop.Cli;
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
        var runs = new RunControls();
        var options = new DesktopWindowOptions
        {
            Runs = runs,
            ShowPanel = !request.NoPanel,
            LimitFrameRate = !request.Unthrottled,
            Device = controls,
            Warn = text => request.Log(LogLevel.Warning, text),
            PictureCacheFolder = request.PictureCacheFolder,
            State = request.StateFile is { } file ? new WindowStateFile(file, request.Log) : null,
        };
        DesktopWindow window;
        try
        {
            window = new DesktopWindow(adjust is null ? options : adjust(options));
        }
        catch (WindowUnavailableException e)
        {
            throw new ShellException(e.Message, ExitCodes.Failure);
        }
        // Scripted runs (scenarios, screenshots) keep the phone's focus to the script.
        var focus = request.Unthrottled ? null : new WindowFocus();
        return Wrap(window, controls, runs, new RaylibAudioOutput(text => request.Log(LogLevel.Warning, text)), focus);
    }

    /// <summary>The window as the program loop drives it, over its device and run controls (window tests make their own).</summary>
    internal static IAppWindow Wrap(DesktopWindow window, SimulatorDeviceControls controls, RunControls runs, IAudioOutput audio, WindowFocus? focus) =>
        new AppWindow(window, controls, runs, audio, focus);

    /// <summary>The window as the program's session sees it.</summary>
    internal sealed class AppWindow(DesktopWindow window, SimulatorDeviceControls controls, RunControls runs, IAudioOutput audio, WindowFocus? focus) : IAppWindow
    {
        /// <summary>The window itself (tests).</summary>
        public DesktopWindow Desktop => window;

        public IAudioOutput Audio => audio;

        public RunControls Runs => runs;

        // The panel shows the phone being drawn (a replay's own while it plays), which the user may not change meanwhile.
        private void Follow(AppSession session)
        {
            controls.Device = session.Device;
            controls.Locked = runs.Replay is null ? null : "a replay decides the phone while it plays";
        }

        public bool ShouldClose => window.ShouldClose;

        public void HandleInput(AppSession session)
        {
            Follow(session);
            // Leaving the window and coming back is the desktop's way of leaving the app and returning to it.
            if (focus?.Observe(Raylib_cs.Raylib.IsWindowFocused()) is { } hasFocus) controls.SetFlag(Simulator.Keys.DeviceKeys.Focus, hasFocus);
            window.HandleInput(session);
        }

        public void Draw(AppSession session)
        {
            // A scenario draws its first frame before it hands in any input: the panel reads the device from then on.
            Follow(session);
            window.Draw(session);
        }

        public void SaveScreenshot(string path) => window.SaveScreenshot(path);

        public bool TakeRestartRequest() => window.TakeRestartRequest();

        public void ShowLinkNotice(string address) => window.ShowLinkNotice(address);

        public void Dispose()
        {
            (audio as IDisposable)?.Dispose();
            window.Dispose();
        }
    }
}
