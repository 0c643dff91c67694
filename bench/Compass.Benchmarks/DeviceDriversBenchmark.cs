using BenchmarkDotNet.Attributes;
using Compass.App;
using Compass.Simulator;

namespace Compass.Benchmarks;

/// <summary>
/// A frame of the main scene on the simulated phone while a route plays (heading following its course), a magnet
/// turns the compass and every sensor is noisy, against the same frame with none of them (target: 0 B and within
/// a few µs of <see cref="Plain"/>).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DeviceDriversBenchmark
{
    private static readonly DateTimeOffset Start = new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);

    private AppSession _plain = null!, _driven = null!;
    private string _route = "";

    /// <summary>Which drivers run in <see cref="Driven"/>.</summary>
    [Params("route", "magnet", "noise", "all")]
    public string Drivers { get; set; } = "all";

    [GlobalSetup]
    public void Setup()
    {
        _route = Path.Combine(Path.GetTempPath(), $"bench-route-{Environment.ProcessId}.gpx");
        // A square of about 1.5 km walked point to point, looped so it never ends.
        File.WriteAllText(_route, """
            <gpx><rte><rtept lat="35.68" lon="139.76"/><rtept lat="35.6835" lon="139.76"/>
            <rtept lat="35.6835" lon="139.7643"/><rtept lat="35.68" lon="139.7643"/><rtept lat="35.68" lon="139.76"/></rte></gpx>
            """);
        _plain = Steady("");
        _driven = Steady(Drivers);
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(_route);

    [Benchmark(Baseline = true)]
    public void Plain() => _plain.Step();

    [Benchmark]
    public void Driven() => _driven.Step();

    private AppSession Steady(string drivers)
    {
        var device = new DeviceSimulator(new SimulatorOptions { ClockStart = Start });
        var session = new AppSession(AppScenes.Create(), device);
        device.TrySet("consent.status", "obtained", out _);
        bool all = drivers == "all";
        if (all || drivers == "route")
        {
            device.Route.FollowCourse = true;
            device.Route.Loop = true;
            device.Route.Speed = 16;
            device.Route.Load(_route);
        }
        if (all || drivers == "magnet") (device.State.Magnet.Strength, device.State.Magnet.Bearing, device.State.Magnet.Dip) = (20, 90, 10);
        if (all || drivers == "noise")
        {
            device.State.Noise.TryApplyPreset("Noisy");
            device.State.Noise.Seed = 3;
        }
        session.Start(AppScenes.Main);
        for (int i = 0; i < 60 * 30; i++) session.Step();
        return session;
    }
}
