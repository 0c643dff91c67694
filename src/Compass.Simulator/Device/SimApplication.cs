/*
 * Passes the app's queries straight to DeviceState, so each read gives the current value, and
 * hands links to the simulator. Focus changes take a detour through the dispatcher's queue.
 */
using Compass.Engine.Platform;

namespace Compass.Simulator;

/// <summary>App services: language, platform, reachability, links and focus changes (raised on the main thread).</summary>
internal sealed class SimApplication : IApplication
{
    private readonly DeviceState _state;
    private readonly DeviceSimulator _device;

    public SimApplication(DeviceState state, DeviceSimulator device, MainThreadDispatcher dispatcher)
    {
        _state = state;
        _device = device;
        // FocusChanged is read when the posted action runs, so the handlers subscribed at that
        // moment are called, and having none is harmless.
        state.FocusChanged += hasFocus => dispatcher.Post(() => FocusChanged?.Invoke(hasFocus));
    }

    public SystemLanguage SystemLanguage => _state.Language;

    public RuntimePlatform Platform => _state.Platform;

    public bool IsEditor => _state.Platform is RuntimePlatform.OSXEditor or RuntimePlatform.WindowsEditor or RuntimePlatform.LinuxEditor;

    public NetworkReachability InternetReachability => _state.Network;

    public void OpenUrl(string url) => _device.OpenLink(url);

    public event Action<bool>? FocusChanged;
}
