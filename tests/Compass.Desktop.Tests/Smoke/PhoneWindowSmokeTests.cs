/*
 * Starts the real program in a window while a background task plays a phone pushing readings to a
 * local port. The script run by the program checks the readings and takes a screenshot; the test
 * itself then checks only that the picture loads. Without a display the test writes a note and
 * returns, which counts as passed.
 */
using Compass.Desktop.Tests.Graphics;
using Compass.Desktop.Tests.Phone;
using Raylib_cs;
using Xunit.Abstractions;

namespace Compass.Desktop.Tests.Smoke;

/// <summary>The real program in a real window on a phone that pushes its readings from 127.0.0.1.</summary>
[Collection(DisplayCollection.Name)]
public sealed class PhoneWindowSmokeTests(ITestOutputHelper output, DisplayFixture display)
{
    /// <summary>
    /// The wait gives the readings time to arrive before they are checked. The heading is expected
    /// 12.8° above the magnetic one, and the values must agree with what PushAsync sends.
    /// </summary>
    private const string Script = """
        save-set Kidou_c 1
        wait 2s
        expect-scene MainScene
        expect-value device.magnetic-heading 100 0.01
        expect-value device.heading 112.8 0.5
        expect-value device.lat -33.8688 0.0001
        screenshot phone.png
        """;

    [Fact]
    public async Task A_pushing_phone_turns_the_dial_in_the_window()
    {
        if (display.Failure is not null)
        {
            output.WriteLine($"SKIPPED: no display could be started: {display.Failure}");
            return;
        }
        await RealProgram.InFolder("compass-phone-", output, async dir =>
        {
            int port = PhonePushServerTests.FreePort();
            using var stop = new CancellationTokenSource();
            var phone = Task.Run(() => PhoneProgramTests.PushAsync(port, stop.Token));
            File.WriteAllText(Path.Combine(dir, "phone.scn"), Script);
            try
            {
                await RealProgram.Run(dir, ["--scenario", "phone.scn", "--data-dir", Path.Combine(dir, "data"), "--scene", "MainScene",
                    "--lang", "en", "--clock", "2026-06-01T12:00:00Z", "--device", $"push=127.0.0.1:{port}"]);
            }
            finally
            {
                // Runs even when the program fails: the pushing task must end before its token
                // source is disposed, and awaiting it brings out any error of its own.
                stop.Cancel();
                await phone;
            }

            string shot = Path.Combine(dir, "phone.png");
            var image = Raylib.LoadImage(shot);
            try
            {
                // Raylib gives an empty image for a file it cannot load, so a missing screenshot
                // shows up here as zero size.
                Assert.True(image.Width > 0 && image.Height > 0, "no screenshot was written");
            }
            finally { Raylib.UnloadImage(image); }
        });
    }
}
