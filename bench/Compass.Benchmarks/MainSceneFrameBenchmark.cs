using BenchmarkDotNet.Attributes;
using Compass.App;
using Compass.Engine.Testing;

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
    private HeadlessHost _host = null!;
    private FakeCompass _compass = null!;
    private float _heading;

    [Params(false, true)]
    public bool Warnings { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(AppScenes.Create());
        _compass = _host.Fakes!.Compass;
        if (Warnings)
        {
            _host.Fakes.Location.IsEnabledByUser = false;
            _compass.HeadingAccuracy = 40f;
            _compass.RawVector = new System.Numerics.Vector3(0, 0, 200);
        }
        _host.Load(AppScenes.Main);
        // Past the first monitoring steps, so every routine waits and every pool is warm.
        for (int i = 0; i < 60 * 30; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        _heading += 0.37f;
        if (_heading >= 360f) _heading -= 360f;
        _compass.TrueHeading = _heading;
        _host.Step();
    }
}
