using Compass.Engine;
using Compass.Engine.Platform;
using Compass.Simulator.Recording;

namespace Compass.Simulator;

/// <summary>
/// A running app on the simulated device: the world over the app's scenes and the device, stepped at a fixed
/// frame delta. The desktop window, the scenario runner and end-to-end tests all drive one of these.
/// Every device reading the app takes passes <see cref="Readings"/>, where a run can be recorded or replayed.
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
        World = new World(ChanneledServices.Wrap(device.Services, Readings), scenes);
        device.Attach(World);
    }

    /// <summary>The world.</summary>
    public World World { get; }

    /// <summary>The simulated device.</summary>
    public DeviceSimulator Device { get; }

    /// <summary>Where the app's device readings pass (straight through unless a run is recorded or replayed).</summary>
    public ReadingChannel Readings { get; } = new();

    /// <summary>Seconds per frame.</summary>
    public float FrameDelta { get; }

    /// <summary>Whether a scene has been loaded.</summary>
    public bool Started { get; private set; }

    /// <summary>Frames stepped so far.</summary>
    public long Frame { get; private set; }

    /// <summary>Raised with the scene's name just before the first scene loads.</summary>
    public event Action<string>? Starting;

    /// <summary>Raised once the first scene's load has been asked for.</summary>
    public event Action? SceneStarted;

    /// <summary>Raised after every frame.</summary>
    public event Action? Stepped;

    /// <summary>Raised when someone outside the app (a script) changes a store: kind, key, value.</summary>
    public event Action<StoreEdit, string, string>? StoreEdited;

    /// <summary>Loads the first scene (or <paramref name="scene"/>).</summary>
    public void Start(string? scene = null)
    {
        var name = scene ?? World.Scenes.FirstScene ?? throw new InvalidOperationException("No scene registered.");
        Started = true;
        Starting?.Invoke(name);
        World.LoadScene(name);
        SceneStarted?.Invoke();
    }

    /// <summary>Raised on the session that ended with the session that goes on, and whether the quit was clean (false: a kill).</summary>
    public event Action<AppSession, bool>? Relaunched;

    /// <summary>
    /// The app started again on the same phone (its state and clock), over <paramref name="preferences"/> and
    /// <paramref name="saveStore"/> as the new run finds them, after a clean quit or (<paramref name="clean"/>
    /// false) a kill; nothing is loaded until <see cref="Start"/>.
    /// This run's world is unloaded first, so nothing of it stays subscribed to the phone.
    /// </summary>
    public AppSession Relaunch(IPreferences preferences, ISaveStore saveStore, bool clean = true)
    {
        World.Unload();
        Device.Relaunch(preferences, saveStore);
        var next = new AppSession(World.Scenes, Device, FrameDelta);
        Relaunched?.Invoke(next, clean);
        return next;
    }

    /// <summary>Runs one frame: the device's source's latest readings, the device, then the world.</summary>
    public void Step()
    {
        Device.Sources.Apply(Device);
        if (!Started) Start();
        Device.Step(FrameDelta);
        World.Step(FrameDelta);
        Frame++;
        Stepped?.Invoke();
    }

    /// <summary>Raised when a script writes a value into a live object (<c>poke</c>): the target, the value's text, whether it was quoted.</summary>
    public event Action<string, string, bool>? Poked;

    /// <summary>Tells a recorder that a script poked a value (the value is already written).</summary>
    public void NotePoke(string target, string value, bool quoted) => Poked?.Invoke(target, value, quoted);

    /// <summary>Tells a recorder that a script changed a store (the change itself is already made).</summary>
    public void NoteStoreEdit(StoreEdit kind, string key, string value = "") => StoreEdited?.Invoke(kind, key, value);
}
