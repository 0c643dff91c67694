using Compass.Engine;
using Compass.Engine.Testing;

namespace Compass.Simulator.Tests;

/// <summary>A session over two small scenes on a fresh simulated device, with a fixed clock start.</summary>
internal sealed class SimFixture
{
    public static readonly DateTimeOffset Start = new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);

    public SimFixture(SimulatorOptions? options = null)
    {
        var scenes = new SceneRegistry()
            .Register("A", b => b.CreateCanvas("Canvas").AddRectChild("Page", 1080, 1920))
            .Register("B", b => b.CreateCanvas("Canvas"));
        Device = new DeviceSimulator(options ?? new SimulatorOptions { ClockStart = Start });
        // As the app's consent flow does before it initialises the service.
        Device.Ads.RaiseAdEventsOnMainThread = true;
        Session = new AppSession(scenes, Device);
        Session.World.ThrowHookExceptions = true;
        Session.Start();
    }

    public DeviceSimulator Device { get; }

    public AppSession Session { get; }

    public World World => Session.World;

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Session.Step();
    }

    public void Seconds(double s) => Frames((int)Math.Ceiling(s / Session.FrameDelta - 1e-6));

    /// <summary>Steps until the condition holds; false after <paramref name="max"/> seconds.</summary>
    public bool Until(Func<bool> condition, double max = 10)
    {
        for (int i = 0; i < max / Session.FrameDelta; i++)
        {
            if (condition()) return true;
            Session.Step();
        }
        return condition();
    }

    /// <summary>Taps the centre of the named object's tap area as a finger would; returns what received it.</summary>
    public GameObject? Tap(string path)
    {
        var go = World.Find(path) ?? throw new InvalidOperationException($"No active object '{path}'.");
        var hit = World.Input.Tap(HeadlessHost.TapArea(go));
        Session.Step();
        return hit;
    }

    /// <summary>Wraps a callback so it records whether it ran inside a frame of the world.</summary>
    public Action<T> Recording<T>(List<string> log, string label) => x => log.Add($"{label}({x}) inFrame={World.Time.InFrame}");

    public Action Recording(List<string> log, string label) => () => log.Add($"{label} inFrame={World.Time.InFrame}");
}
