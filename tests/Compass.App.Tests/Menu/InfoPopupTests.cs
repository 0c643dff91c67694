using Compass.App.Menu.Info;
using Compass.Engine;
using Compass.Engine.Testing;
using TimedFlagSystem;

namespace Compass.App.Tests.Menu;

public class InfoPopupTests
{
    public static TheoryData<string, string, bool> Popups => new()
    {
        { "Reward24_btn", "Reward24", true }, { "Reward24_btn", "Reward24", false },
        { "Reward48_btn", "Reward48", true }, { "Reward48_btn", "Reward48", false },
    };

    [Theory]
    [MemberData(nameof(Popups))]
    public void Information_popup_shows_its_pass_in_the_display_language_with_its_pass_button_and_closes(string entry, string name, bool japanese)
    {
        var menu = new MenuHost(japanese);
        menu.OpenMenu();
        menu.TapEntry(entry);
        menu.Host.StepSeconds(0.8);

        var popup = menu.World.FindWithTag("premium")!;
        Assert.Equal(name, popup.Name);
        Assert.Same(menu.Host.Get("Canvas_PopUp"), popup.Parent);
        var info = name == "Reward24" ? PremiumInfo.Premium24 : PremiumInfo.Premium48;
        Assert.Equal(japanese ? info.TitleJa : info.TitleEn, popup.FindChild("panel/title")!.GetComponent<TextElement>()!.Text);
        Assert.Equal(japanese ? info.BodyJa : info.BodyEn, popup.FindChild("panel/body")!.GetComponent<TextElement>()!.Text);
        Assert.Equal($"premium_badge_{info.Hours}_{(japanese ? "j" : "e")}", popup.FindChild("panel/badge")!.GetComponent<SpriteRenderer>()!.SpriteName);
        var pass = popup.FindChild($"panel/Premium{info.Hours}_btn")!;
        Assert.NotNull(name == "Reward24" ? pass.GetComponent<Premium_24_BTN_Script>() : pass.GetComponent<Premium_48_BTN_Script>());

        menu.World.Input.Tap(HeadlessHost.TapArea(popup.FindChild("panel/btn_close")!));
        menu.Host.Step();
        Assert.Equal(0, menu.Host.TagCount("premium"));
    }
}
