using BenchmarkDotNet.Attributes;
using Compass.App.SensorHelp.Health;
using Compass.Engine.Platform;

namespace Compass.Benchmarks;

/// <summary>
/// One steady main-scene frame after <see cref="Drops"/> drops of the location service, each opening the
/// location popup and hiding it again when the service returns: the frame should cost the same as a fresh one.
/// The drops are fed to the evaluator directly (as its monitor would, without waiting out its 12 s cadence).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LocationDropsFrameBenchmark
{
    private readonly TurningMainScene _scene = new();

    [Params(0, 10_000)]
    public int Drops { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // Past the early window: a good status now closes the popup's icon and text.
        _scene.LoadAndSettle();
        var help = _scene.Host.World.FindObjectOfType<Help_ControllerScript>()!;
        var location = _scene.Fakes.Location;
        for (int i = 0; i < Drops; i++)
        {
            location.Status = LocationServiceStatus.Stopped;
            help.CheckLocationStatus(location.Status);
            Frame();
            location.Status = LocationServiceStatus.Running;
            Frame();
            help.CheckLocationStatus(location.Status);
        }
        for (int i = 0; i < 60; i++) Frame();
    }

    [Benchmark]
    public void Frame() => _scene.Frame();
}
