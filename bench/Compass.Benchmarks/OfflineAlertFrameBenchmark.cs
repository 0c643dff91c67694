using BenchmarkDotNet.Attributes;
using Compass.App.Premium.Network;
using Compass.Engine.Platform;

namespace Compass.Benchmarks;

/// <summary>
/// One steady main-scene frame offline without a pass: the network-error alert is open and its per-frame rules
/// (and the step-aside watch for popups under it) run every frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class OfflineAlertFrameBenchmark
{
    private readonly TurningMainScene _scene = new();

    [GlobalSetup]
    public void Setup()
    {
        _scene.Fakes.SaveStore.SetInt("Kidou_c", 1);
        _scene.Fakes.Application.InternetReachability = NetworkReachability.NotReachable;
        _scene.LoadAndSettle();
        var canvas = _scene.Host.World.Find("Canvas_Alert");
        bool open = false;
        if (canvas is not null)
            foreach (var child in canvas.Children) open |= child.Name == NetAltTemplate.Name && child.ActiveInHierarchy;
        if (!open) throw new InvalidOperationException("The offline alert did not open; this benchmark would measure something else.");
    }

    [Benchmark]
    public void Frame() => _scene.Frame();
}
