using BenchmarkDotNet.Attributes;
using Compass.App.Premium;
using Compass.Engine.Platform;

namespace Compass.Benchmarks;

/// <summary>
/// One steady main-scene frame with both passes running and counting down: the wall clock moves 1/60 s per
/// frame, so the countdown texts change once a minute and the network watch runs every frame. With
/// <see cref="Offline"/> the phone is offline, so the offline caption is up as well.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PassesFrameBenchmark
{
    private readonly TurningMainScene _scene = new();

    [Params(false, true)]
    public bool Offline { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var fakes = _scene.Fakes;
        _scene.Host.ClockFollowsFrames = true;
        fakes.SaveStore.SetInt("Kidou_c", 1);
        var now = fakes.Clock.GetUtcNow().UtcDateTime;
        // Hours into both passes, far from their ends however long the run.
        fakes.Preferences.SetString(TimedFlag_Script.BannerBlockKey, (now - TimeSpan.FromHours(2)).ToString("yyyy-MM-ddTHH:mm:ss.fffffffZ", System.Globalization.CultureInfo.InvariantCulture));
        fakes.Preferences.SetString(TimedFlag_Script.PopupBlockKey, (now - TimeSpan.FromHours(3)).ToString("yyyy-MM-ddTHH:mm:ss.fffffffZ", System.Globalization.CultureInfo.InvariantCulture));
        if (Offline) fakes.Application.InternetReachability = NetworkReachability.NotReachable;
        _scene.LoadAndSettle();
    }

    [Benchmark]
    public void Frame() => _scene.Frame();
}
