/*
 * Tests the geomagnetic model on its own, without a device: its values, its behaviour at the poles
 * and the date line, its valid years, the decimal year and the parser for coefficient text.
 * Evaluate takes latitude, longitude, height in kilometres and decimal year, and returns the field
 * in nanotesla and degrees. The published values anchor the numbers, while the pole and date line
 * tests compare the model with itself, where different coordinates name one place.
 */
using Compass.Simulator.Field;

namespace Compass.Simulator.Tests.Field;

public class GeomagneticModelTests
{
    private static readonly GeomagneticModel Model = GeomagneticModel.Wmm2025;

    // The test values published with WMM2025 (NOAA NCEI / BGS): decimal year, height above the ellipsoid (km),
    // latitude, longitude, then X, Y, Z, H, F (nT, printed to 0.1) and I, D (degrees, printed to 0.01).
    public static IEnumerable<object[]> Published => new double[][]
    {
        [2025.0, 0, 80, 0, 6521.6, 145.9, 54791.5, 6523.2, 55178.5, 83.21, 1.28],
        [2025.0, 0, 0, 120, 39677.8, -109.6, -10580.2, 39677.9, 41064.3, -14.93, -0.16],
        [2025.0, 0, -80, 240, 6117.5, 15751.9, -52022.5, 16898.1, 54698.2, -72.00, 68.78],
        [2025.0, 100, 80, 0, 6216.0, 92.4, 52598.8, 6216.7, 52964.9, 83.26, 0.85],
        [2025.0, 100, 0, 120, 37688.6, -96.2, -10152.1, 37688.7, 39032.1, -15.08, -0.15],
        [2025.0, 100, -80, 240, 5907.6, 14780.3, -49540.7, 15917.1, 52035.0, -72.19, 68.21],
        [2027.5, 0, 80, 0, 6500.8, 294.5, 54869.4, 6507.5, 55253.9, 83.24, 2.59],
        [2027.5, 0, 0, 120, 39701.6, -167.4, -10381.8, 39702.0, 41036.9, -14.65, -0.24],
        [2027.5, 0, -80, 240, 6200.7, 15730.3, -51783.7, 16908.3, 54474.2, -71.92, 68.49],
        [2027.5, 100, 80, 0, 6196.7, 233.8, 52670.5, 6201.1, 53034.3, 83.29, 2.16],
        [2027.5, 100, 0, 120, 37711.5, -148.7, -9969.8, 37711.8, 39007.4, -14.81, -0.23],
        [2027.5, 100, -80, 240, 5984.0, 14760.1, -49317.7, 15927.0, 51825.7, -72.10, 67.93],
    }.Select(row => row.Cast<object>().ToArray());

    [Theory]
    [MemberData(nameof(Published))]
    public void Matches_the_published_test_values_to_their_printed_precision(double year, double heightKm, double lat, double lon,
        double x, double y, double z, double h, double f, double i, double d)
    {
        // The rows start with year and height, but Evaluate takes them last and in the other
        // order.
        var field = Model.Evaluate(lat, lon, heightKm, year);
        // Half a unit of the last printed digit, plus a hair for the rounding of the printed value itself.
        const double nT = 0.051, deg = 0.0051;
        Assert.Equal(x, field.North, nT);
        Assert.Equal(y, field.East, nT);
        Assert.Equal(z, field.Down, nT);
        Assert.Equal(h, field.Horizontal, nT);
        Assert.Equal(f, field.Total, nT);
        Assert.Equal(i, field.Inclination, deg);
        Assert.Equal(d, field.Declination, deg);
        Assert.False(field.Extrapolated);
    }

    [Theory]
    [InlineData(90)]
    [InlineData(-90)]
    public void At_a_pole_every_longitude_sees_the_same_field_turned_by_the_longitude(double lat)
    {
        // Longitude 0 is the reference that the other longitudes are measured against.
        var reference = Model.Evaluate(lat, 0, 0, 2026);
        foreach (double lon in new[] { -180.0, -120.0, 45.0, 90.0, 180.0 })
        {
            var f = Model.Evaluate(lat, lon, 0, 2026);
            Assert.True(f.IsFinite);
            Assert.Equal(reference.Horizontal, f.Horizontal, 1e-6);
            Assert.Equal(reference.Down, f.Down, 1e-6);
            // North at a pole is along the meridian, so the declination turns with the longitude.
            double turn = lat > 0 ? lon : -lon;
            // The difference can come out as a whole turn, 360 or -360, which Wrap brings back to
            // 0.
            Assert.Equal(0, Wrap(f.Declination - reference.Declination - turn), 1e-6);
        }
        // The pole itself is the limit of the places around it.
        var near = Model.Evaluate(lat - Math.Sign(lat) * 1e-6, 0, 0, 2026);
        // Both points lie on longitude 0, so no turn comes in. A millionth of a degree is about a
        // tenth of a metre, and a jump in the components there would mean the pole is not handled
        // as a limit.
        Assert.Equal(reference.North, near.North, 0.01);
        Assert.Equal(reference.East, near.East, 0.01);
    }

    [Fact]
    public void The_geographic_north_pole_lies_in_a_blackout_zone_through_the_models_years()
    {
        // The start, middle and end of the model's span, because the field drifts and the pole
        // must stay under 2000 nT throughout. Tokyo, at over 6000, shows that the bound tells
        // places apart.
        foreach (double year in new[] { 2025.0, 2027.5, 2030.0 })
            Assert.InRange(Model.Evaluate(90, 0, 0, year).Horizontal, 0, 2000);
        Assert.True(Model.Evaluate(35.68, 139.77, 0, 2026).Horizontal > 6000);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-52.5)]
    [InlineData(66.0)]
    public void The_date_line_is_one_place_seen_from_both_sides(double lat)
    {
        var east = Model.Evaluate(lat, 180, 0, 2026);
        var west = Model.Evaluate(lat, -180, 0, 2026);
        var justEast = Model.Evaluate(lat, 179.9999, 0, 2026);
        var justWest = Model.Evaluate(lat, -179.9999, 0, 2026);
        // 180 and -180 are the same meridian, so all three components must agree almost exactly.
        // The points 0.0001 degrees to either side only have to be close.
        Assert.Equal(east.North, west.North, 1e-6);
        Assert.Equal(east.East, west.East, 1e-6);
        Assert.Equal(east.Down, west.Down, 1e-6);
        Assert.Equal(justEast.Declination, justWest.Declination, 0.01);
    }

    /// <summary>
    /// Both ends belong to the valid span: 2025.0 and 2030.0 are not extrapolated, while a
    /// hundredth of a year beyond either is. Far dates still have to give finite numbers.
    /// </summary>
    [Theory]
    [InlineData(2024.99, true)]
    [InlineData(2025.0, false)]
    [InlineData(2030.0, false)]
    [InlineData(2030.01, true)]
    [InlineData(1.0, true)]
    [InlineData(9999.99, true)]
    public void Dates_outside_the_models_years_are_extrapolated_and_stay_numbers(double year, bool extrapolated)
    {
        var f = Model.Evaluate(48.85, 2.35, 0.035, year);
        Assert.Equal(extrapolated, f.Extrapolated);
        Assert.True(f.IsFinite && double.IsFinite(f.Declination) && double.IsFinite(f.Inclination));
    }

    /// <summary>
    /// Noon on 2 July is 182.5 of 365 days, so 2025.5. In the leap year 2028, noon on 31 December
    /// is 365.5 of 366 days, about 0.9986, and dividing by 365 would go past 2029.
    /// </summary>
    [Theory]
    [InlineData("2025-01-01T00:00:00Z", 2025.0)]
    [InlineData("2025-07-02T12:00:00Z", 2025.5)]
    [InlineData("2028-12-31T12:00:00Z", 2028.9986)]
    public void Decimal_years_count_the_part_of_the_year_gone_by(string at, double year) =>
        Assert.Equal(year, GeomagneticModel.DecimalYear(DateTimeOffset.Parse(at, System.Globalization.CultureInfo.InvariantCulture)), 4);

    [Theory]
    [InlineData("", "line 1: expected the epoch")]
    [InlineData("    2025.0            WMM-2025     11/13/2024\n  1  0  -29351.8       0.0       12.0        0.0\n", "do not end with a line of 9s")]
    [InlineData("    2025.0            WMM-2025     11/13/2024\n  1  0  -29351.8       x       12.0        0.0\n9999\n", "line 2: expected n m g h")]
    [InlineData("    2025.0            WMM-2025     11/13/2024\n  1  2  1 2 3 4\n9999\n", "line 2: no term of degree 1 and order 2")]
    [InlineData("    2025.0            WMM-2025     11/13/2024\n9999\n", "no coefficients")]
    public void A_malformed_coefficient_file_is_refused_naming_what_is_wrong(string text, string message)
    {
        // Assert.Throws wants exactly this exception type, so a FormatException escaping from
        // number parsing would fail the test.
        var e = Assert.Throws<InvalidDataException>(() => GeomagneticModel.Parse(text));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Brings a difference into -180 up to but not including 180. For 359 the sum is 899, the
    /// remainder 179 and the result -1, so angles on either side of a full turn come out close
    /// together.
    /// </summary>
    private static double Wrap(double degrees) => ((degrees % 360) + 540) % 360 - 180;
}
