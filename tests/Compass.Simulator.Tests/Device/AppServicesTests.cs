/*
 * Checks the application services a device offers: opening links, focus events, and the reports on
 * platform and device id. Tests that need log texts or frames use a SimFixture, the others a bare
 * DeviceSimulator. Focus is written to the state at once, but its event waits for the next frame.
 */
using Compass.Engine.Platform;

namespace Compass.Simulator.Tests;

public class AppServicesTests
{
    [Fact]
    public void OpenUrl_records_every_request_then_calls_the_host()
    {
        var opened = new List<string>();
        var device = new DeviceSimulator(new SimulatorOptions { OpenLink = opened.Add });
        device.Services.Application.OpenUrl("market://details?id=a.b");
        device.Services.Application.OpenUrl("https://example.com/");
        Assert.Equal(["market://details?id=a.b", "https://example.com/"], device.OpenedLinks);
        // The host's callback receives the same links in the same order as the device's own
        // record.
        Assert.Equal(device.OpenedLinks, opened);
    }

    [Fact]
    public void A_failing_link_opener_is_logged_not_thrown()
    {
        var f = new SimFixture(new SimulatorOptions { OpenLink = _ => throw new InvalidOperationException("no browser") });
        f.Device.Services.Application.OpenUrl("https://example.com/");
        // The link is recorded even though the opener throws, so the record shows requests and not
        // successes.
        Assert.Equal(["https://example.com/"], f.Device.OpenedLinks);
        Assert.Contains(f.World.Log.Texts(), l => l.Contains("Could not open https://example.com/: no browser"));
    }

    [Fact]
    public void A_focus_change_raises_the_event_once_inside_the_next_frame()
    {
        var f = new SimFixture();
        var events = new List<string>();
        f.Device.Services.Application.FocusChanged += f.Recording<bool>(events, "focus");

        // Two writes before a frame collapse into one event carrying the last value, False.
        f.Device.State.Focus = true;
        f.Device.State.Focus = false;
        Assert.Empty(events);
        f.Frames();
        Assert.Equal(["focus(False) inFrame=True"], events);

        Assert.True(f.Device.TrySet("focus", "true", out _));
        // Repeating a value that is already set adds no second event, even over two frames.
        Assert.True(f.Device.TrySet("focus", "true", out _));
        f.Frames(2);
        Assert.Equal(["focus(False) inFrame=True", "focus(True) inFrame=True"], events);
    }

    [Fact]
    public void System_reports_follow_the_state()
    {
        var device = new DeviceSimulator();
        var app = device.Services.Application;
        Assert.Equal(RuntimePlatform.Android, app.Platform);
        Assert.False(app.IsEditor);
        device.State.Platform = RuntimePlatform.LinuxEditor;
        // The editor flag is worked out from the platform on each read, so it turns true without a
        // new device.
        Assert.True(app.IsEditor);
        device.State.DeviceId = "abc";
        Assert.Equal("abc", device.Services.SystemInfo.DeviceUniqueIdentifier);
    }
}
