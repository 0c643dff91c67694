using BenchmarkDotNet.Attributes;
using Compass.Engine;
using Compass.Engine.Testing;
using Compass.Engine.Tweens;

namespace Compass.Benchmarks;

/// <summary>
/// Tweens at 64k, one per object, as tween libraries publish their figures: starting one (pool warm) and one
/// tween's share of a frame's update (endless yoyo moves, so none ends). Target: at most 9.7 ns per update, 0 B.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TweenBenchmark
{
    private const int Count = 64_000;
    private HeadlessHost _host = null!;
    private Transform[] _targets = null!;
    private readonly TweenHandle[] _handles = new TweenHandle[Count];

    [GlobalSetup]
    public void Setup()
    {
        var objects = new List<GameObject>(Count);
        var scenes = new SceneRegistry().Register("Tweens", b =>
        {
            for (int i = 0; i < Count; i++) objects.Add(b.CreateRoot($"T{i}"));
        });
        _host = new HeadlessHost(scenes);
        _host.Load("Tweens");
        _targets = [.. objects.Select(o => o.Transform)];
        // Grows the tween store to its working size once, as a running app has.
        StartAll();
        KillAll();
    }

    [GlobalSetup(Target = nameof(Update))]
    public void SetupRunning()
    {
        Setup();
        StartAll();
        _host.Step();
    }

    [IterationCleanup(Target = nameof(Start))]
    public void KillAll()
    {
        foreach (var h in _handles) h.Kill();
        _host.Step();
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public void Start() => StartAll();

    [Benchmark(OperationsPerInvoke = Count)]
    public void Update() => _host.Step();

    private void StartAll()
    {
        var tweens = _host.World.Tweens;
        for (int i = 0; i < _targets.Length; i++)
            _handles[i] = tweens.LocalMoveAxis(_targets[i], 0, 100f, 1f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
    }
}
