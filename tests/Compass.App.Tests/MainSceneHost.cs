using Compass.Engine;
using Compass.Engine.Platform;
using Compass.Engine.Testing;

namespace Compass.App.Tests;

/// <summary>Builds "MainScene" the way the app does, on fake platform services, ready to step.</summary>
internal static class MainSceneHost
{
    /// <summary>
    /// A host with "MainScene" loaded. <paramref name="setup"/> runs on the fakes before the scene is built
    /// (system language, sensors, stores); the scene's components have been created but not yet started.
    /// </summary>
    public static HeadlessHost Create(Action<FakePlatform>? setup = null, float frameDelta = 1f / 60f, AppConfig? config = null)
    {
        var host = new HeadlessHost(AppScenes.Create(config), frameDelta: frameDelta);
        setup?.Invoke(host.Fakes!);
        host.Load(AppScenes.Main);
        return host;
    }

    /// <summary>A host with the main scene in English (the fakes default to Japanese).</summary>
    public static HeadlessHost English(Action<FakePlatform>? setup = null, float frameDelta = 1f / 60f) =>
        Create(f =>
        {
            f.Application.SystemLanguage = SystemLanguage.English;
            setup?.Invoke(f);
        }, frameDelta);

    /// <summary>A child found by path below a root, inactive ones included.</summary>
    public static GameObject Child(this HeadlessHost host, string root, string path) =>
        (host.World.Find(root) ?? throw new InvalidOperationException($"No active object named '{root}'."))
            .FindChild(path) ?? throw new InvalidOperationException($"'{root}' has no child '{path}'.");
}
