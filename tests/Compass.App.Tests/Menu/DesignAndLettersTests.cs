/*
 * Checks the two menu entries that change the look of the dial, its design and its letters. Each
 * tap must show in three places: the entry's own picture, the stored preference and the sprite on
 * the compass screen behind the menu. The tests also cover a panel opened with a stored choice and
 * one opened without the design controller.
 */
using Compass.Engine;

namespace Compass.App.Tests.Menu;

public class DesignAndLettersTests
{
    [Theory]
    [InlineData(true, "j")]
    [InlineData(false, "e")]
    public void Design_entry_switches_the_dial_design_and_shows_it_after_one_and_two_taps(bool japanese, string lang)
    {
        var menu = new MenuHost(japanese);
        menu.OpenMenu();
        // Looks the picture up anew on each call, so each assertion sees the sprite as it is after
        // the last tap.
        string Picture() => menu.Panel!.FindChild("panel/design_change_btn/design_art")!.GetComponent<SpriteRenderer>()!.SpriteName!;
        Assert.Equal($"menu_design_{lang}_A", Picture());

        menu.TapEntry("design_change_btn");
        Assert.Equal($"menu_design_{lang}_B", Picture());
        Assert.Equal(1, menu.Fakes.Preferences.GetInt("BG_Design_Alt"));
        Assert.Equal("bg_B", menu.Host.SpriteOf("BG"));

        menu.TapEntry("design_change_btn");
        Assert.Equal($"menu_design_{lang}_A", Picture());
        // Switching back stores 0 and does not rely on the key being absent.
        Assert.Equal(0, menu.Fakes.Preferences.GetInt("BG_Design_Alt"));
        Assert.Equal("bg_A", menu.Host.SpriteOf("BG"));
    }

    [Fact]
    public void A_panel_opened_in_the_alternative_design_shows_the_B_picture()
    {
        // Stored through setup with no tap made, so the panel has to read the design when it
        // opens.
        var menu = new MenuHost(setup: f => f.Preferences.SetInt("BG_Design_Alt", 1));
        menu.OpenMenu();
        Assert.Equal("menu_design_j_B", menu.Panel!.FindChild("panel/design_change_btn/design_art")!.GetComponent<SpriteRenderer>()!.SpriteName);
    }

    [Fact]
    public void Without_the_design_controller_the_entry_warns_keeps_its_picture_and_ignores_taps()
    {
        var menu = new MenuHost();
        menu.World.Destroy(menu.Host.Get("design_change_Controller"));
        // The controller must be gone before the menu opens, because the entry looks for it then
        // and logs the warning.
        menu.Host.Step();
        menu.OpenMenu();
        Assert.Contains("[BG_Change_Trigger_Script] BG_Change_Script を持つオブジェクトが見つかりません: design_change_Controller",
            menu.World.Log.Texts(LogLevel.Warning));
        menu.TapEntry("design_change_btn");
        Assert.Equal("menu_design_j_A", menu.Panel!.FindChild("panel/design_change_btn/design_art")!.GetComponent<SpriteRenderer>()!.SpriteName);
        // A missing key shows that the tap wrote nothing, since switching back to the first design
        // would have left a 0.
        Assert.False(menu.Fakes.Preferences.HasKey("BG_Design_Alt"));
    }

    [Fact]
    public void Letter_entry_switches_the_dial_letters_and_its_picture_and_back()
    {
        var menu = new MenuHost();
        menu.OpenMenu();
        string Picture() => menu.Panel!.FindChild("panel/E_J_change_menu_btn/E_J_art")!.GetComponent<SpriteRenderer>()!.SpriteName!;
        Assert.Equal("lang_btn_j", Picture());
        menu.TapEntry("E_J_change_menu_btn");
        Assert.Equal("lang_btn_e", Picture());
        Assert.Equal(1, menu.Fakes.Preferences.GetInt("LangFlag"));
        // The letter button on the compass screen must follow the menu entry, as both show the
        // same setting.
        Assert.Equal("lang_btn_e", menu.Host.SpriteOf("E_J_change_btn"));
        menu.TapEntry("E_J_change_menu_btn");
        Assert.Equal("lang_btn_j", Picture());
        Assert.Equal(0, menu.Fakes.Preferences.GetInt("LangFlag"));
    }
}
