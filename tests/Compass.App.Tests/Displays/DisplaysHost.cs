using System.Globalization;
using Compass.App.Scenes.Main;
using Compass.App.Shell;
using Compass.Engine;
using Compass.Engine.Platform;
using Compass.Engine.Testing;

namespace Compass.App.Tests.Displays;

/// <summary>
/// The main scene's dial and displays on fake services: the compass and displays sections the app runs (without
/// the guide, whose first-start help would cover the screen), stepped at 60 fps.
/// </summary>
internal sealed class DisplaysHost
{
    public const string SceneName = "DisplaysTest";

    private DisplaysHost(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public FakePlatform Fakes => Host.Fakes!;
    public World World => Host.World;

    /// <summary>Builds the scene; <paramref name="arrange"/> sets the fakes before anything is created.</summary>
    public static DisplaysHost Start(Action<FakePlatform>? arrange = null, Action<MainSceneContext>? extra = null, bool step = true)
    {
        var scenes = new SceneRegistry().Register(SceneName, b => Build(b, extra));
        var host = new HeadlessHost(scenes);
        arrange?.Invoke(host.Fakes!);
        host.Load(SceneName);
        if (step) host.Step();
        return new DisplaysHost(host);
    }

    private static void Build(SceneBuilder b, Action<MainSceneContext>? extra)
    {
        var ctx = new MainSceneContext(b, AppConfig.Default());
        ctx.ScriptFolder.AddComponent<LocalizationController>();
        CompassSection.Build(ctx);
        DisplaysSection.Build(ctx);
        extra?.Invoke(ctx);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public T Component<T>(string objectName) where T : class =>
        Host.Get(objectName).GetComponent<T>() ?? throw new InvalidOperationException($"'{objectName}' has no {typeof(T).Name}.");

    public string? SpriteOf(string name) => Host.SpriteOf(name);

    public string TextOf(string name) => Host.TextOf(name);

    /// <summary>Sets a steady acceleration (and gravity) and steps long enough for smoothing and tweens to settle.</summary>
    public void Tilt(Vector3 acceleration, int frames = 120)
    {
        Fakes.Accelerometer.Acceleration = acceleration;
        Fakes.Gyroscope.Gravity = acceleration;
        Step(frames);
    }

    /// <summary>Steps until the direction picture shows <paramref name="sprite"/>.</summary>
    public bool HeadingShows(float heading, string sprite)
    {
        Fakes.Compass.TrueHeading = heading;
        return Host.StepUntil(() => SpriteOf("houi_moji") == sprite, 5);
    }

    public static LocationData Fix(float lat, float lon, float alt, double timestamp = 1000) => new(lat, lon, alt, 5f, timestamp);

    public void Running() => Fakes.Location.Status = LocationServiceStatus.Running;
}
