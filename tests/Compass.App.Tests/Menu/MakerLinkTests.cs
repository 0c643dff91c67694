/*
 * Taps the score_text object in the GDPR and TitleScene scenes and expects one opened address,
 * TavlinkBtnScript.HomePage, then compares that constant with the default link table's
 * Zurorazozid_link so the two cannot drift apart.
 */
using Compass.App.Menu;
using Compass.Engine.Testing;

namespace Compass.App.Tests.Menu;

public class MakerLinkTests
{
    [Theory]
    [InlineData("GDPR")]
    [InlineData("TitleScene")]
    public void The_title_screens_footer_opens_the_makers_home_page(string scene)
    {
        var host = new HeadlessHost(AppScenes.Create());
        host.Load(scene);
        host.Step();
        host.Tap("score_text");
        Assert.Equal([TavlinkBtnScript.HomePage], host.Fakes!.Application.OpenedUrls);
    }

    [Fact]
    public void The_home_page_of_the_footer_is_the_one_the_link_table_ships_with()
    {
        Assert.Equal(TavlinkBtnScript.HomePage, AppConfig.Default().Link("Zurorazozid_link"));
    }
}
