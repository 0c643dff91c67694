/*
 * Checks the popups that describe the 24 and 48 hour passes, opened from the menu. The first test
 * compares title, body, badge and pass button with PremiumInfo in both languages and then closes
 * the popup. The second taps the pass button while the device is offline or the other pass is
 * running, and expects a refusal popup on Canvas_Alert and no rewarded ad.
 */
using Compass.App.Premium;
using Compass.App.Menu.Info;
using Compass.Engine;
using Compass.Engine.Platform;
using Compass.Engine.Testing;
using TimedFlagSystem;

namespace Compass.App.Tests.Menu;

public class InfoPopupTests
{
    /// <summary>
    /// Each row holds the menu entry to tap, the name of the popup it must open and whether the
    /// display is Japanese.
    /// </summary>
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
        // Longer than the 0.7 s pop-in, so the popup has its full size when its close button is
        // tapped.
        menu.Host.StepSeconds(0.8);

        var popup = menu.World.FindWithTag("premium")!;
        Assert.Equal(name, popup.Name);
        Assert.Same(menu.Host.Get("Canvas_PopUp"), popup.Parent);
        var info = name == "Reward24" ? PremiumInfo.Premium24 : PremiumInfo.Premium48;
        Assert.Equal(japanese ? info.TitleJa : info.TitleEn, popup.FindChild("panel/title")!.GetComponent<TextElement>()!.Text);
        Assert.Equal(japanese ? info.BodyJa : info.BodyEn, popup.FindChild("panel/body")!.GetComponent<TextElement>()!.Text);
        // The names are built from the pass's hours and the language: 24 in Japanese gives
        // premium_badge_24_j.
        Assert.Equal($"premium_badge_{info.Hours}_{(japanese ? "j" : "e")}", popup.FindChild("panel/badge")!.GetComponent<SpriteRenderer>()!.SpriteName);
        var pass = popup.FindChild($"panel/Premium{info.Hours}_btn")!;
        // The two pass buttons carry different scripts, so a popup wired to the wrong pass fails
        // here.
        Assert.NotNull(name == "Reward24" ? pass.GetComponent<Premium_24_BTN_Script>() : pass.GetComponent<Premium_48_BTN_Script>());

        // Taps the close button found under this popup, not one looked up by name, which could
        // belong to another panel.
        menu.World.Input.Tap(HeadlessHost.TapArea(popup.FindChild("panel/btn_close")!));
        menu.Host.Step();
        Assert.Equal(0, menu.Host.TagCount("premium"));
    }

    // The pass button of the menu's popup answers as the other pass buttons do: while offline or while the other
    // pass runs it opens its popup over the information popup instead of only logging that it would.
    [Theory]
    [InlineData("Reward24_btn", "Reward24/panel/Premium24_btn", null, "Premium_netoff_art")]
    [InlineData("Reward48_btn", "Reward48/panel/Premium48_btn", null, "Premium_netoff_art")]
    [InlineData("Reward24_btn", "Reward24/panel/Premium24_btn", TimedFlag_Script.PopupBlockKey, "Premium_48art")]
    [InlineData("Reward48_btn", "Reward48/panel/Premium48_btn", TimedFlag_Script.BannerBlockKey, "Premium_24art")]
    public void The_pass_button_opens_the_refusal_offline_and_the_running_popup_of_a_running_pass(string entry, string passButton, string? runningPass, string opens)
    {
        var menu = new MenuHost(japanese: false);
        menu.Host.StepSeconds(1);
        // A key stands for the other pass already running; null stands for the offline case.
        if (runningPass is not null) TimedFlag_Script.SetBlock(runningPass);
        menu.OpenMenu();
        menu.TapEntry(entry);
        menu.Host.StepSeconds(0.8);
        // The connection drops only after the popup is open, so the refusal has to come from the
        // state at the tap.
        if (runningPass is null) menu.Fakes.Application.InternetReachability = NetworkReachability.NotReachable;

        menu.Host.Tap("Canvas_PopUp/" + passButton);
        menu.Host.Step();
        Assert.Contains(opens, menu.Host.Get("Canvas_Alert").Children.Where(c => c.ActiveInHierarchy).Select(c => c.Name));
        // The refusal must come in place of the ad, not in addition to it.
        Assert.DoesNotContain("Show rewarded", menu.Fakes.Ads.Calls);
    }
}
