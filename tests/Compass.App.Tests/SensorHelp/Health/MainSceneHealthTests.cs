/*
 * Runs the whole main scene on fake sensors to check when the monitoring loop feeds the evaluator.
 * The callback given to MainSceneHost sets the sensors before the scene runs; after that the tests
 * only change fakes and let time pass. Accuracy and strength are first judged at a step near 12 s,
 * and the pace quickens to 2 s while something is abnormal. Because the times are sums of
 * StepSeconds calls, changing one wait moves every later assertion.
 */
using Compass.Engine.Platform;

namespace Compass.App.Tests.SensorHelp.Health;

/// <summary>The dial and the evaluator together in the main scene, driven only by the fake sensors.</summary>
public class MainSceneHealthTests
{
    [Fact]
    public void Bad_readings_from_the_start_open_location_help_after_the_first_second_and_accuracy_help_at_the_12_s_step()
    {
        var host = MainSceneHost.English(f =>
        {
            f.Location.IsEnabledByUser = false;
            f.Compass.HeadingAccuracy = -1f;
        });
        // At 0.5 s evaluation is not yet enabled; 1.5 s more brings the total to 2 s, when the
        // location popup must be there.
        host.StepSeconds(0.5);
        Assert.Equal(0, host.TagCount("Help01Popup"));
        host.StepSeconds(1.5);
        Assert.Equal(1, host.TagCount("Help01Popup"));
        Assert.True(host.Child("Canvas", "Help_Controller/Help_Art_01").ActiveSelf);
        Assert.Equal("Location services are OFF.<BR>Enable in Settings.", host.TextOf("setting_art_text"));

        // The start-up check came before evaluation was enabled; the next accuracy check is the 12 s step.
        host.StepSeconds(9.9);
        // The total is now 11.9 s, just short of the step; the next 0.2 s carries it to 12.1 s.
        Assert.Equal(0, host.TagCount("Help02Popup"));
        host.StepSeconds(0.2);
        Assert.Equal(1, host.TagCount("Help02Popup"));
        Assert.Equal("HdgError -1.0°", host.TextOf("Calibration_artText"));
        // Still the only location popup after twenty more bad checks.
        Assert.Equal(1, host.TagCount("Help01Popup"));
    }

    [Fact]
    public void Recovered_readings_close_everything_within_one_monitoring_step()
    {
        var host = MainSceneHost.Create(f =>
        {
            f.Compass.HeadingAccuracy = 40f;
            // The strength is the length of this vector, here 200, well over the limit of 120.
            f.Compass.RawVector = new(0, 0, 200);
        });
        host.StepSeconds(12.1);
        Assert.Equal(1, host.TagCount("Help02Popup"));
        Assert.Equal(1, host.TagCount("Help03Popup"));
        Assert.Equal("磁場強度 200 μT", host.TextOf("magnetic_artText"));

        host.Fakes!.Compass.HeadingAccuracy = 5f;
        // The length is the square root of 900 + 900, about 42, which is inside the normal range
        // of 1 to 120.
        host.Fakes.Compass.RawVector = new(0, 30, -30);
        // Two normal calls in a row are needed to close, so both must reach the evaluator within
        // these 2 s.
        host.StepSeconds(2);   // abnormal pace: the next step comes 2 s later
        Assert.Equal(0, host.TagCount("Help02Popup"));
        Assert.Equal(0, host.TagCount("Help03Popup"));
        Assert.Null(host.Find("Calibration_artText"));
        Assert.Null(host.Find("magnetic_artText"));
    }

    [Fact]
    public void Location_popup_hides_within_a_frame_of_the_service_running_and_the_icon_goes_at_the_next_check()
    {
        // A service stuck in Initializing counts as bad, so the popup opens without any failure
        // being reported.
        var host = MainSceneHost.Create(f => f.Location.StatusAfterStart = LocationServiceStatus.Initializing);
        host.StepSeconds(2);
        Assert.Equal(1, host.TagCount("Help01Popup"));
        host.StepSeconds(11);   // past the early window and the 12 s step
        host.Fakes!.Location.Status = LocationServiceStatus.Running;
        // Two parts react at different speeds. The popup watches the service itself and hides in
        // this frame, while the icon belongs to the evaluator and waits for its next check, up to
        // 12 s away.
        host.Step();
        Assert.Equal(0, host.TagCount("Help01Popup"));
        Assert.True(host.Child("Canvas", "Help_Controller/Help_Art_01").ActiveSelf);
        host.StepSeconds(12);
        Assert.False(host.Child("Canvas", "Help_Controller/Help_Art_01").ActiveSelf);
    }

    [Fact]
    public void Main_screen_has_its_compass_objects_where_the_layout_puts_them()
    {
        var host = MainSceneHost.Create();
        host.Step();
        (string Name, float X, float Y)[] places =
        [
            ("Rashin", 0, 150), ("houiText", 0, 760), ("PremiumCountdowns", 0, 790), ("BannerArea", 0, -885),
        ];
        foreach (var (name, x, y) in places)
            Assert.Equal(new System.Numerics.Vector3(x, y, 0), host.Get(name).Transform.Position);
        Assert.Equal(new System.Numerics.Vector2(1080, 150), host.Get("BannerArea").RectTransform!.SizeDelta);
        Assert.NotNull(host.Get("Rashin").GetComponent<Engine.SpriteRenderer>());
        // The help icon only has to land in a band 60 units high, whereas the objects in the table
        // are compared exactly.
        Assert.InRange(host.Child("Canvas", "Help_Controller/Help_Art_02").Transform.Position.Y, -800, -740);
    }
}
