/*
 * Drives the link notice in the real window with real pointer events. Each test skips itself when
 * there is no display, then runs on the window thread through DisplayFixture.OnWindow, starts a
 * demo session and draws frames so that input and drawing take effect. Ink measures what is
 * visible from a screenshot, while Settings captures the device's state for comparison before and
 * after a click. The window outlives each test, so a changed scroll position has to be put back.
 */
using Compass.Desktop.Tests.Smoke;
using Compass.Desktop.Window;
using Compass.Simulator;
using Compass.Simulator.Keys;
using Raylib_cs;
using Xunit.Abstractions;

namespace Compass.Desktop.Tests.Graphics;

/// <summary>An address the desktop could not open, in the real window: shown at the bottom, on the clipboard, closed by a click.</summary>
[Collection(DisplayCollection.Name)]
public sealed class LinkNoticeWindowTests(ITestOutputHelper output, DisplayFixture display)
{
    private const string Address = "https://example.com/placeholder/privacy-en";

    [Fact]
    public void The_address_is_shown_and_copied_and_a_click_on_it_closes_it()
    {
        if (display.Skipped(output)) return;
        display.OnWindow((window, device, _) =>
        {
            var session = new AppSession(DemoScene.Registry(), new DeviceSimulator());
            session.Start(DemoScene.Name);
            device.Device = session.Device;
            XTestInput.Frames(session, window, 3);
            var area = LinkNotice.Area(DisplayFixture.Width, DisplayFixture.Height);
            // Measured before the notice opens, because the scene behind it may already have light
            // pixels in this area.
            double before = Ink(window, area);

            window.ShowLinkNotice(Address);
            XTestInput.Frames(session, window, 2);
            Assert.Equal(Address, window.LinkNoticeAddress);
            Assert.Equal(Address, Raylib.GetClipboardText_());
            double shown = Ink(window, area);
            // The light share has to grow by more than 0.004 of the area: from 0.010 it must pass
            // 0.014.
            Assert.True(shown > before + 0.004, $"the notice shows too little text ({before:P1} before, {shown:P1} with it)");

            using var pointer = XTestInput.Open();
            pointer.Click(new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f), held: false, () => XTestInput.Frames(session, window, 1));
            XTestInput.Frames(session, window, 2);
            Assert.Null(window.LinkNoticeAddress);
        });
    }

    [Fact]
    public void The_click_that_closes_the_notice_presses_nothing_under_it()
    {
        if (display.Skipped(output)) return;
        display.OnWindow((window, device, _) =>
        {
            var session = new AppSession(DemoScene.Registry(), new DeviceSimulator());
            session.Start(DemoScene.Name);
            device.Device = session.Device;
            XTestInput.Frames(session, window, 3);
            var area = LinkNotice.Area(DisplayFixture.Width, DisplayFixture.Height);
            using var pointer = XTestInput.Open();
            // The panel scrolled until one of its buttons lies under the notice.
            List<(string Caption, Vector2 Centre)> under = [];
            // Scrolls one notch at a time and draws a frame before looking again, so the button
            // positions belong to the new scroll position. It gives up after 80 notches.
            for (int notch = 0; notch < 80 && under.Count == 0; notch++)
            {
                pointer.Wheel(new Vector2(DisplayFixture.Width - 40, 300), 1, fast: false, () => XTestInput.Frames(session, window, 1));
                XTestInput.Frames(session, window, 1);
                // The centre is what counts, since that is where the click goes: it must hit the
                // notice and the button beneath it at once.
                under = [.. window.PanelButtons.Where(b => Raylib.CheckCollisionPointRec(b.Centre, area))];
            }
            // With an empty list the loop below would check nothing and the test would pass.
            Assert.NotEmpty(under);
            foreach (var (caption, centre) in under)
            {
                var before = Settings(session.Device);
                // The clock runs on by itself, so it is left out of Settings and compared with a
                // tolerance: a drift of 30 seconds passes, a jump of a minute or more either way
                // fails.
                var clock = session.Device.Clock.GetUtcNow();
                // Opened again for every button, as the click before has closed it.
                window.ShowLinkNotice(Address);
                XTestInput.Frames(session, window, 2);
                pointer.Click(centre, held: false, () => XTestInput.Frames(session, window, 1));
                // A press that leaked through to the button gets a few frames to show its effect
                // before the checks.
                XTestInput.Frames(session, window, 3);
                Assert.Null(window.LinkNoticeAddress);
                Assert.Equal(before, Settings(session.Device));
                Assert.True(Math.Abs((session.Device.Clock.GetUtcNow() - clock).TotalMinutes) < 1, $"\"{caption}\" under the notice moved the clock");
                Assert.False(window.WantsKeyboard, $"\"{caption}\" under the notice started typing");
            }
            // The window is shared: the next test finds the panel at its top.
            pointer.Wheel(new Vector2(DisplayFixture.Width - 40, 300), -100, fast: true, () => XTestInput.Frames(session, window, 1));
            XTestInput.Frames(session, window, 2);
        });
    }

    // What the panel can change, the running clock left out.
    private static string Settings(DeviceSimulator device) =>
        string.Join("; ", PhoneSettings.Take(device).Where(s => s.Key != "clock").Select(s => $"{s.Key}={s.Value}"));

    /// <summary>
    /// Gives the share of light pixels in the area, read back from a saved screenshot. The file
    /// name holds a fresh GUID so that calls do not overwrite each other; the image is native
    /// memory and must be unloaded by hand.
    /// </summary>
    private static double Ink(DesktopWindow window, Rectangle area)
    {
        string file = Path.Combine(Path.GetTempPath(), $"compass-notice-{Guid.NewGuid():N}.png");
        window.SaveScreenshot(file);
        var image = Raylib.LoadImage(file);
        try { return RealProgram.LightShare(image, new Vector2(area.X, area.Y), new Vector2(area.X + area.Width, area.Y + area.Height)); }
        finally
        {
            Raylib.UnloadImage(image);
            File.Delete(file);
        }
    }
}
