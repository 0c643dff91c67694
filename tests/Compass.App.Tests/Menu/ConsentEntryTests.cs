/*
 * Checks that the menu's consent entry appears only for users under the consent rules, whichever
 * comes first, the opening of the panel or the answer of the check. The answer reaches a panel
 * through OnConsentCheckedHandler, or from the finished AdGDPR when the panel opens later.
 * EntryShown reads the visibility and Y the position of an entry; both need an open panel.
 */
using Compass.App.Ads;
using Compass.App.Menu;
using Compass.Engine;

namespace Compass.App.Tests.Menu;

public class ConsentEntryTests
{
    private static float Y(MenuHost menu, string entry) => menu.Panel!.FindChild("panel/" + entry)!.Transform.LocalPosition.Y;

    private static bool EntryShown(MenuHost menu) =>
        menu.Panel!.FindChild("panel/GDPR_btn")!.ActiveInHierarchy && menu.Panel!.FindChild("panel/GDPR_btn/label")!.ActiveInHierarchy;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Consent_event_shows_the_label_and_button_exactly_for_users_under_the_rules_and_the_list_closes_up(bool isEu)
    {
        var menu = new MenuHost();
        var panel = menu.OpenMenu();
        Assert.False(panel.FindChild("panel/GDPR_btn")!.ActiveSelf);
        // The signed distance from one entry to the next serves as the unit. If the entries lie at
        // 300 and 200 the pitch is -100, and a shown consent entry puts Review_btn at -200 from
        // Reward48_btn, a hidden one at -100.
        float pitch = Y(menu, "Reward48_btn") - Y(menu, "Reward24_btn");
        Assert.Equal(pitch, Y(menu, "Review_btn") - Y(menu, "Reward48_btn"), 0.01f);

        panel.GetComponent<menuScript>()!.OnConsentCheckedHandler(isEu);
        Assert.Equal(isEu, EntryShown(menu));
        Assert.Equal(isEu ? 2 * pitch : pitch, Y(menu, "Review_btn") - Y(menu, "Reward48_btn"), 0.01f);
    }

    // The check runs once, a second after the screen starts: a panel open then takes the event, a panel opened
    // later takes the answer at once, and a panel opened before and closed again is left out of it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Panels_opened_before_and_after_the_consent_check_both_show_its_answer(bool inRegion)
    {
        var menu = new MenuHost(setup: f => f.Consent.InRegion = inRegion);
        var consent = menu.Host.Get<AdGDPR>();
        menu.Host.Tap("menu_btn");
        menu.Host.Step();
        menu.TapEntry("close_btn");
        menu.Host.Tap("menu_btn");
        menu.Host.Step();
        // Proves that both panels were opened before the answer came; otherwise the event path
        // would not be tested.
        Assert.False(consent.ConsentCheckFinished);
        Assert.False(EntryShown(menu));

        Assert.True(menu.Host.StepUntil(() => consent.ConsentCheckFinished, 3));
        Assert.Equal(inRegion, consent.Eu_kennai);
        Assert.Equal(inRegion, EntryShown(menu));
        Assert.Equal(1, menu.Host.TagCount("Set_menu"));

        menu.TapEntry("close_btn");
        // The event is long past by now, so the new panel has to take the stored answer.
        menu.Host.StepSeconds(5);
        menu.OpenMenu();
        Assert.Equal(inRegion, EntryShown(menu));
    }

    [Fact]
    public void Consent_entry_reopens_the_form_and_closes_the_menu()
    {
        var menu = new MenuHost(setup: f => f.Consent.InRegion = true);
        menu.Host.StepSeconds(2);
        // The startup flow may have shown a form already, so only the increase is checked.
        int shown = menu.Fakes.Consent.FormsShown;
        menu.OpenMenu();
        menu.TapEntry("GDPR_btn");
        Assert.Equal(shown + 1, menu.Fakes.Consent.FormsShown);
        Assert.Null(menu.Panel);
    }

    [Fact]
    public void Without_the_consent_flow_the_panel_keeps_the_entry_hidden()
    {
        var menu = new MenuHost(setup: f => f.Consent.InRegion = true);
        // Removed before the check runs, so no answer reaches the panel even though the fake user
        // is in the region.
        menu.World.Destroy(menu.Host.Get("AdMobObject"));
        menu.Host.StepSeconds(2);
        menu.OpenMenu();
        Assert.False(EntryShown(menu));
        Assert.Equal("EU向けGDPR設定", menu.Label("GDPR_btn"));
    }
}
