using BenchmarkDotNet.Attributes;
using Compass.App;
using Compass.App.Premium;
using Compass.Engine.Platform;
using Compass.Engine.Testing;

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
    private static readonly TimeSpan FrameTime = TimeSpan.FromTicks(166_667);

    private HeadlessHost _host = null!;
    private FakeCompass _compass = null!;
    private FakeClock _clock = null!;
    private float _heading;

    [Params(false, true)]
    public bool Offline { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(AppScenes.Create());
        var fakes = _host.Fakes!;
        _compass = fakes.Compass;
        _clock = fakes.Clock;
        fakes.SaveStore.SetInt("Kidou_c", 1);
        var now = _clock.GetUtcNow().UtcDateTime;
        // Hours into both passes, far from their ends however long the run.
        fakes.Preferences.SetString(TimedFlag_Script.BannerBlockKey, (now - TimeSpan.FromHours(2)).ToString("yyyy-MM-ddTHH:mm:ss.fffffffZ", System.Globalization.CultureInfo.InvariantCulture));
        fakes.Preferences.SetString(TimedFlag_Script.PopupBlockKey, (now - TimeSpan.FromHours(3)).ToString("yyyy-MM-ddTHH:mm:ss.fffffffZ", System.Globalization.CultureInfo.InvariantCulture));
        if (Offline) fakes.Application.InternetReachability = NetworkReachability.NotReachable;
        _host.Load(AppScenes.Main);
        for (int i = 0; i < 60 * 30; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        _heading += 0.37f;
        if (_heading >= 360f) _heading -= 360f;
        _compass.TrueHeading = _heading;
        _clock.Advance(FrameTime);
        _host.Step();
    }
}
