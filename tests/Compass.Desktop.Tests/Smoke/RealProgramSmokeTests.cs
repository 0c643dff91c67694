/*
 * Runs the program end to end and judges it by its own screenshot, since a pixel-exact comparison
 * is not made. The one test writes the scenario into a fresh folder, lets RealProgram run it
 * there, then hands the picture to CheckScreenshot. That check measures shape, colour variety and
 * light pixels against low thresholds, so a blank or half-drawn screen fails. The window comes
 * from the shared display fixture; without one the test ends early.
 */
using Compass.Desktop.Tests.Graphics;
using Raylib_cs;
using Xunit.Abstractions;
using Compass.Desktop.Window;

namespace Compass.Desktop.Tests.Smoke;

/// <summary>Starts the real program in a real window, runs a short scenario that takes a screenshot, and looks at it.</summary>
[Collection(DisplayCollection.Name)]
public sealed class RealProgramSmokeTests(ITestOutputHelper output, DisplayFixture display)
{
    // Distinct colours (sampled every third pixel) below which a picture counts as blank.
    private const int MinDistinctColours = 60;
    // Share of the heading read-out's box that its digits must light up.
    private const double MinReadoutInk = 0.03;
    // Distinct colours the dial's square must hold: ticks, letters, needles and rings, not a flat fill.
    private const int MinDialColours = 40;

    private const string Script = """
        save-set Kidou_c 1
        set heading=0 accuracy=5 field=46 location=on gps=running
        wait 3s
        expect-scene MainScene
        expect-text houiText "0°"
        screenshot smoke.png
        """;

    [Fact]
    public async Task The_program_draws_the_compass_screen_in_a_window()
    {
        // Returning here counts as a pass, so the output line is what tells a skipped run from a
        // real one.
        if (display.Failure is not null)
        {
            output.WriteLine($"SKIPPED: no display could be started: {display.Failure}");
            return;
        }
        await RealProgram.InFolder("compass-smoke-", output, async dir =>
        {
            File.WriteAllText(Path.Combine(dir, "smoke.scn"), Script);
            // The script's relative name works because Run makes dir the working directory;
            // smoke.png is looked for there too.
            await RealProgram.Run(dir, ["--scenario", "smoke.scn", "--data-dir", Path.Combine(dir, "data"), "--scene", "MainScene",
                "--lang", "ja", "--no-panel"]);

            string shot = Path.Combine(dir, "smoke.png");
            Assert.True(File.Exists(shot), "no screenshot was written");
            CheckScreenshot(shot);
        });
    }

    private static void CheckScreenshot(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // The shape is compared, not the size: 1080/1920 is 0.5625, so a 540 x 960 picture
            // passes.
            Assert.InRange(image.Width / (double)image.Height, 1080 / 1920.0 - 0.01, 1080 / 1920.0 + 0.01);
            Assert.True(Distinct(image, 0, 0, image.Width, image.Height) >= MinDistinctColours, "the screenshot looks blank");
            var phone = new PhoneViewport(0, 0, image.Width / Engine.Screen.ReferenceWidth);

            // Phone coordinates grow upwards, so the top-left corner has the larger y; swapped
            // corners would give LightShare an empty box and a share of 0.
            var a = phone.ToScreen(new Vector2(-140, 840));
            var b = phone.ToScreen(new Vector2(140, 680));
            double ink = RealProgram.LightShare(image, a, b);
            Assert.True(ink >= MinReadoutInk, $"the heading read-out shows too little ink ({ink:P1})");

            var d0 = phone.ToScreen(new Vector2(-400, 550));
            var d1 = phone.ToScreen(new Vector2(400, -250));
            int dial = Distinct(image, (int)d0.X, (int)d0.Y, (int)d1.X, (int)d1.Y);
            Assert.True(dial >= MinDialColours, $"the dial area holds only {dial} colours");
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// The box is clamped to the picture, and an empty one gives 0, which fails either threshold.
    /// </summary>
    private static int Distinct(Image image, int x0, int y0, int x1, int y1)
    {
        var seen = new HashSet<int>();
        for (int y = Math.Max(0, y0); y < Math.Min(y1, image.Height); y += 3)
            for (int x = Math.Max(0, x0); x < Math.Min(x1, image.Width); x += 3)
            {
                var c = Raylib.GetImageColor(image, x, y);
                seen.Add((c.R << 16) | (c.G << 8) | c.B);
            }
        return seen.Count;
    }
}
