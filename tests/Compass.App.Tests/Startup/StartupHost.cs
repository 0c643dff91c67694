/*
 * Wraps a headless app with fake platform services for the startup tests. Language and platform
 * are set in the constructor, before any scene is loaded, so scene building already sees them.
 * Tests then load a scene, step the host and read the state back through the shortcuts here.
 */
using Compass.App;
using Compass.Engine;
using Compass.Engine.Platform;
using Compass.Engine.Testing;

namespace Compass.App.Tests.Startup;

/// <summary>A headless app over fakes, loaded at a named scene; records every scene activation.</summary>
internal sealed class StartupHost
{
    public StartupHost(SystemLanguage language = SystemLanguage.Japanese, RuntimePlatform platform = RuntimePlatform.Android)
    {
        Host = new HeadlessHost(AppScenes.Create());
        Fakes.Application.SystemLanguage = language;
        Fakes.Application.Platform = platform;
        // Subscribed before the first Load, so the starting scene is recorded too.
        World.SceneActivated += s => Activated.Add(s.Name);
    }

    public HeadlessHost Host { get; }
    public FakePlatform Fakes => Host.Fakes!;
    public World World => Host.World;
    public List<string> Activated { get; } = [];
    public string? Scene => World.ActiveScene?.Name;

    public StartupHost Load(string scene)
    {
        Host.Load(scene);
        return this;
    }

    /// <summary>
    /// Returns false when the simulated time limit passes first, so callers must assert the result.
    /// </summary>
    public bool StepUntilScene(string scene, double maxSeconds = 5) => Host.StepUntil(() => Scene == scene, maxSeconds);

    public T Get<T>() where T : class => Host.Get<T>();

    public List<string> Infos => World.Log.Texts(LogLevel.Info);

    public List<string> Warnings => World.Log.Texts(LogLevel.Warning);
}
