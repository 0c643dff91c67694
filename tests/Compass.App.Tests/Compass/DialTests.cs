using Compass.App.Compass;
using Compass.Engine;
using Compass.Engine.Testing;

namespace Compass.App.Tests.Compass;

public class DialTests
{
    private static (HeadlessHost Host, GameObject Rashin, GameControllerScript Dial) MainScene(
        float heading, float dialStart = 0f, float frameDelta = 1f / 60f)
    {
        var host = MainSceneHost.Create(f => f.Compass.TrueHeading = heading, frameDelta);
        var rashin = host.Get("Rashin");
        rashin.Transform.LocalEulerAngles = new Vector3(0, 0, dialStart);
        return (host, rashin, rashin.GetComponent<GameControllerScript>()!);
    }

    [Theory]
    // dial, heading, expected new angle a = c + d × dt × rate (dt 1/60, base rate 5, doubled above 10°)
    [InlineData(0.2f, 359.6f, 0.15f)]      // −0.6°: clockwise through 0, never the long way
    [InlineData(0f, 10f, 0.8333333f)]      // exactly the threshold keeps the base rate
    [InlineData(0f, 10.5f, 1.75f)]         // above it the rate doubles
    [InlineData(0f, 180f, 30f)]            // exactly 180 is +180
    [InlineData(90f, 270f, 120f)]          // again +180, from elsewhere
    [InlineData(0f, 180.5f, 330.0833f)]    // just past 180 turns the other way
    [InlineData(350f, 20f, 355f)]          // +30 across north
    public void First_frame_steps_the_dial_the_shortest_way_at_the_rate_its_difference_calls_for(float dial, float heading, float expected)
    {
        var (host, _, script) = MainScene(heading, dial);
        host.Step();
        Assert.Equal(expected, script.Kakudo, 3);
    }

    [Fact]
    public void Dial_near_north_turns_clockwise_through_zero()
    {
        var (host, rashin, _) = MainScene(359.6f, 0.2f);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 600; i++)
        {
            host.Step();
            float z = rashin.Transform.LocalEulerAngles.Z;
            min = Math.Min(min, z);
            max = Math.Max(max, z);
        }
        Assert.InRange(min, -0.41f, 0.2f);
        Assert.True(max <= 0.2f, $"dial went up to {max}");
        Assert.Equal(359.6f, GameControllerScript.NormalizeAngle(rashin.Transform.LocalEulerAngles.Z), 0.05f);
    }

    [Theory]
    // frame time × rate ≥ 1 puts the tween target on the heading itself in that frame
    [InlineData(0.2f, 5f, 5f)]          // base rate 5 × 0.2 = 1
    [InlineData(0.1f, 123.4f, 123.4f)]  // doubled rate 10 × 0.1 = 1
    [InlineData(0.5f, 300f, 300f)]      // 2.5, clamped to 1; −60° the short way
    public void A_long_enough_frame_reaches_the_heading_at_once(float frameDelta, float heading, float expected)
    {
        var (host, _, script) = MainScene(heading, 0f, frameDelta);
        host.Step();
        Assert.Equal(expected, script.Kakudo, 4);
    }

    [Theory]
    [InlineData(359.99f, "359°")]
    [InlineData(0.4f, "0°")]
    [InlineData(-0.6f, "359°")]
    [InlineData(720.4f, "0°")]
    [InlineData(7.9f, "7°")]
    [InlineData(360f, "0°")]
    public void Read_out_shows_the_floor_of_the_smoothed_heading_wrapped_into_0_to_359(float heading, string expected)
    {
        // A 0.25 s frame takes the dial straight to the heading, so the read-out shows it.
        var (host, _, _) = MainScene(heading, 0f, 0.25f);
        host.Step();
        Assert.Equal(expected, host.TextOf("houiText"));
    }

    [Fact]
    public void Kakudo_is_minus_one_before_the_first_frame()
    {
        var (host, _, script) = MainScene(42f);
        Assert.Equal(-1f, script.Kakudo);
        host.Step();
        Assert.InRange(script.Kakudo, 0f, 360f);
    }

    [Fact]
    public void Heading_of_90_5_settles_the_dial_at_90_5_and_reads_90()
    {
        var (host, rashin, script) = MainScene(90.5f);
        host.StepSeconds(5);
        Assert.Equal(90.5f, script.Kakudo, 0.5f);
        Assert.Equal(90.5f, GameControllerScript.NormalizeAngle(rashin.Transform.LocalEulerAngles.Z), 0.5f);
        Assert.Equal("90°", host.TextOf("houiText"));
    }

    [Theory]
    // heading, dial start below or above it, the read-out it settles on
    [InlineData(62f, 0f, "62°")]
    [InlineData(62f, 120f, "62°")]
    [InlineData(64f, 10f, "64°")]
    [InlineData(90f, 0f, "90°")]
    [InlineData(90f, 180f, "90°")]
    [InlineData(210f, 150f, "210°")]
    [InlineData(210f, 300f, "210°")]
    [InlineData(0f, 300f, "0°")]           // from below across north
    [InlineData(0f, 45f, "0°")]
    [InlineData(359f, 10f, "359°")]        // from above across north
    [InlineData(1f, 350f, "1°")]
    [InlineData(359.99f, 300f, "359°")]
    [InlineData(0.4f, 30f, "0°")]
    public void A_steady_heading_settles_on_its_own_whole_degree(float heading, float dialStart, string expected)
    {
        // The shown angle trails the target by its 0.1 s tween, so the approach takes about 15 s at 60 frames a second.
        var (host, rashin, script) = MainScene(heading, dialStart);
        host.StepSeconds(30);
        Assert.Equal(expected, host.TextOf("houiText"));
        Assert.Equal(heading, script.Kakudo);
        host.StepSeconds(30);
        Assert.Equal(expected, host.TextOf("houiText"));
        Assert.InRange(DialSmoothing.ShortestDifference(rashin.Transform.LocalEulerAngles.Z, heading), -0.01f, 0.01f);
    }

    [Theory]
    // current, target, the step: a difference under the snap lands on the target, above it the law applies
    [InlineData(61.9997f, 62f, 62f)]
    [InlineData(62.0004f, 62f, 62f)]
    [InlineData(-0.0005f, 0f, 0f)]
    [InlineData(361.9995f, 2f, 362f)]      // an unnormalised angle lands on its own turn
    [InlineData(61.99f, 62f, 61.990833f)]  // 0.01° still eases in
    public void A_step_lands_on_the_target_only_once_the_difference_is_tiny(float current, float target, float expected)
    {
        Assert.Equal(expected, DialSmoothing.Step(current, target, 1f / 60f, 5f, 10f), 5);
    }

    [Fact]
    public void Each_frame_stops_the_last_rotation_where_it_stands_before_turning_on()
    {
        // Finishing the last tween first would jump the dial to its target every frame and ease it twice as fast.
        var (host, rashin, _) = MainScene(90f);
        host.Step(15);
        Assert.Equal(39.443f, host.Get<GameControllerScript>().Kakudo, 0.01f);
        Assert.Equal(31.017f, rashin.Transform.LocalEulerAngles.Z, 0.01f);
    }

    [Fact]
    public void One_rotation_tween_stays_alive_per_dial()
    {
        var (host, rashin, script) = MainScene(200f);
        host.Step(30);
        Assert.True(script.rotateTween.IsActive());
        Assert.Equal(1, host.World.Tweens.ActiveCountOf(rashin.Transform));
        Assert.True(rashin.Transform.LocalEulerAngles.Z < 0f, "200° from 0 is the short way clockwise");
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_broken_heading_holds_the_dial_and_read_out_and_is_logged_once(float broken)
    {
        var (host, rashin, script) = MainScene(45f, 0f, 0.25f);
        host.Step();
        Assert.Equal("45°", host.TextOf("houiText"));
        host.Fakes!.Compass.TrueHeading = broken;
        host.Step(4);
        Assert.Equal(45f, script.Kakudo, 3);
        Assert.Equal("45°", host.TextOf("houiText"));
        Assert.True(float.IsFinite(rashin.Transform.LocalEulerAngles.Z));
        Assert.Single(host.LogTexts, l => l.Contains("[GameControllerScript]"));
        host.Fakes.Compass.TrueHeading = 50f;
        host.Step();
        Assert.Equal("50°", host.TextOf("houiText"));
    }

    [Fact]
    public void Dial_switches_the_compass_on_and_starts_the_location_service()
    {
        var (host, _, _) = MainScene(0f);
        host.Step();
        Assert.True(host.Fakes!.Compass.Enabled);
        Assert.Equal((10f, 10f), host.Fakes.Location.LastStart);
    }
}
