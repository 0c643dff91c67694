using Compass.Desktop.Tests.Graphics;
using Compass.Desktop.Window;
using Raylib_cs;
using Xunit.Abstractions;

namespace Compass.Desktop.Tests.Smoke;

/// <summary>
/// The real program in a real window, a first start in the consent region: the consent form covers the screen
/// with no banner under it; after the answer the banner strip fills the banner place at the bottom, in front of
/// the compass screen.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class AdsOnScreenTests(ITestOutputHelper output, DisplayFixture display)
{
    // Share of light pixels (the form's panel, the banner's face) that counts as "shown", and below which as "absent".
    private const double MinShown = 0.5;
    private const double MaxAbsent = 0.1;

    private const string Script = """
        save-set Kidou_c 1
        set heading=0 accuracy=5 field=46 location=on gps=running consent.region=eea
        wait-until ConsentForm/consent_btn 3s
        wait 1s
        screenshot consent.png
        tap ConsentForm/consent_btn
        wait-until SimOverlay/AdBanner 3s
        wait 1s
        screenshot banner.png
        """;

    [Fact]
    public async Task The_consent_form_comes_first_then_the_banner_fills_the_bottom_of_the_screen()
    {
        if (display.Failure is not null)
        {
            output.WriteLine($"SKIPPED: no display could be started: {display.Failure}");
            return;
        }
        await RealProgram.InFolder("compass-ads-", output, async dir =>
        {
            File.WriteAllText(Path.Combine(dir, "ads.scn"), Script);
            await RealProgram.Run(dir, ["--scenario", "ads.scn", "--data-dir", Path.Combine(dir, "data"), "--scene", "MainScene",
                "--lang", "en", "--no-panel"]);

            var (form, bannerBeforeAnswer) = Shares(Path.Combine(dir, "consent.png"));
            Assert.True(form >= MinShown, $"the consent form's panel lights only {form:P0} of its place");
            Assert.True(bannerBeforeAnswer <= MaxAbsent, $"before the answer the banner place is {bannerBeforeAnswer:P0} light");

            var (formAfter, banner) = Shares(Path.Combine(dir, "banner.png"));
            Assert.True(formAfter <= MaxAbsent, $"after the answer the form's place is still {formAfter:P0} light");
            Assert.True(banner >= MinShown, $"the banner lights only {banner:P0} of the banner place");
        });
    }

    // Light shares of the form's panel (the middle of the screen, between its title and its buttons) and of the
    // banner place (the bottom 150 units).
    private (double Form, double Banner) Shares(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot {Path.GetFileName(path)} was written");
        var image = Raylib.LoadImage(path);
        try
        {
            var phone = new PhoneViewport(0, 0, image.Width / Engine.Screen.ReferenceWidth);
            double form = Light(image, phone, new Vector2(-440, 380), new Vector2(440, -120));
            double banner = Light(image, phone, new Vector2(-530, -815), new Vector2(530, -955));
            output.WriteLine($"{Path.GetFileName(path)}: form place {form:P1} light, banner place {banner:P1} light");
            return (form, banner);
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static double Light(Image image, PhoneViewport phone, Vector2 topLeft, Vector2 bottomRight) =>
        RealProgram.LightShare(image, phone.ToScreen(topLeft), phone.ToScreen(bottomRight));
}
