/*
 * Walks the whole startup path, from intro through title and loading screen to the compass screen,
 * for a first and a later launch. The stored launch marks alone decide which title appears.
 */
using Compass.Engine;

namespace Compass.App.Tests.Startup;

public class SceneFlowTests
{
    [Theory]
    [InlineData(true, "GDPR")]
    [InlineData(false, "TitleScene")]
    public void A_launch_reaches_the_compass_screen_through_its_title_and_the_loading_screen(bool firstLaunch, string title)
    {
        var app = new StartupHost();
        if (!firstLaunch)
        {
            // Both stores are marked before the intro loads, since the route is chosen from them.
            app.Fakes.Preferences.SetInt("kidou", 1);
            app.Fakes.SaveStore.SetInt("Kidou_c", 1);
        }
        app.Load("IntroScene");
        Assert.True(app.StepUntilScene(title));
        app.Host.Step();
        app.Host.Tap("start_btn_j");
        Assert.True(app.StepUntilScene("MainScene"));
        app.Host.Step(2);

        Assert.Equal(["IntroScene", title, "LoadScene", "MainScene"], app.Activated);
        // Only a first launch shows one object with this tag; its mark is stored either way.
        Assert.Equal(firstLaunch ? 1 : 0, app.World.FindAllWithTag("chuuitag").Count);
        Assert.Equal(1, app.Fakes.SaveStore.GetInt("Kidou_c"));
        Assert.Empty(app.World.Log.Texts(LogLevel.Error));
        Assert.Empty(app.Warnings);
    }
}
