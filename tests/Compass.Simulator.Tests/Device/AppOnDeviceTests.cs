/*
 * Runs the whole app on a simulated device, scene by scene, to prove that the two work together.
 * Each test creates a device with a fixed clock start, hands it to an AppSession, starts a scene
 * and steps it for many frames.
 */
using Compass.App;

namespace Compass.Simulator.Tests;

public class AppOnDeviceTests
{
    [Theory]
    [InlineData(AppScenes.Intro)]
    [InlineData(AppScenes.Main)]
    public void The_app_runs_on_the_simulated_device_with_the_overlays_on_top(string scene)
    {
        var device = new DeviceSimulator(new SimulatorOptions { ClockStart = SimFixture.Start });
        var session = new AppSession(AppScenes.Create(), device);
        // Set before the scene starts, so that an exception in a hook ends the test from the first
        // frame on.
        session.World.ThrowHookExceptions = true;
        session.Start(scene);
        for (int i = 0; i < 60 * 5; i++) session.Step();

        Assert.NotNull(session.World.Find("SimOverlay"));
        Assert.Null(session.World.Find("AdOverlay"));
        Assert.Null(session.World.Find("ConsentForm"));
    }

    [Theory]
    [InlineData("nan")]
    [InlineData("inf")]
    [InlineData("-inf")]
    public void Non_finite_readings_never_stop_the_compass_screen(string bad)
    {
        var device = new DeviceSimulator(new SimulatorOptions { ClockStart = SimFixture.Start });
        foreach (var key in new[] { "heading", "accuracy", "pitch", "roll", "lat", "lon", "alt" })
            Assert.True(device.TrySet(key, bad, out var e), e);
        // Vector keys take three parts, so "nan" is sent as "nan,nan,nan".
        foreach (var key in new[] { "mag", "accel", "gravity" })
            Assert.True(device.TrySet(key, $"{bad},{bad},{bad}", out var e), e);
        var session = new AppSession(AppScenes.Create(), device);
        session.World.ThrowHookExceptions = true;
        session.Start(AppScenes.Main);
        for (int i = 0; i < 60 * 15; i++) session.Step();
        // Catches exceptions that were written to the log instead of thrown.
        Assert.DoesNotContain(session.World.Log.Texts(), l => l.Contains("Exception"));
    }
}
