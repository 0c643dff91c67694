/*
 * Checks how AppConfig.Load lays an optional user settings file over the settings shipped with the
 * app. The tests write JSON into a temporary folder, load it with a list's Add method as the
 * warning sink, and compare the result with AppConfig.Default(). For the bad files tried here,
 * Load must warn and return the shipped values instead of throwing.
 */
namespace Compass.App.Tests.Displays;

public sealed class AppConfigTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so a case has its own folder and Dispose can
    /// delete it without touching another case's files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("compass-config-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Write(string text)
    {
        var path = Path.Combine(_dir, "appsettings.json");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Links that must ship with a value. Premium_link is left out because it ships empty and is
    /// asserted on its own.
    /// </summary>
    private static readonly string[] LinkFields =
        ["TAV_and_Rev", "TAV_ios_Rev", "PP_j_link", "PP_e_link", "Inquiry_link", "Zurorazozid_link", "TAVINO_link_iOS", "TAVINO_link_Android"];

    [Fact]
    public void Shipped_settings_give_every_link_a_marked_placeholder()
    {
        var warnings = new List<string>();
        // A null path means there is no user file, so the shipped settings come back alone.
        var config = AppConfig.Load(null, warnings.Add);
        Assert.Empty(warnings);
        Assert.False(string.IsNullOrWhiteSpace(config.PackageId));
        Assert.All(LinkFields, f => Assert.StartsWith("https://example.com/placeholder/", config.Link(f), StringComparison.Ordinal));
        Assert.Equal("", config.Link("Premium_link"));
        Assert.Equal(config.PackageId, AppConfig.Default().PackageId);
    }

    [Fact]
    public void User_file_overrides_only_what_it_names()
    {
        var path = Write("""{ "PackageId": "org.sample.app", "Links": { "PP_j_link": "https://sample.org/pp" } }""");
        var warnings = new List<string>();
        var config = AppConfig.Load(path, warnings.Add);
        Assert.Empty(warnings);
        Assert.Equal("org.sample.app", config.PackageId);
        Assert.Equal("https://sample.org/pp", config.Link("PP_j_link"));
        // The user's Links object does not name PP_e_link, so this holds only if links merge name
        // by name; replacing the whole object would lose it.
        Assert.Equal(AppConfig.Default().Link("PP_e_link"), config.Link("PP_e_link"));
    }

    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("""{ "PackageId": 5 }""", "PackageId must be a non-empty string")]
    [InlineData("""{ "PackageId": "  " }""", "PackageId must be a non-empty string")]
    [InlineData("""{ "Links": "x" }""", "Links must be an object")]
    [InlineData("""{ "Links": { "PP_j_link": null } }""", "link \"PP_j_link\" must be a string")]
    [InlineData("""{ "Colour": "red" }""", "unknown entry \"Colour\"")]
    [InlineData("""{ "PackageId": "org.sample.\ud800" }""", "could not be read")]
    [InlineData("""{ "Links": { "PP_j_link": "https://sample.org/\ud800" } }""", "could not be read")]
    [InlineData("""{ "Links": { "PP_j_\udc00link": "https://sample.org/" } }""", "could not be read")]
    [InlineData("""{ "PackageId": "org.sample.app", "Ads": { "\ud800": 1 } }""", "could not be read")]
    public void Bad_user_file_warns_and_keeps_the_defaults(string text, string warning)
    {
        var warnings = new List<string>();
        var config = AppConfig.Load(Write(text), warnings.Add);
        Assert.Contains(warnings, w => w.Contains(warning, StringComparison.Ordinal));
        var shipped = AppConfig.Default();
        Assert.Equal(shipped.PackageId, config.PackageId);
        Assert.All(LinkFields, f => Assert.Equal(shipped.Link(f), config.Link(f)));
    }

    [Fact]
    public void Missing_or_unreadable_user_file_keeps_the_defaults()
    {
        var warnings = new List<string>();
        Assert.Equal(AppConfig.Default().PackageId, AppConfig.Load(Path.Combine(_dir, "absent.json"), warnings.Add).PackageId);
        // An absent file is a normal state and must stay silent. The folder case below checks only
        // the returned value.
        Assert.Empty(warnings);
        // A folder where the file should be cannot be read as one.
        Assert.Equal(AppConfig.Default().PackageId, AppConfig.Load(_dir, warnings.Add).PackageId);
    }
}
