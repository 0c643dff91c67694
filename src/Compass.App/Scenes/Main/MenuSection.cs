using Compass.App.Menu;
using Compass.App.Menu.Info;
using Compass.App.Menu.Review;
using Compass.App.Shell.Audio;
using Compass.Engine;

namespace Compass.App.Scenes.Main;

/// <summary>The main screen's settings menu, its information popups and the review prompt, and the pass sparkle.</summary>
internal static class MenuSection
{
    /// <summary>Name of the top-bar button that opens the menu (made by the guide section).</summary>
    public const string MenuButtonName = "menu_btn";

    public static void Build(MainSceneContext ctx)
    {
        var panel = MenuTemplates.Panel(ReviewTemplates.Prompt(), PremiumInfoTemplates.Reward48(), PremiumInfoTemplates.Reward24());
        var button = ctx.Canvas.FindChild(MenuButtonName);
        if (button is null)
        {
            ctx.World.Log.Warning("[MenuSection] menu_btn がありません（設定メニューなしで続けます）");
        }
        else
        {
            // The same tap shows the button's notice and opens the menu.
            var menu = button.AddComponent(new SET_menu { panelMenu = panel, canvas_PopUp = ctx.PopUp });
            var tap = button.GetComponent<Button>() ?? button.AddComponent<Button>();
            tap.Bind(menu.ShowMenu);
        }
    }
}
