/*
 * Checks how the simulated phone's language is derived from the desktop's locale variables when no
 * flag sets it.
 */
using Compass.Desktop.Session;

namespace Compass.Desktop.Tests.Cli;

public class HostLanguageTests
{
    /// <summary>
    /// LC_ALL=C beats a Japanese LANG, and LC_MESSAGES beats LANG. A Japanese locale gives "ja";
    /// others, or none, give "en".
    /// </summary>
    [Theory]
    [InlineData(null, null, "ja_JP.UTF-8", "ja")]
    [InlineData(null, null, "en_US.UTF-8", "en")]
    [InlineData("C", null, "ja_JP.UTF-8", "en")]
    [InlineData(null, "ja_JP.UTF-8", "de_DE.UTF-8", "ja")]
    [InlineData(null, null, null, "en")]
    [InlineData(null, null, "zh_CN.UTF-8", "en")]
    public void The_phone_speaks_the_desktops_language_when_no_flag_says_otherwise(string? lcAll, string? lcMessages, string? lang, string expected)
    {
        var vars = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, DeviceSetup.HostLanguage(n => vars.GetValueOrDefault(n)));
    }
}
