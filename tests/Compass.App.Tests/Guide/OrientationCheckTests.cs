/*
 * Checks when the landscape help popup opens, closes and stays closed, along with the debug text
 * that reports the orientation. Start builds the compass screen over fakes with the orientation
 * already set and returns the host with its OrientationCheck. The tests then move simulated time,
 * change the fake orientation or tap, and count the live popups with Open. Every change is
 * followed by at least one step before the next count.
 */
using Compass.App.Compass.Checks;
using Compass.Engine.Platform;

namespace Compass.App.Tests.Guide;

public class OrientationCheckTests
{
    private const string Popup = "orientation_help";

    /// <summary>
    /// The orientation goes in through setup, which MainHost runs before it loads the scene.
    /// testForceShow is set after MainHost's first step, which is early enough because nothing is
    /// evaluated in the first second.
    /// </summary>
    private static (MainHost App, OrientationCheck Check) Start(ScreenOrientation orientation, bool testForceShow = false)
    {
        var app = new MainHost(setup: f => f.Screen.Orientation = orientation);
        var check = app.Get<OrientationCheck>();
        check.testForceShow = testForceShow;
        return (app, check);
    }

    private static int Open(MainHost app) => app.Copies("Canvas_Alert_00", Popup).Count;

    [Fact]
    public void Nothing_is_evaluated_in_the_first_second()
    {
        var (app, check) = Start(ScreenOrientation.LandscapeRight);
        // With the one step MainHost has already taken this still ends inside the first second;
        // the 0.1 s below passes it.
        app.Host.StepSeconds(0.95);
        Assert.Equal(0, Open(app));
        // The empty text shows that the check has not run at all, not merely that it opened no
        // popup.
        Assert.Equal("", check.debugText!.Text);

        app.Host.StepSeconds(0.1);
        Assert.Equal(1, Open(app));
        Assert.Equal("向き: LandscapeRight\nLandscape固定: はい（補正の可能性あり）", check.debugText.Text);
    }

    [Fact]
    public void Landscape_opens_one_popup_portrait_closes_it_and_landscape_reopens_it()
    {
        var (app, check) = Start(ScreenOrientation.LandscapeRight);
        app.Host.StepSeconds(3);
        Assert.Equal(1, Open(app));

        app.Fakes.Screen.Orientation = ScreenOrientation.Portrait;
        app.Host.Step(2);
        Assert.Equal(0, Open(app));
        // Closing by rotation must not count as closing by the user, or the popup could not reopen
        // below.
        Assert.False(check.wasClosedByUser);
        Assert.Equal("向き: Portrait\nLandscape固定: いいえ（補正不要）", check.debugText!.Text);

        app.Fakes.Screen.Orientation = ScreenOrientation.LandscapeLeft;
        app.Host.Step(2);
        Assert.Equal(1, Open(app));
    }

    [Fact]
    public void Closed_by_the_user_it_stays_closed_for_the_life_of_the_screen()
    {
        var (app, check) = Start(ScreenOrientation.LandscapeLeft);
        app.Host.StepSeconds(1.2);
        app.Host.Tap("btn_back");
        Assert.Equal(0, Open(app));
        Assert.True(check.wasClosedByUser);

        app.Host.StepSeconds(1);
        app.Fakes.Screen.Orientation = ScreenOrientation.Portrait;
        app.Host.Step(2);
        app.Fakes.Screen.Orientation = ScreenOrientation.LandscapeRight;
        app.Host.StepSeconds(1);
        Assert.Equal(0, Open(app));
    }

    [Theory]
    [InlineData(ScreenOrientation.Unknown, "Unknown")]
    [InlineData(ScreenOrientation.AutoRotation, "AutoRotation")]
    [InlineData(ScreenOrientation.PortraitUpsideDown, "PortraitUpsideDown")]
    [InlineData((ScreenOrientation)int.MaxValue, "--")]
    [InlineData((ScreenOrientation)(-1), "--")]
    public void Other_orientations_count_as_portrait(ScreenOrientation orientation, string name)
    {
        // Starting in landscape opens the popup first, so a count of zero below proves that the
        // new orientation closed it.
        var (app, check) = Start(ScreenOrientation.LandscapeRight);
        app.Host.StepSeconds(1.5);
        app.Fakes.Screen.Orientation = orientation;
        app.Host.Step(2);
        Assert.Equal(0, Open(app));
        Assert.Equal($"向き: {name}\nLandscape固定: いいえ（補正不要）", check.debugText!.Text);
    }

    [Fact]
    public void Test_mode_opens_the_popup_in_portrait_and_marks_the_text()
    {
        var (app, check) = Start(ScreenOrientation.Portrait, testForceShow: true);
        app.Host.StepSeconds(1.5);
        Assert.Equal(1, Open(app));
        // The forced popup leaves the verdict on the orientation as it is and only adds a third
        // line.
        Assert.Equal("向き: Portrait\nLandscape固定: いいえ（補正不要）\n[テスト表示モード]", check.debugText!.Text);
    }

    [Fact]
    public void A_popup_removed_by_someone_else_is_opened_again()
    {
        var (app, check) = Start(ScreenOrientation.LandscapeRight);
        app.Host.StepSeconds(1.5);
        // Destroying the instance directly goes round the back button, so wasClosedByUser stays
        // false and the check may open a new copy.
        app.World.Destroy(check.currentHelpInstance);
        app.Host.Step(2);
        Assert.Equal(1, Open(app));
        Assert.False(check.wasClosedByUser);
    }
}
