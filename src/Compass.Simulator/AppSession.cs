using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.Simulator;

/// <summary>
/// A running app on the simulated device: the world over the app's scenes and the device, stepped at a fixed
/// frame delta. The desktop window, the scenario runner and end-to-end tests all drive one of these.
/// </summary>
public sealed class AppSession
{
    /// <summary>Fixed frame step (1/60 s).</summary>
    public const float DefaultFrameDelta = 1f / 60f;

    /// <summary>Creates a session; nothing is loaded until <see cref="Start"/>.</summary>
    public AppSession(SceneRegistry scenes, DeviceSimulator device, float frameDelta = DefaultFrameDelta)
    {
        Device = device;
        FrameDelta = frameDelta;
        World = new World(device.Services, scenes);
        device.Attach(World);
    }

    /// <summary>The world.</summary>
    public World World { get; }

    /// <summary>The simulated device.</summary>
    public DeviceSimulator Device { get; }

    /// <summary>Seconds per frame.</summary>
    public float FrameDelta { get; }

    /// <summary>Whether a scene has been loaded.</summary>
    public bool Started { get; private set; }

    /// <summary>Loads the first scene (or <paramref name="scene"/>).</summary>
    public void Start(string? scene = null)
    {
        Started = true;
        World.LoadScene(scene ?? World.Scenes.FirstScene ?? throw new InvalidOperationException("No scene registered."));
    }

    /// <summary>
    /// The app started again on the same phone (its state and clock), over <paramref name="preferences"/> and
    /// <paramref name="saveStore"/> as the new run finds them; nothing is loaded until <see cref="Start"/>.
    /// </summary>
    public AppSession Relaunch(IPreferences preferences, ISaveStore saveStore)
    {
        Device.Relaunch(preferences, saveStore);
        return new AppSession(World.Scenes, Device, FrameDelta);
    }

    /// <summary>Runs one frame: the device first, then the world.</summary>
    public void Step()
    {
        if (!Started) Start();
        Device.Step(FrameDelta);
        World.Step(FrameDelta);
    }
}
