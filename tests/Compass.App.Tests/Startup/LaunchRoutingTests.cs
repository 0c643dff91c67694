/*
 * Checks where the intro scene sends the user at launch, based on the integer stored under
 * "kidou". StartupHost starts the app on a chosen platform and records log lines and activated
 * scenes, and the tests step it until the expected scene appears. With no launch recorded the
 * route leads to GDPR and the marker becomes 1; otherwise it leads to TitleScene and the marker
 * stays as it was. iOS stays on the intro unless ForceTest is set.
 */
using Compass.App.Shell.Startup;
using Compass.Engine.Platform;

namespace Compass.App.Tests.Startup;

public class LaunchRoutingTests
{
    /// <summary>
    /// The columns are platform, marker before launch, scene reached, marker after launch, and the
    /// exact log lines in order. The marker is not a running count: 7 stays 7.
    /// </summary>
    public static TheoryData<RuntimePlatform, int, string, int, string[]> Launches => new()
    {
        { RuntimePlatform.Android, 0, "GDPR", 1, ["1回目0", "起動回数追加1", "androidだにゃー"] },
        { RuntimePlatform.Android, 1, "TitleScene", 1, ["2回目以降1", "androidだにゃー"] },
        { RuntimePlatform.Android, 7, "TitleScene", 7, ["2回目以降7", "androidだにゃー"] },
        // Neither Android, iOS nor the macOS editor: the Android path.
        { RuntimePlatform.LinuxPlayer, 0, "GDPR", 1, ["1回目0", "起動回数追加1", "androidだにゃー"] },
        { RuntimePlatform.WindowsEditor, 1, "TitleScene", 1, ["2回目以降1", "androidだにゃー"] },
        // The macOS editor routes like Android but does not say so.
        { RuntimePlatform.OSXEditor, 0, "GDPR", 1, ["1回目0", "起動回数追加1"] },
        { RuntimePlatform.OSXEditor, 1, "TitleScene", 1, ["2回目以降1"] },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void Launch_is_routed_by_the_first_launch_marker(RuntimePlatform platform, int kidou, string scene, int kidouAfter, string[] log)
    {
        var app = new StartupHost(platform: platform);
        // Zero stands for a fresh install, so the key is left out entirely instead of being stored
        // as 0.
        if (kidou != 0) app.Fakes.Preferences.SetInt("kidou", kidou);
        app.Load("IntroScene");

        Assert.True(app.StepUntilScene(scene));
        // The default of -1 tells a missing key apart from a stored 0.
        Assert.Equal(kidouAfter, app.Fakes.Preferences.GetInt("kidou", -1));
        Assert.Equal(log, app.Infos);
        Assert.Equal(["IntroScene", scene], app.Activated);
    }

    [Fact]
    public void First_launch_saves_the_marker_before_the_title_scene_arrives()
    {
        var app = new StartupHost();
        object? savedWhenGdprArrived = null;
        // Attached before the load so that the handler sees the moment GDPR becomes active. If
        // nothing has been saved by then, the variable stays null and the final check fails.
        app.World.SceneActivated += s =>
        {
            if (s.Name == "GDPR") app.Fakes.Preferences.Saved.TryGetValue("kidou", out savedWhenGdprArrived);
        };
        app.Load("IntroScene");
        // One frame is enough to route: the loading panel is up and the controller gone before the
        // next scene has arrived.
        app.Host.Step();

        // The panel covers the intro while the title scene loads; the routing object is gone.
        Assert.True(app.Host.Get("Canvas/LoadPanel").ActiveInHierarchy);
        Assert.Null(app.Host.Find("IntroController"));
        Assert.True(app.StepUntilScene("GDPR"));
        Assert.Equal(1, savedWhenGdprArrived);
    }

    [Fact]
    public void iOS_only_reports_itself_and_stays()
    {
        var app = new StartupHost(platform: RuntimePlatform.IPhonePlayer);
        app.Load("IntroScene");
        app.Host.StepSeconds(1);

        Assert.Equal("IntroScene", app.Scene);
        Assert.Equal(["iOSだにゃー"], app.Infos);
        // iOS does not even record the launch, so a stored marker cannot come from this path.
        Assert.False(app.Fakes.Preferences.HasKey("kidou"));
    }

    [Theory]
    [InlineData(RuntimePlatform.Android)]
    [InlineData(RuntimePlatform.IPhonePlayer)]
    public void ForceTest_resets_the_marker_and_the_next_launch_is_a_first_launch_again(RuntimePlatform platform)
    {
        var app = new StartupHost(platform: platform);
        app.Fakes.Preferences.SetInt("kidou", 1);
        app.Load("IntroScene");
        // Set after the load but before the first step, since routing is decided within the first
        // frame.
        app.Get<intro_controller_Script>().ForceTest = true;

        // ForceTest comes before the platform choice: even the iPhone, which otherwise stays on
        // the intro, moves on to GDPR.
        Assert.True(app.StepUntilScene("GDPR"));
        Assert.Equal(0, app.Fakes.Preferences.Saved["kidou"]);
        Assert.Equal(["テストモードで起動"], app.Infos);

        var next = new StartupHost();
        // Copying the saved values into a new host imitates closing and reopening the app. The
        // marker is now a stored 0, which must act like a missing key. The cast expects every
        // saved value to be an int.
        foreach (var (key, value) in app.Fakes.Preferences.Saved) next.Fakes.Preferences.SetInt(key, (int)value);
        next.Load("IntroScene");
        Assert.True(next.StepUntilScene("GDPR"));
        Assert.Equal(["1回目0", "起動回数追加1", "androidだにゃー"], next.Infos);
    }
}
