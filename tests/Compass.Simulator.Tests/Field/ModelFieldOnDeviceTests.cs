/*
 * Tests how the device uses the geomagnetic model: the field follows location and date, and feeds
 * the compass headings, raw vector and accuracy. At builds a device at a place with the compass
 * on, and Expected evaluates the model directly for the same place and day. Set values, the manual
 * source and interference are laid over the model and taken away again. The last tests cover when
 * the model is evaluated and what happens with extreme dates, places that are not numbers and
 * heights out of range.
 */
using Compass.Simulator.Field;

namespace Compass.Simulator.Tests.Field;

public class ModelFieldOnDeviceTests
{
    private static readonly DateTimeOffset Start = new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The field source is left at its default, the model. The compass has to be on, since a
    /// switched-off one reads zero.
    /// </summary>
    private static DeviceSimulator At(float lat, float lon, float alt = 0)
    {
        var device = new DeviceSimulator(new SimulatorOptions { ClockStart = Start });
        device.Location.Latitude = lat;
        device.Location.Longitude = lon;
        device.Location.Altitude = alt;
        device.Services.Compass.Enabled = true;
        return device;
    }

    /// <summary>
    /// The device holds altitude in metres and the model takes kilometres, hence the division. Noon
    /// stands for the whole day, as the field barely drifts within a few hours.
    /// </summary>
    private static GeomagneticField Expected(double lat, double lon, double altM = 0) =>
        GeomagneticModel.Wmm2025.Evaluate(lat, lon, altM / 1000, GeomagneticModel.DecimalYear(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero)));

    [Theory]
    [InlineData(35.681236f, 139.767125f, 40f)]   // Tokyo: west declination
    [InlineData(37.7749f, -122.4194f, 16f)]      // San Francisco: east declination
    [InlineData(-33.8688f, 151.2093f, 58f)]      // Sydney: upward field
    public void The_model_gives_the_magnetic_heading_and_the_raw_vector_while_the_true_heading_stays(float lat, float lon, float alt)
    {
        var device = At(lat, lon, alt);
        device.State.Heading = 100;
        var compass = device.Services.Compass;
        var f = Expected(lat, lon, alt);

        // Compared without tolerance: the true heading is what was set, and the model only moves
        // the magnetic one.
        Assert.Equal(100f, compass.TrueHeading);
        // East declination is positive and is subtracted, so the magnetic heading falls below 100
        // in San Francisco and rises above it in Tokyo.
        Assert.Equal((float)((100 - f.Declination + 360) % 360), compass.MagneticHeading, 3);
        var raw = compass.RawVector;
        // The model works in nanotesla and the compass in microtesla.
        Assert.Equal(f.Total / 1000, raw.Length(), 3);
        // A flat phone: the vector's dip below the screen is the model's inclination.
        double dip = Math.Atan2(-raw.Z, Math.Sqrt(raw.X * raw.X + raw.Y * raw.Y)) * 180 / Math.PI;
        Assert.Equal(f.Inclination, dip, 2);
    }

    [Fact]
    public void A_set_strength_wins_over_the_model_and_interference_adds_until_auto_hands_it_back()
    {
        var device = At(35.681236f, 139.767125f);
        double model = Expected(35.681236, 139.767125).Total / 1000;
        Assert.True(device.TrySet("field", "30", out _));
        device.State.Interference = 12;
        // The set 30 replaces the model's strength, and the interference of 12 comes on top.
        Assert.Equal(42f, device.State.MagneticVector.Length(), 3);
        // The direction still comes from the model.
        Assert.Equal((float)Expected(35.681236, 139.767125).Declination, device.State.Declination, 3);

        // auto drops only the set strength. The interference stays, so the length is the model's
        // plus 12.
        Assert.True(device.TrySet("field", "auto", out _));
        Assert.Equal(model + 12, device.State.MagneticVector.Length(), 3);
    }

    [Fact]
    public void The_manual_source_keeps_its_own_values_and_the_model_comes_back_when_chosen()
    {
        var device = At(35.681236f, 139.767125f);
        Assert.True(device.TrySet("field.source", "manual", out _));
        // The manual source begins with its own fixed values and does not copy the model's at the
        // moment of the switch.
        Assert.Equal((0f, 49f, DeviceState.ManualFieldStrength), (device.State.Declination, device.State.Inclination, device.State.FieldStrength));
        device.State.Heading = 100;
        Assert.True(device.TrySet("declination", "-3", out _));
        // 100 less a declination of -3 is 103.
        Assert.Equal(103f, device.Services.Compass.MagneticHeading, 3);

        Assert.True(device.TrySet("field.source", "model", out _));
        // The -3 belongs to the manual source and must not carry over to the model.
        Assert.Equal((float)Expected(35.681236, 139.767125).Declination, device.State.Declination, 3);
    }

    public static TheoryData<string, float, float, string?, float> Blackout => new()
    {
        // place, latitude, longitude, explicit accuracy setting, accuracy the compass reports
        { "the geographic north pole", 90f, 0f, null, DeviceState.BlackoutAccuracy },
        { "near the north magnetic pole", 85f, 140f, null, DeviceState.BlackoutAccuracy },
        { "near the south magnetic pole", -64.5f, 137f, null, DeviceState.BlackoutAccuracy },
        { "Svalbard, outside the zone", 78.2f, 15.6f, null, DeviceState.GoodAccuracy },
        { "Tokyo", 35.68f, 139.77f, null, DeviceState.GoodAccuracy },
        { "the pole with a set accuracy", 90f, 0f, "3", 3f },
        { "Tokyo with a set poor accuracy", 35.68f, 139.77f, "40", 40f },
    };

    /// <summary>
    /// A null accuracy leaves the choice to the device. A set one wins both ways: 3 is reported at
    /// the pole, and 40 in Tokyo, where the field is good.
    /// </summary>
    [Theory]
    [MemberData(nameof(Blackout))]
    public void Where_the_horizontal_field_is_too_weak_the_compass_reports_a_poor_accuracy_unless_one_was_set(
        string place, float lat, float lon, string? accuracy, float reported)
    {
        var device = At(lat, lon);
        if (accuracy is not null) Assert.True(device.TrySet("accuracy", accuracy, out _), place);
        Assert.Equal(reported, device.Services.Compass.HeadingAccuracy);
    }

    [Fact]
    public void The_manual_source_has_no_blackout()
    {
        var device = At(90f, 0f);
        // The same place reports the blackout accuracy under the model, so the good value here
        // comes from the change of source alone.
        device.State.Source = FieldSource.Manual;
        Assert.Equal(DeviceState.GoodAccuracy, device.Services.Compass.HeadingAccuracy);
    }

    [Fact]
    public void The_model_is_evaluated_when_the_place_or_the_day_changes_never_per_frame_otherwise()
    {
        var fixture = new SimFixture();
        var device = fixture.Device;
        device.Services.Compass.Enabled = true;
        // Reads the three compass values that depend on the field after each frame, so an
        // evaluation on every read or every frame would show in the count.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                fixture.Frames();
                _ = device.Services.Compass.RawVector;
                _ = device.Services.Compass.MagneticHeading;
                _ = device.Services.Compass.HeadingAccuracy;
            }
        }

        Frames(600);
        Assert.Equal(1, device.EarthField.Evaluations);
        // Heading and pitch only turn the phone within the same field, so the count stays at 1.
        device.State.Heading = 200;
        device.State.Pitch = 30;
        Frames(60);
        Assert.Equal(1, device.EarthField.Evaluations);

        device.Location.Latitude = 43.06f;
        Frames(60);
        Assert.Equal(2, device.EarthField.Evaluations);

        // The same day, a second before midnight. Setting the clock causes no evaluation and
        // neither do the first 30 frames. The next 60 pass midnight, and the new day brings the
        // third.
        device.SetClock(new DateTimeOffset(2026, 3, 1, 23, 59, 59, TimeSpan.Zero));
        Frames(30);
        Assert.Equal(2, device.EarthField.Evaluations);
        Frames(60);
        Assert.Equal(3, device.EarthField.Evaluations);
    }

    [Theory]
    [InlineData("2024-06-01T00:00:00Z", true)]
    [InlineData("2026-06-01T00:00:00Z", false)]
    [InlineData("2031-06-01T00:00:00Z", true)]
    [InlineData("0001-01-01T00:00:00Z", true)]
    [InlineData("9999-12-31T23:59:59Z", true)]
    public void Any_date_gives_numbers_and_says_when_the_model_is_extrapolated(string at, bool extrapolated)
    {
        var device = At(51.5f, -0.13f);
        device.SetClock(DateTimeOffset.Parse(at, System.Globalization.CultureInfo.InvariantCulture));
        // Far dates must still yield a model field, only marked as extrapolated. The last two
        // cases are the ends of what DateTimeOffset can hold.
        Assert.Equal(extrapolated, device.State.ModelField!.Value.Extrapolated);
        var raw = device.Services.Compass.RawVector;
        Assert.True(float.IsFinite(raw.X) && float.IsFinite(raw.Y) && float.IsFinite(raw.Z));
        Assert.True(float.IsFinite(device.Services.Compass.MagneticHeading));
    }

    [Theory]
    [InlineData(float.NaN, 0f, 0f)]
    [InlineData(10f, float.NaN, 0f)]
    [InlineData(10f, 20f, float.NaN)]
    public void A_place_that_is_not_a_number_keeps_the_last_field(float lat, float lon, float alt)
    {
        var device = At(35.68f, 139.77f);
        // Reading the declination here makes the model work at a valid place first, so there is a
        // last field to keep.
        float declination = device.State.Declination;
        // Nothing is read between the three sets, so the new place is judged as a whole: one
        // coordinate that is not a number is enough to keep Tokyo's field, even when the others
        // are valid.
        device.Location.Latitude = lat;
        device.Location.Longitude = lon;
        device.Location.Altitude = alt;
        Assert.Equal(declination, device.State.Declination);
        Assert.True(float.IsFinite(device.Services.Compass.RawVector.Length()));
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1e7f)]
    public void Heights_beyond_the_models_range_are_held_to_it(float alt)
    {
        var device = At(35.68f, 139.77f, alt);
        // Unlike NaN, an infinite height is not refused but held to the model's limit. -1e7 m
        // would lie below the Earth's centre. Both must give an ordinary strength in microtesla,
        // neither zero nor endless.
        Assert.InRange(device.State.FieldStrength, 1f, 70f);
    }
}
