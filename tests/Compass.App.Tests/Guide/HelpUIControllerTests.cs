/*
 * Tests how HelpUIController chooses between help panels and sensor notes from the compass
 * accuracy and the sensors present. Fixture builds a scene with seven named children, wires them
 * to the controller and applies the test's setup to the fakes before loading; Shown then lists the
 * children that can be found. Since the controller updates on a timer, the tests step whole
 * stretches of time before looking. The last test repeats the check on the usage page of the real
 * main screen.
 */
using Compass.App.SensorHelp.Guide;
using Compass.App.SensorHelp.Panels;
using Compass.Engine;
using Compass.Engine.Testing;

namespace Compass.App.Tests.Guide;

public class HelpUIControllerTests
{
    /// <summary>A help screen with two panels of each list and the three notes, all shown as the scene leaves them.</summary>
    private sealed class Fixture
    {
        public Fixture(Action<FakePlatform>? setup = null)
        {
            var scenes = new SceneRegistry().Register("Help", b =>
            {
                var root = b.CreateRoot("HelpScreen");
                // This order also fixes the order of names in Shown, and with it the order in the
                // expected arrays.
                Objects = ["help_a", "help_b", "art_a", "art_b", "calibration", "magnetic", "no_sensor"];
                var made = Objects.ToDictionary(n => n, n => root.AddChild(n));
                var c = root.AddComponent<HelpUIController>();
                // Two panels per list make the choice visible: in normal operation only help_a and
                // art_a may remain shown.
                c.HelpPanels.AddRange([made["help_a"], made["help_b"]]);
                c.HelpArtPanels.AddRange([made["art_a"], made["art_b"]]);
                c.calibrationArtText = made["calibration"];
                c.magneticArtText = made["magnetic"];
                c.noSensorArtText = made["no_sensor"];
            });
            // The order matters: the fakes belong to the host, so it must exist before setup, and
            // setup must finish before Load lets the controller query its sensors. Registering the
            // scene only stores the builder; Objects is filled when Load runs it.
            Host = new HeadlessHost(scenes);
            setup?.Invoke(Fakes);
            Host.Load("Help");
        }

        public HeadlessHost Host { get; }
        public FakePlatform Fakes => Host.Fakes!;
        public string[] Objects { get; private set; } = [];

        /// <summary>
        /// Counts a child as shown when Find returns it, which relies on Find passing over inactive
        /// objects.
        /// </summary>
        public string[] Shown() => [.. Objects.Where(n => Host.Find(n) is not null)];
    }

    /// <summary>
    /// Values on both sides of each limit: below 0 asks for calibration, 0 to 20 inclusive shows
    /// the panels, and above 20 shows the magnetic note. NaN is neither below 0 nor above 20, as
    /// comparisons with it are false, so it ends up with the panels.
    /// </summary>
    public static TheoryData<float, string[]> Accuracies => new()
    {
        { -1f, ["calibration"] },
        { -0.001f, ["calibration"] },
        { 0f, ["help_a", "art_a"] },
        { 20f, ["help_a", "art_a"] },
        { 20.01f, ["magnetic"] },
        { 400f, ["magnetic"] },
        { float.NaN, ["help_a", "art_a"] },
        { float.PositiveInfinity, ["magnetic"] },
        { float.NegativeInfinity, ["calibration"] },
    };

    [Theory]
    [MemberData(nameof(Accuracies))]
    public void Heading_accuracy_picks_exactly_one_thing_to_show(float accuracy, string[] shown)
    {
        var f = new Fixture(p => p.Compass.HeadingAccuracy = accuracy);
        // The first update falls between 0.95 seconds, where another test still sees the untouched
        // scene, and this point.
        f.Host.StepSeconds(1.05);
        Assert.Equal(shown, f.Shown());
    }

    [Fact]
    public void The_choice_follows_the_live_accuracy_within_half_a_second()
    {
        var f = new Fixture();
        f.Host.StepSeconds(1.05);
        Assert.Equal(["help_a", "art_a"], f.Shown());
        // Changes the fake while the scene is running; the controller must read the accuracy anew
        // at each update, not keep the value from its start.
        f.Fakes.Compass.HeadingAccuracy = -1f;
        f.Host.StepSeconds(0.5);
        Assert.Equal(["calibration"], f.Shown());
        f.Fakes.Compass.HeadingAccuracy = 30f;
        f.Host.StepSeconds(0.5);
        Assert.Equal(["magnetic"], f.Shown());
    }

    [Fact]
    public void Before_the_first_update_the_scene_visibility_stays()
    {
        var f = new Fixture();
        f.Host.StepSeconds(0.95);
        // All seven objects are still visible, while the sensors and location must already be
        // switched on.
        Assert.Equal(f.Objects, f.Shown());
        Assert.True(f.Fakes.Compass.Enabled);
        Assert.True(f.Fakes.Gyroscope.Enabled);
        Assert.Equal((10f, 10f), f.Fakes.Location.LastStart);
    }

    /// <summary>
    /// Each row gives a label, the change to the fakes and the Android references expected to be
    /// released. The list is empty where no query is made or the bridge throws, and holds three
    /// entries where the query runs and finds no compass.
    /// </summary>
    public static TheoryData<string, Action<FakePlatform>, string[]> MissingSensors => new()
    {
        // No gyroscope: the note shows even with a compass, and the Android query is not made.
        { "no gyroscope", p => p.SystemInfo.SupportsGyroscope = false, [] },
        { "no accelerometer", p => p.SystemInfo.SupportsAccelerometer = false, [] },
        { "no compass feature", p => p.Android.Features.Remove("android.hardware.sensor.compass"), ["PackageManager", "Activity", "PlayerClass"] },
        { "throwing bridge", p => p.Android.Throws = true, [] },
    };

    [Theory]
    [MemberData(nameof(MissingSensors))]
    public void A_missing_sensor_shows_the_no_sensor_note_whatever_the_accuracy(string why, Action<FakePlatform> setup, string[] released)
    {
        var f = new Fixture(p =>
        {
            setup(p);
            // On its own, -1 would call for the calibration note, so this proves that a missing
            // sensor takes precedence.
            p.Compass.HeadingAccuracy = -1f;
        });
        f.Host.StepSeconds(1.05);
        Assert.True(f.Shown() is ["no_sensor"], why);
        Assert.Equal(released, f.Fakes.Android.Released);
    }

    [Fact]
    public void A_device_with_every_sensor_releases_the_query_references_in_order()
    {
        var f = new Fixture();
        f.Host.Step();
        Assert.Equal(["PackageManager", "Activity", "PlayerClass"], f.Fakes.Android.Released);
    }

    [Fact]
    public void The_usage_page_shows_the_live_sensor_status()
    {
        var app = new MainHost();
        app.Host.Tap("Hatena_btn");
        // Long enough for the controller on the newly opened page to make its first update.
        app.Host.StepSeconds(1.1);
        Assert.NotNull(app.Host.Find("status_ok"));
        Assert.NotNull(app.Host.Find("art_flat"));
        Assert.Null(app.Host.Find("note_calibration"));

        app.Fakes.Compass.HeadingAccuracy = -1f;
        app.Host.StepSeconds(0.5);
        Assert.Null(app.Host.Find("status_ok"));
        Assert.NotNull(app.Host.Find("note_calibration"));
        // Only the status parts switch with the accuracy; the written text of the page must stay
        // the same.
        Assert.Equal(help_default_1_Script.Body2Ja, app.World.FindObjectOfType<help_default_1_Script>()!.maineText2!.Text);
    }
}
