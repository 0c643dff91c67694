/*
 * Checks when the dial calls its evaluator and with which values. DialScene builds the dial beside
 * a RecordingEvaluator, which stores each call with the world time. Timeline then turns the calls
 * into one string per moment, such as "12.25 AMLAM", for comparison with the expected schedule.
 * The dial starts at 0.25 s, so periods count from there and the first 12 s step falls at 12.25 s.
 */
using Compass.App.Compass;
using Compass.App.Scenes.Main;
using Compass.App.SensorHelp.Health;
using Compass.App.Shell;
using Compass.Engine;
using Compass.Engine.Platform;
using Compass.Engine.Testing;

namespace Compass.App.Tests.Compass;

/// <summary>The dial's feeding of the evaluator, recorded by an evaluator that only notes its calls.</summary>
public class MonitoringCadenceTests
{
    // 0.25 s frames keep every wait exact: the dial starts in the first frame, at 0.25 s.
    private const float Frame = 0.25f;

    /// <summary>
    /// The overrides do not call the base methods, so the evaluator's own reactions cannot disturb
    /// the schedule.
    /// </summary>
    private sealed class RecordingEvaluator : Help_ControllerScript
    {
        /// <summary>
        /// Kind is L for the location status, A for accuracy and M for the magnetic field. The
        /// status is stored as a float so that the three share one list.
        /// </summary>
        public readonly List<(double Time, char Kind, float Value)> Calls = [];

        public override void CheckLocationStatus(LocationServiceStatus status) => Calls.Add((World.Time.Time, 'L', (float)status));

        public override void EvaluateAccuracy(float accuracy) => Calls.Add((World.Time.Time, 'A', accuracy));

        public override void EvaluateMagnetic(float magnetic) => Calls.Add((World.Time.Time, 'M', magnetic));
    }

    /// <summary>
    /// Setup runs before Load, so the start-up check already sees its readings. The recorder comes
    /// back as null when withEvaluator is false.
    /// </summary>
    private static (HeadlessHost Host, RecordingEvaluator? Recorder) DialScene(bool withEvaluator = true, Action<FakePlatform>? setup = null)
    {
        RecordingEvaluator? recorder = null;
        var scenes = new SceneRegistry();
        scenes.Register("Dial", b =>
        {
            var ctx = new MainSceneContext(b, AppConfig.Default());
            ctx.ScriptFolder.AddComponent<LocalizationController>();
            if (withEvaluator) recorder = ctx.Canvas.AddRectChild("Recorder").AddComponent<RecordingEvaluator>();
            CompassSection.BuildDial(ctx, CompassSection.BuildReadout(ctx));
        });
        var host = new HeadlessHost(scenes, frameDelta: Frame);
        setup?.Invoke(host.Fakes!);
        host.Load("Dial");
        return (host, recorder);
    }

    // Calls grouped by the moment they were made: "0.25 LAMLLAM".
    private static List<string> Timeline(RecordingEvaluator r) =>
        r.Calls.GroupBy(c => c.Time).Select(g => $"{g.Key:0.00} {string.Concat(g.Select(c => c.Kind))}").ToList();

    [Fact]
    public void Normal_readings_get_a_full_check_at_start_ten_location_checks_then_a_step_every_12_s()
    {
        var (host, r) = DialScene();
        // Long enough for the steps at 12.25, 24.25 and 36.25 s, while the next would fall at
        // 48.25 s.
        host.StepSeconds(37);
        string[] expected =
        [
            // start-up check, first location check, first full check of the monitoring
            "0.25 LAMLLAM",
            "0.75 L", "1.25 L", "1.75 L", "2.25 L", "2.75 L", "3.25 L", "3.75 L", "4.25 L", "4.75 L",
            // re-check then full check, in one frame
            "12.25 AMLAM", "24.25 AMLAM", "36.25 AMLAM",
        ];
        Assert.Equal(expected, Timeline(r!));
    }

    [Fact]
    public void Initial_location_routine_makes_exactly_ten_checks()
    {
        var (host, r) = DialScene();
        // Stops before the 12.25 s step, whose full check would add another L.
        host.StepSeconds(11);
        // One from the start-up check and one from the first full check come on top.
        Assert.Equal(12, r!.Calls.Count(c => c.Kind == 'L'));
    }

    [Fact]
    public void Abnormal_re_check_switches_to_a_2_s_period_until_a_re_check_finds_normal_readings()
    {
        // An accuracy of 30 is abnormal, so the step at 12.25 s sets the next for 14.25 s. The
        // reading turns normal at 17 s, but only the re-check at 18.25 s notices, which puts the
        // following step 12 s later at 30.25 s.
        var (host, r) = DialScene(setup: f => f.Compass.HeadingAccuracy = 30f);
        host.StepSeconds(17);
        host.Fakes!.Compass.HeadingAccuracy = 5f;
        host.StepSeconds(31 - 17);
        // The suffix picks out the monitoring steps and drops the start-up group and the single
        // location checks.
        var steps = Timeline(r!).Where(s => s.EndsWith(" AMLAM", StringComparison.Ordinal)).ToList();
        Assert.Equal(["12.25 AMLAM", "14.25 AMLAM", "16.25 AMLAM", "18.25 AMLAM", "30.25 AMLAM"], steps);
    }

    /// <summary>
    /// The field is judged by the length of the vector: (0, 30, −30) gives about 42.4 µT, which is
    /// normal, so in those rows the accuracy alone decides.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 30f, -30f, 2)]            // accuracy worse than 25
    [InlineData(-1f, 0f, 30f, -30f, 2)]            // uncalibrated
    [InlineData(5f, 0f, 150f, 0f, 2)]              // field above 120 µT
    [InlineData(5f, 0f, 0.5f, 0f, 2)]              // field below 1 µT
    [InlineData(5f, float.NaN, 0f, 0f, 2)]         // NaN field
    [InlineData(float.NaN, 0f, 30f, -30f, 12)]     // NaN accuracy alone is normal
    [InlineData(25f, 0f, 120f, 0f, 12)]            // both upper bounds are normal
    public void Period_after_the_first_step_follows_the_readings(float accuracy, float x, float y, float z, int period)
    {
        var (host, r) = DialScene(setup: f =>
        {
            f.Compass.HeadingAccuracy = accuracy;
            f.Compass.RawVector = new Vector3(x, y, z);
        });
        // The extra 0.1 s takes in the second step but no third. With a period of 2 the run ends
        // at 14.35 s, after the steps at 12.25 and 14.25 s.
        host.StepSeconds(12.25 + period + 0.1);
        var steps = Timeline(r!).Where(s => s.EndsWith(" AMLAM", StringComparison.Ordinal)).ToList();
        Assert.Equal(["12.25 AMLAM", $"{12.25 + period:0.00} AMLAM"], steps);
    }

    [Fact]
    public void Readings_passed_are_the_current_accuracy_status_and_field_length()
    {
        var (host, r) = DialScene(setup: f =>
        {
            f.Compass.HeadingAccuracy = 7.5f;
            // The length is √(9 + 16 + 144) = 13, a value that no single component has.
            f.Compass.RawVector = new Vector3(3, 4, 12);
        });
        host.Step();
        Assert.All(r!.Calls.Where(c => c.Kind == 'A'), c => Assert.Equal(7.5f, c.Value));
        Assert.All(r.Calls.Where(c => c.Kind == 'M'), c => Assert.Equal(13f, c.Value));
        // The dial starts the location service before its first check.
        Assert.All(r.Calls.Where(c => c.Kind == 'L'), c => Assert.Equal((float)LocationServiceStatus.Running, c.Value));
    }

    [Fact]
    public void Without_an_evaluator_the_dial_keeps_running()
    {
        var (host, _) = DialScene(withEvaluator: false, setup: f => f.Compass.TrueHeading = 33f);
        // 30 s passes the monitoring steps at 12.25 and 24.25 s, so the missing evaluator is met
        // there as well as at the start.
        host.StepSeconds(30);
        Assert.Equal("33°", host.TextOf("houiText"));
        Assert.Null(host.Get("Rashin").GetComponent<GameControllerScript>()!.helpController);
    }

    /// <summary>
    /// Normal means an accuracy from 0 to 25 and a field from 1 to 120, ends included. NaN is
    /// treated differently on each side: a NaN field is abnormal, while a NaN accuracy leaves the
    /// verdict to the field.
    /// </summary>
    [Theory]
    [InlineData(25f, 1f, false)]
    [InlineData(25f, 120f, false)]
    [InlineData(0f, 50f, false)]
    [InlineData(-1f, 50f, true)]
    [InlineData(25.01f, 50f, true)]
    [InlineData(5f, 0.99f, true)]
    [InlineData(5f, 120.01f, true)]
    [InlineData(5f, float.NaN, true)]
    [InlineData(float.NaN, 50f, false)]
    [InlineData(5f, float.PositiveInfinity, true)]
    public void IsAbnormal_bounds(float accuracy, float magnetic, bool abnormal) =>
        Assert.Equal(abnormal, GameControllerScript.IsAbnormal(accuracy, magnetic));
}
