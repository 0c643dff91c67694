using Compass.App;
using Compass.Engine;
using Compass.Engine.Platform;
using Compass.Engine.Testing;

namespace Compass.App.Tests.Guide;

/// <summary>The compass screen over fakes, past its first start unless asked otherwise.</summary>
internal sealed class MainHost
{
    public MainHost(SystemLanguage language = SystemLanguage.Japanese, bool firstStart = false, Action<FakePlatform>? setup = null)
    {
        Host = new HeadlessHost(AppScenes.Create());
        Fakes.Application.SystemLanguage = language;
        if (!firstStart) Fakes.SaveStore.SetInt("Kidou_c", 1);
        setup?.Invoke(Fakes);
        Host.Load("MainScene");
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public FakePlatform Fakes => Host.Fakes!;
    public World World => Host.World;

    public GameObject Canvas(string name) => Host.Get(name);

    /// <summary>Live copies of a template (by root name) under a canvas.</summary>
    public List<GameObject> Copies(string canvas, string root) =>
        [.. Host.Get(canvas).Children.Where(c => c.IsAlive && c.Name == root)];

    public T Get<T>() where T : class => Host.Get<T>();
}
