using Compass.Engine.Platform;

namespace Compass.Engine.Testing;

/// <summary>
/// Runs a world without a window: loads a registered scene with the given services, steps frames of a fixed
/// delta, and offers the lookups tests assert with. Hook exceptions are rethrown so faults surface at once.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>Creates a host over <paramref name="scenes"/> with fakes (or the given services).</summary>
    public HeadlessHost(SceneRegistry scenes, PlatformServices? services = null, float frameDelta = 1f / 60f, bool throwHookExceptions = true)
    {
        if (services is null)
        {
            Fakes = new FakePlatform();
            services = Fakes.Services;
        }
        FrameDelta = frameDelta;
        World = new World(services, scenes) { ThrowHookExceptions = throwHookExceptions };
    }

    /// <summary>The fakes, when the host made them.</summary>
    public FakePlatform? Fakes { get; }

    /// <summary>The world.</summary>
    public World World { get; }

    /// <summary>Seconds per frame.</summary>
    public float FrameDelta { get; }

    /// <summary>When set, the fake wall clock moves with the frames.</summary>
    public bool ClockFollowsFrames { get; set; }

    /// <summary>Loads a scene at once (replacing the current one).</summary>
    public HeadlessHost Load(string scene)
    {
        World.LoadScene(scene);
        return this;
    }

    /// <summary>Steps <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (ClockFollowsFrames) Fakes?.Clock.Advance(TimeSpan.FromSeconds(FrameDelta));
            World.Step(FrameDelta);
        }
    }

    /// <summary>Steps frames covering <paramref name="seconds"/> of frame time.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / FrameDelta - 1e-6));

    /// <summary>Steps until <paramref name="condition"/> holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds = 10)
    {
        double end = World.Time.Time + maxSeconds;
        while (!condition())
        {
            if (World.Time.Time >= end) return false;
            Step();
        }
        return true;
    }

    /// <summary>The oldest active object of that name (or path).</summary>
    public GameObject? Find(string name) => World.Find(name);

    /// <summary>The object, or a failure naming it.</summary>
    public GameObject Get(string name) => World.Find(name) ?? throw new InvalidOperationException($"No active object named '{name}'.");

    /// <summary>The first component of type T in the world.</summary>
    public T Get<T>() where T : class => World.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the world.");

    /// <summary>The text of the first text element on the named object.</summary>
    public string TextOf(string name) => Get(name).GetComponent<TextElement>()?.Text ?? throw new InvalidOperationException($"'{name}' has no text element.");

    /// <summary>The sprite name shown by the first sprite renderer on the named object.</summary>
    public string? SpriteOf(string name) => Get(name).GetComponent<SpriteRenderer>()?.SpriteName;

    /// <summary>Number of active objects carrying the tag.</summary>
    public int TagCount(string tag) => World.FindAllWithTag(tag).Count;

    /// <summary>Taps the centre of an object's tap area (only what a finger could hit there receives it), then steps a frame.</summary>
    public GameObject? Tap(string name)
    {
        var go = Get(name);
        var area = TapArea(go);
        var hit = World.Input.Tap(area);
        Step();
        return hit;
    }

    /// <summary>Taps at reference-screen coordinates (origin top left), then steps a frame.</summary>
    public GameObject? TapAt(float x, float y)
    {
        var hit = World.Input.Tap(Screen.FromTopLeft(x, y));
        Step();
        return hit;
    }

    /// <summary>The centre of an object's tap area.</summary>
    public static Vector2 TapArea(GameObject go)
    {
        var size = go.GetComponent<Button>()?.Size ?? go.GetComponent<TapCollider2D>()?.Size ?? Vector2.Zero;
        var offset = go.GetComponent<TapCollider2D>()?.Offset ?? Vector2.Zero;
        return TapDispatcher.AreaOf(go, size, offset).Center;
    }

    /// <summary>Log texts so far.</summary>
    public List<string> LogTexts => World.Log.Texts();
}
