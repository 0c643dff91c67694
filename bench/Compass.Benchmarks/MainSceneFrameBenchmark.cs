using BenchmarkDotNet.Attributes;
using Compass.App;

namespace Compass.Benchmarks;

/// <summary>
/// One frame of the full main scene, headless, in steady state (past start-up, popups and early windows),
/// with the heading moving every frame so that the dial and its read-out change. With <see cref="Warnings"/>
/// every sensor reading is bad, so the three warnings stay up and the evaluator is fed every 2 s.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MainSceneFrameBenchmark
{
    private readonly TurningMainScene _scene = new();

    [Params(false, true)]
    public bool Warnings { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (Warnings)
        {
            _scene.Fakes.Location.IsEnabledByUser = false;
            _scene.Fakes.Compass.HeadingAccuracy = 40f;
            _scene.Fakes.Compass.RawVector = new System.Numerics.Vector3(0, 0, 200);
        }
        _scene.LoadAndSettle();
    }

    [Benchmark]
    public void Frame() => _scene.Frame();
}
