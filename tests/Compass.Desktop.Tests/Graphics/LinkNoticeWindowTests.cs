/*
 * Shows a link notice in the real window and checks it end to end: the address is held by the
 * window and on the clipboard, its area gets brighter, and a real pointer click clears it. The
 * test steps a demo session through the window, and the helper measures brightness from a saved
 * screenshot. The measurement without the notice must come first, as the second one is judged
 * against it.
 */
using Compass.Desktop.Tests.Smoke;
using Compass.Desktop.Window;
using Compass.Simulator;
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
            // The scene already lights some of this area, so its share is taken as a baseline
            // after three frames have been drawn.
            double before = Ink(window, area);

            window.ShowLinkNotice(Address);
            XTestInput.Frames(session, window, 2);
            Assert.Equal(Address, window.LinkNoticeAddress);
            Assert.Equal(Address, Raylib.GetClipboardText_());
            double shown = Ink(window, area);
            // The shares are fractions, so 0.004 is 0.4 percentage points: from 1.0% before, the
            // notice must bring the area above 1.4%.
            Assert.True(shown > before + 0.004, $"the notice shows too little text ({before:P1} before, {shown:P1} with it)");

            using var pointer = XTestInput.Open();
            pointer.Click(new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f), held: false, () => XTestInput.Frames(session, window, 1));
            XTestInput.Frames(session, window, 2);
            Assert.Null(window.LinkNoticeAddress);
        });
    }

    private static double Ink(DesktopWindow window, Rectangle area)
    {
        // The picture goes through a file because the window saves screenshots to a path; the
        // random name keeps parallel runs from overwriting one another.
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
