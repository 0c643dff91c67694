/*
 * Runs the title scene against a fake Android sensor service and checks when the no-sensor popup
 * appears. Title changes the fake, loads the scene and steps two frames; Popups then counts the
 * open copies. The remaining checks cover logging, release of Android references, and closing the
 * popup to reach the next scene.
 */
using Compass.App.Tests.Startup;
using Compass.Engine;
using Compass.Engine.Testing;

namespace Compass.App.Tests.Guide;

public class CompassHardwareCheckTests
{
    private static StartupHost Title(Action<FakeAndroid> android)
    {
        var app = new StartupHost();
        // Must come before Load, so that the scene's startup check already meets the changed
        // service.
        android(app.Fakes.Android);
        app.Load("TitleScene");
        app.Host.Step(2);
        return app;
    }

    /// <summary>
    /// Counts living direct children only, so a destroyed copy is not taken for an open popup.
    /// </summary>
    private static int Popups(StartupHost app) => app.Host.Get("Canvas_Alert_00").Children.Count(c => c.IsAlive && c.Name == "Help_00");

    [Fact]
    public void A_device_with_a_magnetic_sensor_gets_no_popup_and_every_reference_is_released()
    {
        var app = Title(_ => { });
        Assert.Equal(0, Popups(app));
        Assert.Empty(app.Warnings);
        var released = app.Fakes.Android.Released;
        // The filter keeps the order, so this demands exactly one release of each of the three, in
        // this sequence.
        Assert.Equal(["SensorClass", "SensorManager", "Activity"], released.Where(k => k is "SensorClass" or "SensorManager" or "Activity"));
    }

    [Fact]
    public void Without_a_default_magnetic_sensor_the_title_screen_opens_the_no_sensor_popup()
    {
        var app = Title(a => a.Sensors.Remove(2));
        Assert.Equal(1, Popups(app));
        Assert.Contains("[SensorCheck_Title] センサー非搭載端末：警告ポップアップを表示", app.Infos);
        Assert.Equal("磁気センサーについて", app.Host.Get("Canvas_Alert_00/Help_00/panel/title").GetComponent<TextElement>()!.Text);
    }

    [Fact]
    public void A_failing_query_counts_as_missing_and_is_logged()
    {
        var app = Title(a => a.Throws = true);
        Assert.Equal(1, Popups(app));
        Assert.Equal(["[SensorCheck_Title] センサー確認失敗: Android bridge is not available"], app.Warnings);
    }

    [Fact]
    public void The_popup_closes_with_its_own_button_and_the_start_button_works_again()
    {
        var app = Title(a => a.Sensors.Remove(2));
        // Leaves time for the popup to open before the tap; the wait after it lets the closing
        // finish before copies are counted.
        app.Host.StepSeconds(0.8);
        app.Host.Tap("btn_close");
        app.Host.StepSeconds(0.8);
        Assert.Equal(0, Popups(app));
        // The title screen sounds its popup as the compass screen does.
        Assert.Equal(["pop", "pui"], app.Fakes.Audio.Played);
        app.Host.Tap("start_btn_j");
        Assert.True(app.StepUntilScene("LoadScene"));
    }
}
