/*
 * Checks how a magnet near the phone bends the compass: the reported headings, the raw vector, the
 * timed wave and the app's own screen. HandHeading works out the expected heading independently
 * from the device's horizontal strength and declination. The first tests read the device directly,
 * and the last two run the app's main scene for some seconds so that its smoothing and popup logic
 * take part.
 */
namespace Compass.Simulator.Tests;

public class MagnetTests
{
    private static double Rad(double d) => d * Math.PI / 180;

    // The compass takes the horizontal sum of the Earth's field (H towards declination D) and the magnet's
    // (its horizontal part towards the phone's bearing b turned by the heading) for magnetic north.
    private static double HandHeading(double heading, double h, double d, double m, double b, double dip)
    {
        // Only the magnet's horizontal part can turn the heading, so a dip of 90 leaves nothing.
        // The bearing is relative to the phone, and adding the heading turns it into a world
        // direction.
        double mh = m * Math.Cos(Rad(dip)), world = Rad(heading + b);
        double east = h * Math.Sin(Rad(d)) + mh * Math.Sin(world), north = h * Math.Cos(Rad(d)) + mh * Math.Cos(world);
        // The angle of the summed field is taken for magnetic north, and the heading is counted
        // from there with the declination added back. With heading 0, h 30, d 0, m 30 and b 90,
        // east and north are both 30, the angle is 45 and r is -45.
        double r = heading + d - Math.Atan2(east, north) * 180 / Math.PI;
        // Brings the angle into 0 to 360: the remainder keeps the sign in C#, so -45 needs the
        // added 360 to become 315.
        return ((r % 360) + 360) % 360;
    }

    public static TheoryData<float, float, float, float> Placements => new()
    {
        // heading, magnet µT, bearing, dip
        { 0, 20, 90, 0 },
        { 0, 35, 225, 0 },
        { 0, 60, 300, 40 },
        { 90, 25, 0, 0 },
        { 200, 15, 135, -30 },
        { 0, 100, 0, 90 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_magnet_turns_the_reported_heading_as_the_vector_sum_says(float heading, float m, float bearing, float dip)
    {
        var device = new DeviceSimulator(new SimulatorOptions { ClockStart = SimFixture.Start });
        device.State.Heading = heading;
        (device.State.Magnet.Strength, device.State.Magnet.Bearing, device.State.Magnet.Dip) = (m, bearing, dip);
        var compass = device.Services.Compass;
        compass.Enabled = true;

        double h = device.State.HorizontalStrength, d = device.State.Declination;
        Assert.Equal(HandHeading(heading, h, d, m, bearing, dip), compass.TrueHeading, 0.01);
        // The magnet shifts both headings alike, so they still differ by the declination alone.
        Assert.Equal(((compass.TrueHeading - d) % 360 + 360) % 360, compass.MagneticHeading, 0.01);
    }

    [Fact]
    public void Tokyo_twenty_microtesla_across_the_phone_reads_about_minus_36()
    {
        var device = new DeviceSimulator(new SimulatorOptions { ClockStart = SimFixture.Start });
        (device.State.Magnet.Strength, device.State.Magnet.Bearing) = (20, 90);
        device.Services.Compass.Enabled = true;
        // A fixed figure that does not go through HandHeading, so a mistake shared by the helper
        // and the device would still show. -36 reads as 324.
        Assert.Equal(360 - 36, device.Services.Compass.TrueHeading, 1.0);
    }

    [Fact]
    public void The_raw_vector_is_the_sum_of_the_two_fields()
    {
        var device = new DeviceSimulator(new SimulatorOptions { ClockStart = SimFixture.Start });
        // Must be read before the magnet is set, since the same property includes the magnet
        // afterwards.
        var earth = device.State.MagneticVector;
        (device.State.Magnet.Strength, device.State.Magnet.Bearing, device.State.Magnet.Dip) = (50, 90, 30);
        // Bearing 90 points along the screen's +X, and a positive dip points into the ground,
        // which is -Z for a flat phone. 50 µT at 30 degrees gives about 43.3 on X and -25 on Z.
        var expected = earth + new Vector3(50 * MathF.Cos(Rad30), 0, -50 * MathF.Sin(Rad30));
        var raw = device.State.MagneticVector;
        Assert.Equal(expected.X, raw.X, 1e-3);
        Assert.Equal(expected.Y, raw.Y, 1e-3);
        Assert.Equal(expected.Z, raw.Z, 1e-3);
    }

    private const float Rad30 = MathF.PI / 6;

    [Fact]
    public void A_set_strength_or_vector_wins_over_the_magnet()
    {
        var device = new DeviceSimulator(new SimulatorOptions { ClockStart = SimFixture.Start });
        device.State.Heading = 10;
        (device.State.Magnet.Strength, device.State.Magnet.Bearing) = (80, 90);
        device.Services.Compass.Enabled = true;
        // The length becomes 45 with the magnet's 80 µT left out, and the heading is no longer
        // deflected.
        device.State.FieldStrength = 45;
        Assert.Equal(45f, device.State.MagneticVector.Length(), 3);
        Assert.Equal(10f, device.Services.Compass.TrueHeading, 4);

        device.State.MagneticVector = new Vector3(0, 0, 200);
        Assert.Equal(new Vector3(0, 0, 200), device.Services.Compass.RawVector);
        Assert.Equal(10f, device.Services.Compass.TrueHeading, 4);
    }

    [Fact]
    public void A_wave_rises_to_its_peak_at_one_second_and_is_gone_after_two()
    {
        var device = new DeviceSimulator(new SimulatorOptions { ClockStart = SimFixture.Start });
        var magnet = device.State.Magnet;
        magnet.Wave();
        var seen = new List<float>();
        for (int i = 0; i <= 130; i++)
        {
            // Sampled before the step, so the samples at i = 0, 30, 60, 90 and 120 fall at 0, 0.5,
            // 1, 1.5 and 2 seconds. The loop runs on to 130 so that the checks after it see the
            // wave ended.
            if (i % 30 == 0) seen.Add(magnet.EffectiveStrength);
            device.Step(1f / 60f);
        }
        Assert.Equal([0f, 100f, 200f, 100f, 0f], seen.Take(5).Select(x => MathF.Round(x, 1)));
        Assert.False(magnet.Waving);
        Assert.Equal(0f, magnet.EffectiveStrength);
    }

    [Fact]
    public void The_dial_settles_on_the_deflected_heading()
    {
        var app = new MainSceneOnDevice(d => (d.State.Magnet.Strength, d.State.Magnet.Bearing) = (20, 90));
        // The dial is smoothed, so it needs time to reach the deflected heading, and the tolerance
        // below is half a degree.
        app.Seconds(8);
        double h = app.Device.State.HorizontalStrength, d = app.Device.State.Declination;
        Assert.Equal(HandHeading(0, h, d, 20, 90, 0), app.Dial, 0.5);
    }

    [Fact]
    public void A_strong_magnet_raises_the_interference_popup_and_its_removal_closes_it()
    {
        var app = new MainSceneOnDevice(d => (d.State.Magnet.Strength, d.State.Magnet.Bearing) = (150, 0));
        // Makes sure that the magnet and the Earth's field together pass the upper limit of the
        // app's health check before the popup is waited for.
        Assert.True(app.Device.State.MagneticVector.Length() > 120);
        app.Seconds(12.2);
        Assert.Equal(1, app.TagCount("Help03Popup"));

        app.Device.State.Magnet.Strength = 0;
        app.Seconds(4.2);
        Assert.Equal(0, app.TagCount("Help03Popup"));
    }
}
