/*
 * Checks how the Ads section of a settings file is laid over the shipped values. Load writes the
 * JSON text to settings.json in a temporary folder and runs AppConfig.Load on it, collecting
 * warnings in the caller's list; the tests compare the result with AppConfig.Default(). xUnit
 * builds a new instance for each test case, so cases share no folder, and Dispose deletes it
 * afterwards.
 */
namespace Compass.App.Tests.Ads;

public sealed class AdSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("compass-ads-config-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private AppConfig Load(string text, List<string> warnings)
    {
        var path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, text);
        return AppConfig.Load(path, warnings.Add);
    }

    [Fact]
    public void Shipped_settings_hold_every_unit_with_test_mode_off_and_a_user_file_overrides_what_it_names()
    {
        var shipped = AppConfig.Default().Ads;
        Assert.False(shipped.ad_test_on);
        string[] units = [shipped.BannerUnit, shipped.BannerTestUnit, shipped.Reward24Unit, shipped.Reward48Unit, shipped.RewardTestUnit];
        Assert.All(units, u => Assert.Matches("^ca-app-pub-[0-9]{16}/[0-9]{10}$", u));
        // Catches one unit pasted into two settings, which the pattern check would let through.
        Assert.Equal(units.Length, units.Distinct().Count());

        var warnings = new List<string>();
        var ads = Load("""{ "Ads": { "ad_test_on": true, "BannerUnit": "mine/1" } }""", warnings).Ads;
        Assert.Empty(warnings);
        Assert.True(ads.ad_test_on);
        Assert.Equal("mine/1", ads.BannerUnit);
        // The file does not name RewardTestUnit, so the shipped value must survive beside the two
        // overrides.
        Assert.Equal(shipped.RewardTestUnit, ads.RewardTestUnit);
    }

    [Theory]
    [InlineData("""{ "Ads": [] }""", "Ads must be an object")]
    [InlineData("""{ "Ads": { "ad_test_on": "yes" } }""", "Ads.ad_test_on must be true or false")]
    [InlineData("""{ "Ads": { "BannerUnit": "" } }""", "Ads.BannerUnit must be a non-empty string")]
    [InlineData("""{ "Ads": { "Reward24Unit": 7 } }""", "Ads.Reward24Unit must be a non-empty string")]
    [InlineData("""{ "Ads": { "bannerunit": "x" } }""", "unknown entry \"Ads.bannerunit\"")]
    public void A_bad_entry_warns_and_keeps_the_shipped_value(string text, string warning)
    {
        var warnings = new List<string>();
        var ads = Load(text, warnings).Ads;
        Assert.Contains(warnings, w => w.Contains(warning, StringComparison.Ordinal));
        var shipped = AppConfig.Default().Ads;
        // In the last case "bannerunit" differs from BannerUnit only in letter case, so its "x"
        // must not become the banner unit.
        Assert.Equal((shipped.ad_test_on, shipped.BannerUnit, shipped.Reward24Unit), (ads.ad_test_on, ads.BannerUnit, ads.Reward24Unit));
    }
}
