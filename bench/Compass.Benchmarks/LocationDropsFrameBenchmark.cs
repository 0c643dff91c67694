using BenchmarkDotNet.Attributes;
using Compass.App;
using Compass.App.SensorHelp.Health;
using Compass.Engine.Platform;
using Compass.Engine.Testing;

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
    private HeadlessHost _host = null!;
    private FakeCompass _compass = null!;
    private float _heading;

    [Params(0, 10_000)]
    public int Drops { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(AppScenes.Create());
        _compass = _host.Fakes!.Compass;
        _host.Load(AppScenes.Main);
        // Past the early window: a good status now closes the popup's icon and text.
        for (int i = 0; i < 60 * 30; i++) Frame();
        var help = _host.World.FindObjectOfType<Help_ControllerScript>()!;
        var location = _host.Fakes.Location;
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
    public void Frame()
    {
        _heading += 0.37f;
        if (_heading >= 360f) _heading -= 360f;
        _compass.TrueHeading = _heading;
        _host.Step();
    }
}
