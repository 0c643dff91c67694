/*
 * Checks that the usage help opens by itself on a first start only, using the stored Kidou_c value
 * as the marker. One test starts without an earlier run, the other with values already stored.
 */
using Compass.App.SensorHelp.Guide;
using Compass.Engine;

namespace Compass.App.Tests.Guide;

public class FirstStartHelpTests
{
    [Fact]
    public void First_start_opens_the_usage_help_once_and_marks_the_start()
    {
        var app = new MainHost(firstStart: true);
        app.Host.Step();

        var pages = app.Copies("Canvas_PopUp", "help_default_1");
        Assert.Single(pages);
        Assert.Equal("chuuitag", pages[0].Tag);
        // The fallback of -1 separates a value that was never written from the expected 1.
        Assert.Equal(1, app.Fakes.SaveStore.GetInt("Kidou_c", -1));
        Assert.Single(app.World.Log.Texts(LogLevel.Info), "起動回数追加1");
        Assert.Equal(help_default_1_Script.TitleJa, pages[0].GetComponentInChildren<help_default_1_Script>()!.titleText!.Text);

        // Two more seconds would expose a check that repeats and opens a second page.
        app.Host.StepSeconds(2);
        Assert.Single(app.Copies("Canvas_PopUp", "help_default_1"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-3)]
    [InlineData(42)]
    public void A_later_start_opens_nothing_and_writes_nothing(int kidouC)
    {
        // Even -3 counts as a later start, and the stored number must stay as it was, not be
        // raised.
        var app = new MainHost(setup: f => f.SaveStore.SetInt("Kidou_c", kidouC));
        app.Host.Step(3);
        Assert.Empty(app.Copies("Canvas_PopUp", "help_default_1"));
        Assert.Equal(kidouC, app.Fakes.SaveStore.GetInt("Kidou_c"));
        Assert.DoesNotContain("起動回数追加1", app.World.Log.Texts());
    }
}
