using Compass.Desktop.Session;
using Compass.Desktop.Window;

namespace Compass.Desktop.Tests.Graphics;

/// <summary>
/// Window tests share one display (started once when DISPLAY is unset) and run one at a time:
/// each starting and stopping its own X server raced the others' windows.
/// </summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "Display";
}

/// <summary>
/// The shared display of the window tests, and a window for them that lives on a thread of its own, opened once.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    /// <summary>The size the window has when a test gets it.</summary>
    public const int Width = 1280, Height = 1000;

    private DesktopWindow? _window;
    private readonly SimulatorDeviceControls _device = new();
    private readonly List<string> _warnings = [];

    private readonly DisplayServer _display = DisplayServer.Open();
    private readonly System.Collections.Concurrent.BlockingCollection<Action> _work = [];
    private readonly Thread _thread;

    // An X server resets when its last client leaves, and a window opened during the reset cannot reach it (the
    // window library then crashed): one connection held for the whole run keeps the server from resetting.
    private readonly IntPtr _keepAlive;

    public DisplayFixture()
    {
        if (_display.Failure is null) _keepAlive = XOpenDisplay(null);
        _thread = new Thread(() => { foreach (var work in _work.GetConsumingEnumerable()) work(); }) { IsBackground = true, Name = "window tests" };
        _thread.Start();
    }

    /// <summary>Why no display could be had, or null.</summary>
    public string? Failure => _display.Failure;

    /// <summary>True, having said so to <paramref name="output"/>, when there is no display to test on.</summary>
    public bool Skipped(Xunit.Abstractions.ITestOutputHelper output)
    {
        if (Failure is null) return false;
        output.WriteLine($"SKIPPED: no display could be started: {Failure}");
        return true;
    }

    /// <summary>
    /// Runs <paramref name="body"/> with the window (opened at the first call), its device controls (driving no device
    /// until the test says which) and the warnings it gave during the test. The window is <see cref="Width"/> ×
    /// <see cref="Height"/>, with the panel shown and the key help hidden.
    /// </summary>
    public void OnWindow(Action<DesktopWindow, SimulatorDeviceControls, IReadOnlyList<string>> body) => OnWindowThread(() =>
    {
        _window ??= new DesktopWindow(new DesktopWindowOptions
        {
            Width = Width, Height = Height, Resizable = false, LimitFrameRate = false, Device = _device, Warn = _warnings.Add,
        });
        if (Raylib_cs.Raylib.GetScreenWidth() != Width || Raylib_cs.Raylib.GetScreenHeight() != Height) Resize(Width, Height);
        (_window.PanelVisible, _window.HelpVisible, _device.Device) = (true, false, null);
        _warnings.Clear();
        body(_window, _device, _warnings);
    });

    /// <summary>
    /// Runs <paramref name="body"/>, which opens and closes a window of its own, on the window thread with the shared
    /// window closed (one window per process); the next <see cref="OnWindow"/> opens that again.
    /// </summary>
    public void OnOwnWindow(Action body) => OnWindowThread(() =>
    {
        _window?.Dispose();
        _window = null;
        body();
    });

    /// <summary>Resizes the window (on the window thread, from inside <see cref="OnWindow"/>) and waits until it has its new size.</summary>
    public static void Resize(int width, int height)
    {
        Raylib_cs.Raylib.SetWindowSize(width, height);
        for (int i = 0; i < 100 && (Raylib_cs.Raylib.GetScreenWidth() != width || Raylib_cs.Raylib.GetScreenHeight() != height); i++)
        {
            Thread.Sleep(10);
            Raylib_cs.Raylib.PollInputEvents();
        }
    }

    private void OnWindowThread(Action body)
    {
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? fault = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try { body(); }
            catch (Exception e) { fault = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        fault?.Throw();
    }

    public void Dispose()
    {
        if (_window is { } window) OnWindowThread(window.Dispose);
        _work.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(10));
        _work.Dispose();
        if (_keepAlive != IntPtr.Zero) XCloseDisplay(_keepAlive);
        _display.Dispose();
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
