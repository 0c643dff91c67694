/*
 * Gives the engine tests a one-scene world and a component that logs its hooks. Host registers and
 * loads the scene but steps no frame, so Awake and OnEnable have run while Start and Update wait
 * for the caller's first Step.
 */
using Compass.Engine;
using Compass.Engine.Testing;

namespace Compass.Engine.Tests;

/// <summary>Builds small worlds for the engine's own tests.</summary>
internal static class TestScenes
{
    public static HeadlessHost Host(Action<SceneBuilder> build, string name = "Test")
    {
        var scenes = new SceneRegistry().Register(name, build);
        var host = new HeadlessHost(scenes);
        host.Load(name);
        return host;
    }
}

/// <summary>Records its hooks into a shared list.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// The default list belongs to this recorder alone; to compare order between recorders, give
    /// them the same list, and do so before AddComponent so that Awake is not missed.
    /// </summary>
    public List<string> Events { get; set; } = [];
    public string Label { get; set; } = "";
    protected override void Awake() => Events.Add($"{Label}.Awake");
    protected override void OnEnable() => Events.Add($"{Label}.OnEnable");
    protected override void Start() => Events.Add($"{Label}.Start");
    protected override void Update() => Events.Add($"{Label}.Update");
    protected override void OnDisable() => Events.Add($"{Label}.OnDisable");
    protected override void OnDestroy() => Events.Add($"{Label}.OnDestroy");
}
