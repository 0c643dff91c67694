using BenchmarkDotNet.Attributes;
using Compass.App;
using Compass.Engine.Platform;
using Compass.Simulator;

namespace Compass.Benchmarks;

/// <summary>
/// One frame of the main scene on the simulated phone and ad network, headless, in steady state. With
/// <see cref="Ads"/> on, the consent flow has run, the banner strip is on screen and both rewarded videos are
/// loaded; off, the consent form failed to load, so nothing is advertised and the network's screens (banner
/// canvas, video player, consent form) sit idle. The difference is what a shown banner and a loaded video cost.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AdsFrameBenchmark
{
    private AppSession _session = null!;
    private DeviceSimulator _device = null!;
    private float _heading;

    [Params(false, true)]
    public bool Ads { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _device = new DeviceSimulator();
        _device.Consent.Region = Ads ? ConsentRegion.Other : ConsentRegion.Eea;
        _device.Consent.FormLoadFails = !Ads;
        _session = new AppSession(AppScenes.Create(), _device);
        _session.Start(AppScenes.Main);
        // Past the consent flow, the first loads and every early window, so every routine waits and every pool is warm.
        for (int i = 0; i < 60 * 30; i++) Frame();
        bool banner = _session.World.Find("SimOverlay/AdBanner") is not null;
        if (banner != Ads) throw new InvalidOperationException($"expected the banner {(Ads ? "shown" : "absent")}, got it {(banner ? "shown" : "absent")}");
    }

    [Benchmark]
    public void Frame()
    {
        _heading += 0.37f;
        if (_heading >= 360f) _heading -= 360f;
        _device.State.Heading = _heading;
        _session.Step();
    }
}
