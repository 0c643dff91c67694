using BenchmarkDotNet.Attributes;
using Compass.App;
using Compass.Engine.Platform;
using Compass.Simulator;

namespace Compass.Benchmarks;

/// <summary>
/// One frame of the main scene on the simulated phone and ad network, headless, in steady state, in three cases:
/// <list type="bullet">
/// <item><see cref="AdsCase.BannerAndVideos"/>: the consent flow has run, the banner strip is on screen and both
/// rewarded videos are loaded;</item>
/// <item><see cref="AdsCase.Idle"/>: the consent form failed to load, so nothing is advertised and the network's
/// screens (banner canvas, video player, consent form) sit idle;</item>
/// <item><see cref="AdsCase.NoOverlays"/>: the same with those screens taken away, the baseline that shows what
/// idle screens cost.</item>
/// </list>
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AdsFrameBenchmark
{
    private AppSession _session = null!;
    private DeviceSimulator _device = null!;
    private float _heading;

    public enum AdsCase { NoOverlays, Idle, BannerAndVideos }

    [Params(AdsCase.NoOverlays, AdsCase.Idle, AdsCase.BannerAndVideos)]
    public AdsCase Case { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        bool ads = Case == AdsCase.BannerAndVideos;
        _device = new DeviceSimulator();
        _device.Consent.Region = ads ? ConsentRegion.Other : ConsentRegion.Eea;
        _device.Consent.FormLoadFails = !ads;
        _session = new AppSession(AppScenes.Create(), _device);
        _session.Start(AppScenes.Main);
        // Past the consent flow, the first loads and every early window, so every routine waits and every pool is warm.
        for (int i = 0; i < 60 * 30; i++) Frame();
        bool banner = _session.World.Find("SimOverlay/AdBanner") is not null;
        if (banner != ads) throw new InvalidOperationException($"expected the banner {(ads ? "shown" : "absent")}, got it {(banner ? "shown" : "absent")}");
        if (Case != AdsCase.NoOverlays) return;
        // Nothing asks for a screen while nothing is advertised, so they stay gone.
        foreach (var name in new[] { OverlayHost.CanvasName, OverlayHost.AdOverlayName, OverlayHost.ConsentFormName })
            _session.World.Destroy(_session.World.Find(name));
        for (int i = 0; i < 60; i++) Frame();
        if (_session.World.Find(OverlayHost.CanvasName) is not null) throw new InvalidOperationException("the overlays came back");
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
