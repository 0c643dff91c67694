using BenchmarkDotNet.Attributes;
using Compass.Simulator;

namespace Compass.Benchmarks;

/// <summary>
/// A frame of a playing route as the device reads it (a step, the place, the course over ground) on routes of a
/// thousand to a million points: walking them, and standing still through nearly all of them (a phone left on a
/// table, whose next move lies at the far end). Target: the same cost, 0 B, whatever the number of points.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RoutePlayerBenchmark
{
    private static readonly DateTimeOffset Start = new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);

    private RoutePlayer _player = null!;

    /// <summary>How many points the route has.</summary>
    [Params(1_000, 1_000_000)]
    public int Points { get; set; }

    /// <summary>"walk": a point every second along a line; "still": every point but the last in one place.</summary>
    [Params("walk", "still")]
    public string Shape { get; set; } = "walk";

    [GlobalSetup]
    public void Setup()
    {
        var points = new RoutePoint[Points];
        for (int i = 0; i < Points; i++)
        {
            double lat = Shape == "walk" || i == Points - 1 ? 35 + i * 1e-5 : 35;
            points[i] = new RoutePoint(lat, 139, 0, Start.AddSeconds(i));
        }
        _player = new RoutePlayer(points) { Speed = 16, Loop = true, Playing = true };
        _player.Seek(0.5);
    }

    [Benchmark]
    public double Frame()
    {
        _player.Step(1.0 / 60);
        return _player.Position.Latitude + (_player.Course ?? 0);
    }
}
