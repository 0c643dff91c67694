/*
 * Draws a demo scene in the real window and judges three screenshots: the window with its panel,
 * the phone alone, and the phone under the help overlay. One method drives the session and saves
 * the pictures in that order, as each state builds on the one before; the checks then load the
 * files and sample pixels. They rely on tolerances and shares of bright pixels and not on exact
 * images, so small differences in rendering pass. The pictures are deleted after a pass unless an
 * environment variable asks to keep them.
 */
using Compass.Desktop.Session;
using Compass.Simulator;
using Raylib_cs;
using Xunit.Abstractions;
using Compass.Desktop.Panel;
using Compass.Desktop.Window;

namespace Compass.Desktop.Tests.Graphics;

/// <summary>Opens the real window on a display, draws a small scene and looks at the screenshots.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowEndToEndTests(ITestOutputHelper output, DisplayFixture display)
{
    // Per channel: filtering and blending may move a colour a little, a wrong picture moves it far.
    private const int ColorTolerance = 48;
    // Share of the title's box that its glyphs must light up.
    private const double MinTitleInk = 0.04;

    [Fact]
    public void The_window_shows_the_scene_and_saves_screenshots()
    {
        if (display.Failure is not null)
        {
            output.WriteLine($"SKIPPED: no display could be started: {display.Failure}");
            return;
        }
        display.OnWindow(ShowTheSceneAndSaveScreenshots);
    }

    private void ShowTheSceneAndSaveScreenshots(DesktopWindow window, SimulatorDeviceControls device, IReadOnlyList<string> warnings)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"compass-window-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        // Set as the last step of the try block, so the cleanup can tell a pass from a failed
        // assertion or an exception.
        bool passed = false;
        try
        {
            var session = new AppSession(DemoScene.Registry(), new DeviceSimulator());
            session.Start(DemoScene.Name);
            // Connects the window's device controls to the device of this session, which was
            // created after the window.
            device.Device = session.Device;
            {
                for (int i = 0; i < 4; i++) { session.Step(); window.Present(session); }
                string full = Path.Combine(dir, "window.png");
                window.SaveScreenshot(full);

                // With the panel hidden the screenshot holds the phone alone, which lets the phone
                // check derive its scale from the image width.
                window.PanelVisible = false;
                session.Step();
                window.Present(session);
                string phone = Path.Combine(dir, "phone.png");
                window.SaveScreenshot(phone);
                var layout = window.Layout;

                window.HelpVisible = true;
                // Presented without another step: the session stays as it was for the phone
                // picture, and the overlay is what changes.
                window.Present(session);
                string help = Path.Combine(dir, "help.png");
                window.SaveScreenshot(help);
                CheckHelp(help);

                CheckWindow(full, window, layout);
                CheckPhone(phone);
            }
            Assert.DoesNotContain(warnings, w => w.Contains("Japanese", StringComparison.Ordinal));
            passed = true;
        }
        finally
        {
            foreach (var w in warnings) output.WriteLine($"warning: {w}");
            // A failed run keeps its folder for inspection whatever the variable says, and the
            // path is written to the test output.
            if (passed && Environment.GetEnvironmentVariable("COMPASS_KEEP_SCREENSHOTS") is null) Directory.Delete(dir, recursive: true);
            else output.WriteLine($"Screenshots kept in {dir}");
        }
    }

    private static void CheckWindow(string path, DesktopWindow window, WindowLayout layout)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(1000, image.Height);
            // A blank or single-coloured window would give very few distinct colours, while
            // smoothed text and the scene give many.
            Assert.True(DistinctColours(image, 0, 0, image.Width, image.Height) > 50, "the window looks blank");
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static void CheckPhone(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // The phone's shape is 0.5625 wide to 1 high, give or take 0.01: at a height of 1000
            // pixels, widths from 553 to 572 pass.
            Assert.InRange(image.Width / (double)image.Height, 1080 / 1920.0 - 0.01, 1080 / 1920.0 + 0.01);
            // Rebuilds the mapping from scene to picture, with the phone at the picture's origin
            // and the scale taken from its width.
            var phone = new PhoneViewport(0, 0, image.Width / Engine.Screen.ReferenceWidth);

            var red = phone.ToScreen(DemoScene.RedSquareAt);
            AssertColour(image, red, new Raylib_cs.Color(230, 40, 40, 255), "the red square");

            // Scene coordinates start at the centre with y pointing up, so this is 10 units in
            // from the left and bottom edges of a 1080 by 1920 phone.
            var corner = phone.ToScreen(new Vector2(-530, -950));
            var bg = DemoScene.Background;
            AssertColour(image, corner, new Raylib_cs.Color((int)bg.R, bg.G, bg.B, 255), "the background near the bottom");

            // The title's position is its centre, so half its size is taken off and added to get
            // the corners; the top has the larger y in the scene but the smaller one in the
            // picture.
            var topLeft = phone.ToScreen(DemoScene.TitleAt + new Vector2(-DemoScene.TitleSize.X / 2, DemoScene.TitleSize.Y / 2));
            var bottomRight = phone.ToScreen(DemoScene.TitleAt + new Vector2(DemoScene.TitleSize.X / 2, -DemoScene.TitleSize.Y / 2));
            double ink = BrightShare(image, (int)topLeft.X, (int)topLeft.Y, (int)bottomRight.X, (int)bottomRight.Y);
            Assert.True(ink > MinTitleInk, $"the Japanese title shows too little ink ({ink:P1})");
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static void CheckHelp(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // The key list lies over the phone's middle, where the dial was.
            var centre = new Vector2(image.Width / 2f, image.Height / 2f);
            // The band is 60% of the width and 120 pixels high. In a 563 by 1000 picture that is
            // 338 by 120, or 40,560 pixels, of which at least 406 must be bright.
            double ink = BrightShare(image, (int)(centre.X - image.Width * 0.3f), (int)(centre.Y - 60), (int)(centre.X + image.Width * 0.3f), (int)(centre.Y + 60));
            Assert.True(ink > 0.01, $"the help overlay shows too little text ({ink:P1})");
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static void AssertColour(Image image, Vector2 at, Raylib_cs.Color expected, string what)
    {
        // The position is cut down to a whole pixel and that single pixel is read, so callers pass
        // points well inside an area of one colour.
        var c = Raylib.GetImageColor(image, (int)at.X, (int)at.Y);
        bool close = Math.Abs(c.R - expected.R) <= ColorTolerance && Math.Abs(c.G - expected.G) <= ColorTolerance
            && Math.Abs(c.B - expected.B) <= ColorTolerance;
        Assert.True(close, $"{what} at ({at.X:0}, {at.Y:0}) is ({c.R}, {c.G}, {c.B}), expected about ({expected.R}, {expected.G}, {expected.B})");
    }

    private static int DistinctColours(Image image, int x0, int y0, int x1, int y1)
    {
        var seen = new HashSet<int>();
        // Sampling every third pixel both ways keeps the reads down: a 1280 by 1000 picture needs
        // 427 by 334 of them.
        for (int y = y0; y < y1; y += 3)
            for (int x = x0; x < x1; x += 3)
            {
                var c = Raylib.GetImageColor(image, x, y);
                // Packs the three channels into one integer, so equal colours share a key; alpha
                // is left out.
                seen.Add((c.R << 16) | (c.G << 8) | c.B);
            }
        return seen.Count;
    }

    private static double BrightShare(Image image, int x0, int y0, int x1, int y1)
    {
        int bright = 0, all = 0;
        // The box is clipped to the picture, and pixels outside it count neither as bright nor in
        // the total.
        for (int y = Math.Max(y0, 0); y < Math.Min(y1, image.Height); y++)
            for (int x = Math.Max(x0, 0); x < Math.Min(x1, image.Width); x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                all++;
                // The sum passes when the channels average above 150: white gives 765, while the
                // red square's 230 + 40 + 40 = 310 does not count.
                if (c.R + c.G + c.B > 450) bright++;
            }
        // A box wholly outside the picture has no pixels and gives 0, which fails the callers'
        // minimum instead of dividing by zero.
        return all == 0 ? 0 : bright / (double)all;
    }
}
