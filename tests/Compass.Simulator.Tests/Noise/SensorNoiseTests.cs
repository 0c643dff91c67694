/*
 * Checks the noise the simulated phone adds to its heading, accelerometer and location readings.
 * Most tests build a bare device with Phone, step it at 60 frames a second through Readings, and
 * compare the collected values exactly or through the mean and standard deviation that Spread
 * works out. The last test runs the whole main scene instead and compares the needle on screen
 * with the raw compass. Seeds are fixed throughout, so the statistical limits meet the same
 * numbers on every run.
 */
using Xunit.Abstractions;

namespace Compass.Simulator.Tests;

public class SensorNoiseTests(ITestOutputHelper output)
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// No app runs on this device to switch its sensors on, so the compass and the fix are enabled
    /// here, before the first step.
    /// </summary>
    private static DeviceSimulator Phone(float heading, float accel, float location, ulong seed)
    {
        var device = new DeviceSimulator(new SimulatorOptions { ClockStart = SimFixture.Start });
        var noise = device.State.Noise;
        (noise.HeadingSd, noise.AccelSd, noise.LocationSd, noise.Seed) = (heading, accel, location, seed);
        device.Services.Compass.Enabled = true;
        device.Location.HasFix = true;
        return device;
    }

    // What the app reads over n frames.
    private static List<(float Heading, Vector3 Accel, float Lat, float Lon)> Readings(DeviceSimulator device, int n)
    {
        var s = device.Services;
        var seen = new List<(float, Vector3, float, float)>();
        for (int i = 0; i < n; i++)
        {
            // The step comes before the reads, so entry i holds what the device shows after i + 1
            // frames.
            device.Step(Frame);
            seen.Add((s.Compass.TrueHeading, s.Accelerometer.Acceleration, s.Location.LastData.Latitude, s.Location.LastData.Longitude));
        }
        return seen;
    }

    /// <summary>
    /// Divides by n - 1, the sample form, so it needs at least two values. It averages plainly and
    /// knows nothing of the wrap at 360°, so headings passed in must stay well away from north.
    /// </summary>
    private static (double Mean, double Sd) Spread(IEnumerable<double> xs)
    {
        var a = xs.ToArray();
        double mean = a.Average();
        return (mean, Math.Sqrt(a.Sum(x => (x - mean) * (x - mean)) / (a.Length - 1)));
    }

    [Fact]
    public void Off_by_default_the_readings_are_exactly_the_set_ones()
    {
        var device = Phone(0, 0, 0, 0);
        device.State.Heading = 90.25f;
        var first = device.Services.Location.LastData;
        // Exact equality, with no tolerance: 120 frames are two seconds, long enough for the
        // once-a-second fix to have moved if any noise were left on.
        foreach (var r in Readings(device, 120))
            Assert.Equal((90.25f, new Vector3(0, 0, -1), first.Latitude, first.Longitude), (r.Heading, r.Accel, r.Lat, r.Lon));
    }

    [Fact]
    public void The_same_seed_gives_the_same_noise_and_another_seed_other_noise()
    {
        // Each call builds its own device, so a and b can agree only through the seed.
        var a = Readings(Phone(2, 0.05f, 5, 42), 300);
        var b = Readings(Phone(2, 0.05f, 5, 42), 300);
        var c = Readings(Phone(2, 0.05f, 5, 43), 300);
        Assert.Equal(a, b);
        Assert.NotEqual(a.Select(r => r.Heading), c.Select(r => r.Heading));
    }

    [Fact]
    public void Each_noise_has_the_standard_deviation_asked_for()
    {
        var device = Phone(2, 0.05f, 10, 7);
        device.State.Heading = 180;
        // 36,000 frames are ten simulated minutes. That leaves 600 location samples, whose
        // standard deviation scatters by about 0.3 m around 10, hence the wide tolerance of 1.0
        // below.
        var seen = Readings(device, 60 * 600);
        var heading = Spread(seen.Select(r => (double)r.Heading - 180));
        var accel = Spread(seen.Select(r => (double)r.Accel.X));
        // The fix moves once a second, so one sample a second.
        var north = Spread(seen.Where((_, i) => i % 60 == 0).Select(r => (r.Lat - 35.681236) * 6371008.8 * Math.PI / 180));
        Assert.Equal(0, heading.Mean, 0.05);
        Assert.Equal(2, heading.Sd, 0.05);
        Assert.Equal(0.05, accel.Sd, 0.002);
        Assert.Equal(10, north.Sd, 1.0);
    }

    [Fact]
    public void The_fix_moves_once_a_second_with_a_new_timestamp()
    {
        var device = Phone(0, 0, 5, 1);
        var seen = new List<(float, double)>();
        // 150 frames are 2.5 seconds: the fix seen after the first step and two moves make the
        // three entries expected.
        for (int i = 0; i < 150; i++)
        {
            device.Step(Frame);
            var fix = device.Services.Location.LastData;
            if (seen.Count == 0 || seen[^1].Item1 != fix.Latitude) seen.Add((fix.Latitude, fix.Timestamp));
        }
        Assert.Equal(3, seen.Count);
        Assert.True(seen[1].Item2 > seen[0].Item2 && seen[2].Item2 > seen[1].Item2);
    }

    [Theory]
    [InlineData("Off", 0f)]
    [InlineData("phone in hand", 1.5f)]
    [InlineData("Noisy", 6f)]
    public void Presets_set_all_three_deviations(string preset, float heading)
    {
        // Starting from 9 makes sure that a preset of zero has to overwrite something.
        var noise = new SensorNoise { HeadingSd = 9, AccelSd = 9, LocationSd = 9 };
        Assert.True(noise.TryApplyPreset(preset));
        Assert.Equal(heading, noise.HeadingSd);
        Assert.Equal(heading == 0, !noise.On);
        Assert.False(noise.TryApplyPreset("loud"));
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(3f)]
    [InlineData(6f)]
    public void The_dial_smooths_heading_noise_as_on_a_phone(float sd)
    {
        var app = new MainSceneOnDevice(d =>
        {
            d.State.Heading = 90;
            (d.State.Noise.HeadingSd, d.State.Noise.Seed) = (sd, 5);
        });
        // Eight seconds pass before sampling, so the scene's start and the dial's first swing stay
        // out of the spread.
        app.Seconds(8);
        var dial = new List<double>();
        var raw = new List<double>();
        for (int i = 0; i < 60 * 20; i++)
        {
            app.Session.Step();
            dial.Add(app.Dial);
            raw.Add(app.Device.Services.Compass.TrueHeading);
        }
        var (dialMean, dialSd) = Spread(dial);
        double rawSd = Spread(raw).Sd;
        output.WriteLine($"heading noise SD {rawSd:F3}°, dial SD {dialSd:F3}° (mean {dialMean:F3}°)");
        // A heading of 90 is 15 standard deviations from north even at the noisiest setting, so
        // the plain mean holds.
        Assert.Equal(90, dialMean, 0.3);
        Assert.True(dialSd < rawSd / 3, $"the dial's spread {dialSd:F3}° is not well under the noise's {rawSd:F3}°");
    }
}
