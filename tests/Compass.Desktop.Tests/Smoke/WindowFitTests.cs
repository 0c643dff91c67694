using System.Diagnostics;
using Compass.Desktop.Tests.Graphics;
using Raylib_cs;
using Xunit.Abstractions;
using Compass.Desktop.Window;

namespace Compass.Desktop.Tests.Smoke;

/// <summary>
/// Starts the real program on virtual screens of common sizes and looks at what it opened: a window no taller than
/// the screen, the phone at the screen's full height beside the panel (or beside the panel's strip on a narrow one),
/// and the bottom of the phone screen, where the coordinates are, drawn inside the window.
/// </summary>
public sealed class WindowFitTests(ITestOutputHelper output)
{
    // Share of the position row's box that its letters and digits must light up. The drawn row lights about 2 %
    // (filtering moves that a little); a row cut off by the window's edge lights none.
    private const double MinRowInk = 0.01;

    [Theory]
    // screen → window size, whether the panel is there in full
    [InlineData(1366, 768, 923, 768, true)]
    [InlineData(1920, 1080, 1098, 1080, true)]
    [InlineData(640, 800, 640, 800, false)]
    public async Task The_window_fits_the_screen_with_the_whole_phone_visible(int screenW, int screenH, int w, int h, bool panel)
    {
        using var screen = VirtualScreen.Start(screenW, screenH);
        if (screen is null)
        {
            output.WriteLine($"SKIPPED: no virtual screen of {screenW} x {screenH} could be started");
            return;
        }
        await RealProgram.InFolder("compass-fit-", output, async dir =>
        {
            await RealProgram.Run(dir, ["--screenshot", "shot.png", "--frames", "30", "--data-dir", Path.Combine(dir, "data"),
                "--scene", "MainScene", "--lang", "en"], screen.Display);

            var image = Raylib.LoadImage(Path.Combine(dir, "shot.png"));
            try
            {
                Assert.Equal((w, h), (image.Width, image.Height));
                var layout = WindowLayout.Compute(image.Width, image.Height, panelVisible: true, panelWidth: 480);
                Assert.Equal(panel, layout.PanelVisible);
                Assert.Equal(h - 2 * WindowLayout.DefaultMargin, layout.Phone.Height, 1);
                var a = layout.Phone.ToScreen(new Vector2(-520, -655));
                var b = layout.Phone.ToScreen(new Vector2(520, -711));
                double ink = RealProgram.LightShare(image, a, b);
                Assert.True(ink >= MinRowInk, $"the position row shows too little ink ({ink:P1})");
            }
            finally { Raylib.UnloadImage(image); }
        });
    }

    /// <summary>A private Xvfb of one size for one test, stopped with it.</summary>
    private sealed class VirtualScreen(Process xvfb, string display) : IDisposable
    {
        public string Display => display;

        public static VirtualScreen? Start(int w, int h)
        {
            var (xvfb, display, _) = DisplayServer.StartXvfb(w, h);
            return xvfb is null ? null : new VirtualScreen(xvfb, display!);
        }

        public void Dispose()
        {
            try { xvfb.Kill(); xvfb.WaitForExit(5000); } catch (InvalidOperationException) { }
            xvfb.Dispose();
        }
    }
}
