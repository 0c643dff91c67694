/*
 * Pins the link between a strength set through DeviceKeys and the length of the raw vector the
 * compass hands out. One test sweeps poses with a set declination and dip, the other leaves the
 * direction to the Earth model and moves the phone between places. Both compare floats with no
 * tolerance, so an error in the last bit fails.
 */
using Compass.Simulator.Keys;

namespace Compass.Simulator.Tests;

/// <summary>A set field strength is exactly the length the app works out from the raw vector, at the limits of its health check too.</summary>
public class FieldLengthTests
{
    private static readonly float[] Headings = [0f, 37.3f, 90f, 200.5f, 359.9f];
    private static readonly float[] Dips = [-89f, -60f, -12.5f, 0f, 49.3f, 75f, 90f];
    private static readonly (float Pitch, float Roll)[] Tilts = [(0f, 0f), (30f, -20f), (90f, 0f), (-45f, 170f), (12.3f, 45.6f)];

    [Theory]
    [InlineData(1f)]
    [InlineData(120f)]
    [InlineData(0.5f)]
    [InlineData(46.9f)]
    [InlineData(150f)]
    public void A_set_strength_is_the_raw_vectors_length_in_every_pose(float strength)
    {
        var device = new DeviceSimulator();
        device.Services.Compass.Enabled = true;
        DeviceKeys.Declination.Set(device, 7.9f);
        // Five headings, seven dips and five tilts give 175 poses for each strength. They share
        // one device, so each pose replaces the one before it.
        foreach (var heading in Headings)
            foreach (var dip in Dips)
                foreach (var (pitch, roll) in Tilts)
                {
                    DeviceKeys.Inclination.Set(device, dip);
                    DeviceKeys.Heading.Set(device, heading);
                    DeviceKeys.Pitch.Set(device, pitch);
                    DeviceKeys.Roll.Set(device, roll);
                    DeviceKeys.Field.Set(device, strength);
                    float length = device.Services.Compass.RawVector.Length();
                    // Plain float equality, and R prints enough digits to show a difference in the
                    // last bit.
                    Assert.True(length == strength, $"|raw| = {length:R} for {strength} µT at heading {heading}, dip {dip}, pitch {pitch}, roll {roll}");
                }
    }

    [Theory]
    [InlineData(35.68, 139.77)]
    [InlineData(-33.87, 151.21)]
    [InlineData(64.15, -21.94)]
    [InlineData(0.0, -78.5)]
    public void The_models_direction_keeps_the_set_strength_at_the_health_checks_limits(double lat, double lon)
    {
        // The model's direction depends on the date, so the clock start is fixed to keep the
        // result the same on every run.
        var device = new DeviceSimulator(new SimulatorOptions { ClockStart = new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero) });
        device.Services.Compass.Enabled = true;
        DeviceKeys.Latitude.Set(device, (float)lat);
        DeviceKeys.Longitude.Set(device, (float)lon);
        foreach (var strength in new[] { 1f, 120f })
            foreach (var heading in Headings)
            {
                DeviceKeys.Heading.Set(device, heading);
                DeviceKeys.Field.Set(device, strength);
                Assert.Equal(strength, device.Services.Compass.RawVector.Length());
            }
    }
}
