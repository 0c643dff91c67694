using Compass.App.Menu;

namespace Compass.App.Tests.Menu;

public class ConsentEntryTests
{
    private static float Y(MenuHost menu, string entry) => menu.Panel!.FindChild("panel/" + entry)!.Transform.LocalPosition.Y;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Consent_event_shows_the_label_and_button_exactly_for_users_under_the_rules_and_the_list_closes_up(bool isEu)
    {
        var menu = new MenuHost();
        var panel = menu.OpenMenu();
        Assert.False(panel.FindChild("panel/GDPR_btn")!.ActiveSelf);
        float pitch = Y(menu, "Reward48_btn") - Y(menu, "Reward24_btn");
        Assert.Equal(pitch, Y(menu, "Review_btn") - Y(menu, "Reward48_btn"), 0.01f);

        panel.GetComponent<menuScript>()!.OnConsentCheckedHandler(isEu);
        Assert.Equal(isEu, panel.FindChild("panel/GDPR_btn")!.ActiveInHierarchy);
        Assert.Equal(isEu, panel.FindChild("panel/GDPR_btn/label")!.ActiveInHierarchy);
        Assert.Equal(isEu ? 2 * pitch : pitch, Y(menu, "Review_btn") - Y(menu, "Reward48_btn"), 0.01f);
    }
}
