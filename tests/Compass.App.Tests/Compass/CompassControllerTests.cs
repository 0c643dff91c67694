/*
 * Tests CompassController in a bare scene with one text and one dial. Scene sets the fake heading
 * and loads the scene, then the tests step frames and compare the controller's angle, the dial's
 * rotation and the text.
 */
using Compass.App.Compass;
using Compass.Engine;
using Compass.Engine.Testing;

namespace Compass.App.Tests.Compass;

public class CompassControllerTests
{
    private static (HeadlessHost Host, CompassController Dial, GameObject Go) Scene(float heading)
    {
        CompassController? dial = null;
        GameObject? go = null;
        var scenes = new SceneRegistry();
        scenes.Register("Plain", b =>
        {
            var canvas = b.CreateCanvas("Canvas");
            var text = canvas.AddRectChild("score", 300, 100).AddComponent<TextElement>();
            go = canvas.AddRectChild("dial", 500, 500);
            dial = go.AddComponent(new CompassController { scoreText = text });
        });
        var host = new HeadlessHost(scenes);
        // Set before Load because the dial takes its starting angle from the heading: 45 gives
        // −45.
        host.Fakes!.Compass.TrueHeading = heading;
        host.Load("Plain");
        return (host, dial!, go!);
    }

    [Fact]
    public void Turns_from_the_negated_heading_to_the_heading_and_shows_the_raw_heading()
    {
        var (host, dial, go) = Scene(90.7f);
        host.Step();
        // Started at −90.7; the difference to +90.7 is 181.4, so it goes the other way round: −178.6.
        Assert.Equal(90.7f, dial.Kakudo, 3);
        // One frame at rate 10 covers a sixth of the way: −90.7 − 29.77 = −120.47. The text
        // already shows 90°, as it does not wait for the dial.
        Assert.Equal(-90.7f + (-178.6f) * 10f / 60f, dial.currentAngle, 2);
        Assert.Equal("90°", host.TextOf("score"));
        host.StepSeconds(6);
        // Turning this way the angle runs towards −269.3, which is 90.7 only after normalising.
        Assert.Equal(90.7f, GameControllerScript.NormalizeAngle(dial.currentAngle), 0.1f);
        Assert.Equal(90.7f, GameControllerScript.NormalizeAngle(go.Transform.LocalEulerAngles.Z), 0.2f);
        Assert.True(host.Fakes!.Compass.Enabled);
    }

    [Fact]
    public void Does_nothing_while_location_is_disabled_by_the_user()
    {
        var (host, dial, go) = Scene(45f);
        host.Fakes!.Location.IsEnabledByUser = false;
        host.Step(10);
        // The starting angle is still taken from the heading, but the untouched rotation and empty
        // text show that no update followed.
        Assert.Equal(-45f, dial.currentAngle);
        Assert.Equal(0f, go.Transform.LocalEulerAngles.Z);
        Assert.Equal("", host.TextOf("score"));
    }

    [Fact]
    public void A_broken_heading_leaves_angle_and_read_out_as_they_were()
    {
        var (host, dial, _) = Scene(float.NaN);
        host.Step();
        // A NaN start has to fall back to 0, since a NaN angle would stay NaN through every later
        // step and the dial could not recover.
        Assert.Equal(0f, dial.currentAngle);
        host.Fakes!.Compass.TrueHeading = 12f;
        host.Step();
        Assert.Equal("12°", host.TextOf("score"));
        host.Fakes.Compass.TrueHeading = float.NegativeInfinity;
        host.Step(3);
        Assert.Equal("12°", host.TextOf("score"));
        Assert.True(float.IsFinite(dial.currentAngle));
    }
}
