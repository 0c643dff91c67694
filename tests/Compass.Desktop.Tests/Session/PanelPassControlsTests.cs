/*
 * Drives the simulated device through its panel controls and checks what a running compass screen
 * makes of it. Each test gets its own session, already started and stepped once, and a panel bound
 * to the same device. The tests change a setting on the panel, step the session, then look up
 * scene objects by name.
 */
using Compass.App;
using Compass.App.Premium;
using Compass.App.Premium.Network;
using Compass.Desktop.Session;
using Compass.Engine;
using Compass.Simulator;
using Compass.Simulator.Keys;

namespace Compass.Desktop.Tests.Session;

/// <summary>The device panel's network switch and clock buttons reach the passes of a running compass screen.</summary>
public class PanelPassControlsTests
{
    private static (AppSession Session, SimulatorDeviceControls Panel) CompassScreen()
    {
        // The clock starts at the same instant as the stored pass time below, so the countdown
        // begins at a full 24:00. The values are stored before the session starts, so the scene
        // finds them from its first step.
        var device = new DeviceSimulator(new SimulatorOptions { ClockStart = new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero) });
        device.Options.SaveStore.SetInt("Kidou_c", 1);
        device.Options.Preferences.SetString(TimedFlag_Script.BannerBlockKey, "2026-03-01T09:00:00.0000000Z");
        var session = new AppSession(AppScenes.Create(AppConfig.Default()), device);
        session.Start("MainScene");
        session.Step();
        return (session, new SimulatorDeviceControls { Device = device });
    }

    [Fact]
    public void Wifi_cellular_and_none_drive_the_network_check_live()
    {
        var (session, panel) = CompassScreen();
        var net = session.World.FindObjectOfType<NetCheckScript>()!;
        // Going back to none between cellular and wifi makes each of the two prove a reconnection
        // of its own.
        foreach (var (network, connected) in new[] { ("none", false), ("cellular", true), ("none", false), ("wifi", true) })
        {
            Assert.True(panel.Set(DeviceKeys.Network, DeviceValue.Of(network), out var error), error);
            // The check answers for the new network before any step, while the offline picture is
            // looked up only after one.
            Assert.Equal(connected, net.IsConnected());
            session.Step();
            Assert.Equal(!connected, session.World.Find("Off_line_art") is not null);
        }
    }

    [Fact]
    public void The_clock_buttons_move_the_countdown()
    {
        var (session, panel) = CompassScreen();
        string Shown() => session.World.Find("Premium24_time")!.GetComponent<TextElement>()!.Text;
        Assert.Equal("24:00", Shown());
        // The moves add up: 24:00 less an hour is 23:00, less a minute 22:59, and an hour back
        // gives 23:59.
        foreach (var (by, shown) in new[] { (TimeSpan.FromHours(1), "23:00"), (TimeSpan.FromMinutes(1), "22:59"), (TimeSpan.FromHours(-1), "23:59") })
        {
            Assert.True(panel.MoveClock(by));
            session.Step();
            Assert.Equal(shown, Shown());
        }
        // One minute has already passed, so this lands at 24 h 1 min, beyond the end of the pass.
        Assert.True(panel.MoveClock(TimeSpan.FromHours(24)));
        session.Step();
        Assert.False(session.World.Find("Premium24_time")!.GetComponent<TextElement>()!.Enabled);
        Assert.Null(session.World.Find("Premium24_icon"));
        Assert.NotNull(session.World.Find("Premium_24end_2"));
    }
}
