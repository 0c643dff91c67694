/*
 * Types a date into the panel's clock field and clicks a speed button, then reads the simulator's
 * clock to see the effect. Keys and clicks reach the window through XTestInput while Frames keeps
 * the session and window running, because input is noticed only as frames pass. Button positions
 * come from the drawn panel, so frames must run before they are looked up. Without a display the
 * test logs a skip and passes.
 */
using Compass.App;
using Compass.Desktop.Session;
using Compass.Desktop.Window;
using Compass.Simulator;
using Xunit.Abstractions;

namespace Compass.Desktop.Tests.Graphics;

/// <summary>
/// The panel's clock in the real window, driven through the X server as a user would: a date typed into the clock
/// field sets the device clock, and a speed button makes it run faster while the frames keep their step.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ClockFieldWindowTests(ITestOutputHelper output, DisplayFixture display)
{
    [Fact]
    public void A_typed_date_sets_the_clock_and_a_speed_button_speeds_it_up()
    {
        if (display.Failure is not null)
        {
            output.WriteLine($"SKIPPED: no display could be started: {display.Failure}");
            return;
        }
        var session = new AppSession(AppScenes.Create(AppConfig.Default()), new DeviceSimulator(new SimulatorOptions
        {
            ClockStart = new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero),
        }));
        session.World.Save.SetInt("Kidou_c", 1);
        session.Start("MainScene");
        display.OnWindow((window, device, warnings) =>
        {
            device.Device = session.Device;
            TypeADateThenSpeedUp(session, window, warnings);
        });
    }

    private void TypeADateThenSpeedUp(AppSession session, DesktopWindow window, IReadOnlyList<string> warnings)
    {
        using var keys = XTestInput.Open();
        // Gives the panel time to be drawn; before that PanelButtonCentre has no position to
        // return.
        Frames(session, window, 30);

        var field = window.PanelButtonCentre("UTC") ?? throw new InvalidOperationException("the panel drew no clock field");
        keys.Click(field, held: false, () => Frames(session, window, 2));
        Frames(session, window, 2);
        // X key names: "minus" types the dash and "Return" confirms the date 2027-05-04.
        foreach (var key in new[] { "2", "0", "2", "7", "minus", "0", "5", "minus", "0", "4", "Return" })
        {
            keys.Press(key, () => Frames(session, window, 1));
            Frames(session, window, 1);
        }
        var typed = session.Device.Clock.GetUtcNow();
        Assert.Equal(new DateTime(2027, 5, 4), typed.UtcDateTime.Date);
        // A date without a time means midnight. The few frames since Return have moved the clock
        // on by a small part of a second, so an exact match is not possible.
        Assert.True(typed.TimeOfDay < TimeSpan.FromSeconds(1), $"the clock reads {typed:O}");

        var speed = window.PanelButtonCentre("3600×") ?? throw new InvalidOperationException("the panel drew no 3600× button");
        keys.Click(speed, held: false, () => Frames(session, window, 1));
        Frames(session, window, 2);
        Assert.Equal(3600, session.Device.Clock.Speed);
        // Read after the speed has changed, so that only frames at the new speed are measured.
        var before = session.Device.Clock.GetUtcNow();
        Frames(session, window, 60);
        // Sixty frames are one second of app time, which at 3600 times the speed moves the clock
        // by 3600 seconds, give or take half a second.
        Assert.Equal(3600, (session.Device.Clock.GetUtcNow() - before).TotalSeconds, 0.5);
        foreach (var w in warnings) output.WriteLine($"warning: {w}");
    }

    private static void Frames(AppSession session, DesktopWindow window, int count) => XTestInput.Frames(session, window, count);
}
