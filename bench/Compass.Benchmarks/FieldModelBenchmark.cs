using BenchmarkDotNet.Attributes;
using Compass.Simulator;
using Compass.Simulator.Field;

namespace Compass.Benchmarks;

/// <summary>
/// The Earth's field: one full evaluation of the degree-12 model (target: at most 5 µs, 0 B), and what a frame of
/// the simulated phone costs to read its compass while place and day stay the same (the model is not evaluated).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FieldModelBenchmark
{
    private readonly GeomagneticModel _model = GeomagneticModel.Wmm2025;
    private DeviceSimulator _device = null!;
    private double _lat = 35.68;

    [GlobalSetup]
    public void Setup()
    {
        _device = new DeviceSimulator(new SimulatorOptions { ClockStart = new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero) });
        _device.Services.Compass.Enabled = true;
    }

    [Benchmark]
    public double Evaluate()
    {
        // A new place each call, so nothing can be reused.
        _lat = _lat > 80 ? -80 : _lat + 0.37;
        return _model.Evaluate(_lat, 139.77, 0.04, 2026.2).Declination;
    }

    [Benchmark]
    public float DeviceFrame()
    {
        _device.Step(1f / 60f);
        var compass = _device.Services.Compass;
        return compass.RawVector.X + compass.MagneticHeading + compass.HeadingAccuracy;
    }
}
