/*
 * Checks the location display: latitude, longitude and altitude texts, their labels and the
 * altitude marker. The texts pass through stages the tests walk in order: "GPS wait" while the
 * service starts, "GPS OFF" when it runs without a usable fix, then values, with dashes for a
 * number that cannot be a reading. A fix whose timestamp is 0 counts as no fix. Because the first
 * frame with data only ends the waiting stage, tests that need values step at least twice.
 */
using Compass.App.Compass.Position;
using Compass.Engine.Platform;

namespace Compass.App.Tests.Displays;

public sealed class PositionTests
{
    private static readonly string[] ValueTexts = ["text_lat_00", "text_lng_00", "text_alt"];

    /// <summary>
    /// Holds the service in its starting state until the test calls Running. Without this, the
    /// waiting text could be gone before it is read.
    /// </summary>
    private static DisplaysHost Waiting(SystemLanguage language = SystemLanguage.Japanese) => DisplaysHost.Start(f =>
    {
        f.Application.SystemLanguage = language;
        f.Location.StatusAfterStart = LocationServiceStatus.Initializing;
    });

    /// <summary>
    /// Cutting goes down, not toward zero: -35.123456 becomes -35.12346 and -0.000001 becomes
    /// -0.00001. Dropping digits would give -35.12345 and zero.
    /// </summary>
    [Theory]
    [InlineData(35.681236f, "35.68123")]
    [InlineData(-35.123456f, "-35.12346")]
    [InlineData(139.767125f, "139.76712")]
    [InlineData(0f, "0.00000")]
    [InlineData(-0.000001f, "-0.00001")]
    public void Coordinates_are_cut_toward_negative_infinity(float value, string shown) =>
        Assert.Equal(shown, LocationRenderer.CutToFiveDecimals(value).ToString("F5", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// A straight line from -170 at -100 m to 202 at 2400 m, 372 / 2500 = 0.1488 per metre, held at
    /// both ends. Halfway, 1250 × 0.1488 - 170 = 16.
    /// </summary>
    [Theory]
    [InlineData(-100f, -170f)]
    [InlineData(-500f, -170f)]
    [InlineData(2400f, 202f)]
    [InlineData(9000f, 202f)]
    [InlineData(1150f, 16f)]
    public void Marker_height_of_altitude(float alt, float y) => Assert.Equal(y, LocationRenderer.MarkerY(alt), 3);

    [Fact]
    public void Waits_then_reports_no_fix_then_skips_the_first_frame_with_data()
    {
        var d = Waiting();
        Assert.All(ValueTexts, t => Assert.Equal("GPS wait", d.TextOf(t)));
        Assert.Equal("緯度", d.TextOf("Ido_lavel_Text"));
        Assert.Equal("経度", d.TextOf("Keido_lavel_Text"));
        Assert.Equal("高度", d.TextOf("Koudo_lavel_Text"));

        d.Running();
        d.Step();
        Assert.All(ValueTexts, t => Assert.Equal("GPS OFF", d.TextOf(t)));

        d.Fakes.Location.LastData = DisplaysHost.Fix(35.681236f, 139.767125f, 52.5f);
        d.Step();
        // Data has arrived, but this frame only leaves the waiting stage, so the old message is
        // still expected. The values follow one step later.
        Assert.All(ValueTexts, t => Assert.Equal("GPS OFF", d.TextOf(t)));
        d.Step();
        Assert.Equal("35.68123", d.TextOf("text_lat_00"));
        Assert.Equal("139.76712", d.TextOf("text_lng_00"));
        Assert.Equal("12m", d.TextOf("text_alt"));
        var renderer = d.Component<LocationRenderer>("Altitude_Marker");
        // The inline latitude label comes after the number and the longitude label before it, each
        // with a full-width colon in Japanese and a plain one in English.
        Assert.Equal("35.68123<size=80%>：緯度</size>", renderer.text_lat_01!.Text);
        Assert.Equal("<size=80%>経度：</size>139.76712", renderer.text_lng_01!.Text);
    }

    [Fact]
    public void English_labels_and_inline_labels()
    {
        var d = Waiting(SystemLanguage.English);
        Assert.Equal(["Lat", "Lng", "Alt"], new[] { "Ido_lavel_Text", "Keido_lavel_Text", "Koudo_lavel_Text" }.Select(d.TextOf));
        d.Running();
        d.Fakes.Location.LastData = DisplaysHost.Fix(-35.123456f, -0.5f, 20f);
        d.Step(2);
        var renderer = d.Component<LocationRenderer>("Altitude_Marker");
        Assert.Equal("-35.12346<size=80%>:Lat</size>", renderer.text_lat_01!.Text);
        Assert.Equal("<size=80%>Lng:</size>-0.50000", renderer.text_lng_01!.Text);
        Assert.Equal("-20m", d.TextOf("text_alt"));
    }

    /// <summary>
    /// The shown height is the report minus 40, rounded with halves to even: 52.5 gives 12.5 and
    /// reads 12, while 53.5 gives 13.5 and reads 14.
    /// </summary>
    [Theory]
    [InlineData(52.5f, "12m")]
    [InlineData(53.5f, "14m")]
    [InlineData(20f, "-20m")]
    [InlineData(40f, "0m")]
    public void Altitude_reads_forty_metres_below_the_report(float alt, string shown)
    {
        var d = DisplaysHost.Start(f => f.Location.LastData = DisplaysHost.Fix(35f, 139f, alt));
        d.Step(2);
        Assert.Equal(shown, d.TextOf("text_alt"));
    }

    [Fact]
    public void Marker_tweens_to_its_height_and_ignores_tiny_changes()
    {
        var d = DisplaysHost.Start(f => f.Location.LastData = DisplaysHost.Fix(35f, 139f, 1150f));
        // 70 frames are a little over one second at 60 fps, time enough for the marker's tween to
        // end.
        d.Step(70);
        var marker = d.Host.Get("Altitude_Marker");
        Assert.Equal(16f, marker.Transform.LocalPosition.Y, 3);
        var renderer = marker.GetComponent<LocationRenderer>()!;
        Assert.Equal(16f, renderer.previousY, 3);

        // 0.05 m moves the target by less than 0.01.
        d.Fakes.Location.LastData = DisplaysHost.Fix(35f, 139f, 1150.05f);
        int tweens = d.World.Tweens.ActiveCount;
        d.Step();
        Assert.Equal(16f, renderer.previousY, 3);
        Assert.Equal(tweens, d.World.Tweens.ActiveCount);

        d.Fakes.Location.LastData = DisplaysHost.Fix(35f, 139f, 5000f);
        d.Step(70);
        // 5000 m is above the scale, so the marker stops at its upper end.
        Assert.Equal(202f, marker.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Once_running_the_status_is_not_consulted_and_a_lost_fix_reads_no_fix()
    {
        var d = DisplaysHost.Start(f => f.Location.LastData = DisplaysHost.Fix(35f, 139f, 100f));
        d.Step(2);
        Assert.Equal("35.00000", d.TextOf("text_lat_00"));
        // A failed status is set together with a new latitude. Showing 36 proves that after start
        // the display relies on the data alone.
        d.Fakes.Location.Status = LocationServiceStatus.Failed;
        d.Fakes.Location.LastData = DisplaysHost.Fix(36f, 139f, 100f);
        d.Step();
        Assert.Equal("36.00000", d.TextOf("text_lat_00"));
        d.Fakes.Location.LastData = DisplaysHost.Fix(36f, 139f, 100f, timestamp: 0);
        d.Step();
        Assert.Equal("GPS OFF", d.TextOf("text_lat_00"));
        d.Fakes.Location.LastData = DisplaysHost.Fix(36f, 139f, 100f);
        // One step is enough this time; the skipped frame belongs only to the first start. The
        // latitude is the same as before the loss, so the text must be rewritten even though the
        // value has not changed.
        d.Step();
        Assert.Equal("36.00000", d.TextOf("text_lat_00"));
        Assert.Equal("60m", d.TextOf("text_alt"));
    }

    /// <summary>
    /// Accepted values are latitude within ±90, longitude within ±180 and reported altitude from
    /// -11000 to 100000, ends included. The altitude limit applies before the 40 m are taken off,
    /// which is why -11040m can appear. Each value is judged alone, so a bad latitude does not hide
    /// a good altitude.
    /// </summary>
    [Theory]
    // latitude, longitude, altitude reported; latitude, longitude and altitude shown
    [InlineData(float.NaN, float.NaN, 100f, "--", "--", "60m")]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity, float.NaN, "--", "--", "--m")]
    [InlineData(3.4e38f, -3.4e38f, 1e30f, "--", "--", "--m")]
    [InlineData(90.5f, 180.5f, float.PositiveInfinity, "--", "--", "--m")]
    [InlineData(-90f, -180f, -11000f, "-90.00000", "-180.00000", "-11040m")]
    [InlineData(90f, 180f, 100000f, "90.00000", "180.00000", "99960m")]
    [InlineData(35f, 139f, -11001f, "35.00000", "139.00000", "--m")]
    public void After_a_waiting_message_a_value_that_is_no_reading_shows_dashes_in_every_text(float lat, float lon, float alt,
        string latShown, string lonShown, string altShown)
    {
        // A zero timestamp puts "GPS OFF" into the texts first, so the dashes below must really be
        // written over it. Texts left alone for a bad number would keep the message.
        var d = DisplaysHost.Start(f => f.Location.LastData = DisplaysHost.Fix(35f, 139f, 100f, timestamp: 0));
        d.Step(2);
        Assert.Equal("GPS OFF", d.TextOf("text_lat_00"));
        d.Fakes.Location.LastData = DisplaysHost.Fix(lat, lon, alt);
        d.Step(2);
        var renderer = d.Component<LocationRenderer>("Altitude_Marker");
        Assert.Equal(latShown, d.TextOf("text_lat_00"));
        Assert.Equal(lonShown, d.TextOf("text_lng_00"));
        Assert.Equal(latShown + "<size=80%>：緯度</size>", renderer.text_lat_01!.Text);
        Assert.Equal("<size=80%>経度：</size>" + lonShown, renderer.text_lng_01!.Text);
        Assert.Equal(altShown, d.TextOf("text_alt"));

        // A good fix afterwards is written again in full.
        d.Fakes.Location.LastData = DisplaysHost.Fix(35f, 139f, 100f);
        d.Step();
        Assert.Equal(("35.00000", "139.00000", "60m"), (d.TextOf("text_lat_00"), d.TextOf("text_lng_00"), d.TextOf("text_alt")));
    }

    /// <summary>
    /// Only the last row expects a decimal comma, because there the phone itself is German. The
    /// German and French desktops would produce one too if their culture leaked in, and the
    /// altitude of 20 gives a negative number so that the minus sign is checked as well.
    /// </summary>
    [Theory]
    // the desktop's culture, the phone's language, what the phone shows: the phone's format, never the desktop's
    [InlineData("de-DE", SystemLanguage.Japanese, "35.68123", "-20m")]
    [InlineData("de-DE", SystemLanguage.English, "35.68123", "-20m")]
    [InlineData("ar-SA", SystemLanguage.Japanese, "35.68123", "-20m")]
    [InlineData("fr-FR", SystemLanguage.English, "35.68123", "-20m")]
    [InlineData("en-US", SystemLanguage.German, "35,68123", "-20m")]
    public void Numbers_use_the_phones_format_not_the_desktops(string desktop, SystemLanguage phone, string lat, string alt)
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // Set before the scene is built, so that building and stepping both run under the
            // foreign culture.
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo(desktop);
            var d = DisplaysHost.Start(f =>
            {
                f.Application.SystemLanguage = phone;
                f.Location.LastData = DisplaysHost.Fix(35.681236f, 139.767125f, 20f);
            });
            d.Step(2);
            Assert.Equal(lat, d.TextOf("text_lat_00"));
            Assert.Equal(alt, d.TextOf("text_alt"));
        }
        finally
        {
            // The culture belongs to the thread, which other tests may use next, so it is put back
            // even when an assertion fails.
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }
}
