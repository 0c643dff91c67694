using Compass.App.Premium;
using Compass.Engine.Testing;

namespace Compass.App.Tests.Menu;

public class SoundTests
{
    // Objects tapped in turn (by name), and the sounds played, in order.
    public static TheoryData<string[], string[]> Taps => new()
    {
        { ["menu_btn"], ["pop"] },
        { ["menu_btn", "close_btn"], ["pop", "pui"] },
        { ["menu_btn", "PP_btn"], ["pop", "pui"] },
        { ["menu_btn", "design_change_btn", "E_J_change_menu_btn"], ["pop"] },
        { ["menu_btn", "Review_btn"], ["pop", "pop"] },
        { ["menu_btn", "Review_btn", "star_1"], ["pop", "pop"] },
        { ["menu_btn", "Review_btn", "star_1", "rate_btn"], ["pop", "pop", "pui"] },
        { ["menu_btn", "Review_btn", "star_4"], ["pop", "pop", "pui"] },
        { ["menu_btn", "Review_btn", "btn_close"], ["pop", "pop", "pui"] },
        { ["menu_btn", "Reward24_btn", "btn_close"], ["pop", "pop", "pui"] },
        { ["menu_btn", "Reward48_btn", "btn_close"], ["pop", "pop", "pui"] },
        // The guide pages are built elsewhere; the shared popup helpers give them their sounds too.
        { ["Hatena_btn", "btn_next", "btn_close"], ["pop", "pop", "pui"] },
        { ["premium_PR_BTN", "btn_close"], ["pop", "pui"] },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void Popups_play_the_open_sound_and_close_controls_the_close_sound(string[] taps, string[] sounds)
    {
        var menu = new MenuHost();
        foreach (var name in taps)
        {
            var target = menu.Host.Get(name);
            var hit = menu.World.Input.Tap(HeadlessHost.TapArea(target));
            Assert.True(hit == target, $"the tap on {name} reached {hit}");
            menu.Host.StepSeconds(0.8);
        }
        Assert.Equal(sounds, menu.Played);
    }

    [Fact]
    public void A_granted_pass_sparkles_once_per_grant_and_an_expiry_is_silent()
    {
        var menu = new MenuHost();
        menu.Host.Step();
        Assert.Empty(menu.Played);

        TimedFlag_Script.SetBlock(TimedFlag_Script.BannerBlockKey);
        menu.Host.Step(2);
        Assert.Equal(["kirakirarin"], menu.Played);

        menu.Fakes.Clock.Advance(TimeSpan.FromMinutes(5));
        TimedFlag_Script.SetBlock(TimedFlag_Script.PopupBlockKey);
        menu.Host.Step();
        menu.Fakes.Preferences.DeleteKey(TimedFlag_Script.BannerBlockKey);
        menu.Host.Step();
        Assert.Equal(["kirakirarin", "kirakirarin"], menu.Played);
    }

    [Fact]
    public void A_pass_already_stored_at_start_does_not_sparkle()
    {
        var menu = new MenuHost(setup: f => f.Preferences.SetString(TimedFlag_Script.PopupBlockKey, "2026-01-01T00:00:00.0000000Z"));
        menu.Host.Step(3);
        Assert.DoesNotContain("kirakirarin", menu.Played);
    }
    [Theory]
    [InlineData(TimedFlag_Script.BannerBlockKey)]
    [InlineData(TimedFlag_Script.PopupBlockKey)]
    public void A_stored_instant_moved_to_now_is_no_grant_and_does_not_sparkle(string key)
    {
        // Stored further ahead of the device clock than a pass lasts: the start moves it to now.
        var menu = new MenuHost(setup: f => f.Preferences.SetString(key, PassInstants.Write(f.Clock.GetUtcNow().UtcDateTime.AddHours(50))));
        menu.Host.StepSeconds(2);
        Assert.DoesNotContain("kirakirarin", menu.Played);

        // Granted, then the clock set back 50 h while the pass runs: the instant is moved again, once more no grant.
        TimedFlag_Script.SetBlock(key);
        menu.Host.Step();
        string granted = menu.Fakes.Preferences.GetString(key);
        menu.Fakes.Clock.Advance(TimeSpan.FromHours(-50));
        menu.Host.StepSeconds(2);
        Assert.NotEqual(granted, menu.Fakes.Preferences.GetString(key));
        Assert.Equal(["kirakirarin"], menu.Played);
    }

    // The whole way a user gets a pass: the menu's entry, its information popup, the pass button, a video
    // watched to the end. The popup's own close sound is not expected: the video branch destroys it.
    [Theory]
    [InlineData("Reward24_btn", "Reward24/panel/Premium24_btn", TimedFlag_Script.BannerBlockKey)]
    [InlineData("Reward48_btn", "Reward48/panel/Premium48_btn", TimedFlag_Script.PopupBlockKey)]
    public void A_pass_granted_from_the_menus_information_popup_sparkles(string entry, string passButton, string key)
    {
        var menu = new MenuHost();
        menu.Host.StepSeconds(2);
        menu.OpenMenu();
        menu.TapEntry(entry);
        menu.Host.StepSeconds(0.8);
        menu.Played.Clear();

        menu.Host.Tap("Canvas_PopUp/" + passButton);
        menu.Host.Step(2);
        Assert.True(menu.Fakes.Preferences.HasKey(key));
        Assert.Equal(1, menu.Played.Count(s => s == "kirakirarin"));
        Assert.Equal(0, menu.Host.TagCount("premium"));
    }
}
