/*
 * Drives the settings menu through MenuHost, which taps menu_btn and lets the panel settle before
 * a test reads it. Two tables feed the theories: one gives the labels of the entries in both
 * languages, the other the link or popup a tap must produce and whether the panel survives it. The
 * remaining tests look at the button's press animation and notice, the maker line, and the sparkle
 * pictures sampled frame by frame. Tests build a new MenuHost per case, so the lists of opened
 * addresses start empty.
 */
using Compass.App.Menu;
using Compass.Engine;
using Compass.Engine.Testing;

namespace Compass.App.Tests.Menu;

public class MenuPanelTests
{
    // Entry, Japanese label, English label.
    public static TheoryData<string, string, string> Labels => new()
    {
        { "title", "サポート", "Support" },
        { "PP_btn", "プライバシーポリシー", "Privacy Policy" },
        { "TAVINO_btn", "TAVINOのアプリ紹介", "TAVINO's apps" },
        { "Inquiry_btn", "お問い合わせ", "Inquiry" },
        { "Zurorazozid_btn", "TAVINO公式サイト", "TAVINO website" },
        { "design_change_btn", "デザイン変更", "DesignChange" },
        { "E_J_change_menu_btn", "文字版変更", "EJChange" },
        { "Review_btn", "レビュー", "Review" },
        { "GDPR_btn", "EU向けGDPR設定", "GDPR settings for EU" },
        { "Reward48_btn", "通信圏外での使用方法", "Use Offline Mode" },
        { "Reward24_btn", "広告を非表示する", "Hide ads" },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void Every_label_is_on_its_entry_in_the_display_language(string entry, string japanese, string english)
    {
        // The language is fixed when the host is built, so each language needs its own MenuHost.
        foreach (var ja in new[] { true, false })
        {
            var menu = new MenuHost(ja);
            var panel = menu.OpenMenu();
            // The title holds its text itself, while the entries hold theirs on a label child, so
            // the two need different paths.
            string text = entry == "title"
                ? panel.FindChild("panel/title")!.GetComponent<TextElement>()!.Text
                : panel.FindChild($"panel/{entry}/label")!.GetComponent<TextElement>()!.Text;
            Assert.Equal(ja ? japanese : english, text);
        }
    }

    [Theory]
    [InlineData(true, "PP_j_link", "menu_close_j")]
    [InlineData(false, "PP_e_link", "menu_close_e")]
    public void Privacy_policy_opens_the_page_of_the_display_language(bool japanese, string link, string closePicture)
    {
        var menu = new MenuHost(japanese);
        menu.OpenMenu();
        // Read before the tap, because PP_btn closes the menu and Panel is null afterwards.
        Assert.Equal(closePicture, menu.Panel!.FindChild("panel/close_btn")!.GetComponent<SpriteRenderer>()!.SpriteName);
        menu.TapEntry("PP_btn");
        Assert.Equal([menu.Config.Link(link)], menu.Opened);
    }

    // Entry; the link it opens (a link-table field) or the popup it opens (a root name); whether the menu stays open.
    public static TheoryData<string, string?, string?, bool> Entries => new()
    {
        { "PP_btn", "PP_j_link", null, false },
        { "TAVINO_btn", "TAVINO_link_Android", null, false },
        { "Inquiry_btn", "Inquiry_link", null, false },
        { "Zurorazozid_btn", "Zurorazozid_link", null, false },
        { "Review_btn", null, "review", false },
        { "Reward48_btn", null, "Reward48", false },
        { "Reward24_btn", null, "Reward24", false },
        { "close_btn", null, null, false },
        { "design_change_btn", null, null, true },
        { "E_J_change_menu_btn", null, null, true },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Each_entry_does_its_one_thing_and_only_the_design_and_letter_entries_leave_the_menu_open(
        string entry, string? link, string? popup, bool staysOpen)
    {
        var menu = new MenuHost();
        menu.OpenMenu();
        menu.TapEntry(entry);
        // TapEntry runs a single frame; the extra time lets the panel close and a popup open
        // before both are checked.
        menu.Host.StepSeconds(0.8);

        Assert.Equal(staysOpen, menu.Panel is not null);
        Assert.Equal(link is null ? [] : [menu.Config.Link(link)], menu.Opened);
        // The menu panel is itself a child of Canvas_PopUp, so it is filtered out by name;
        // otherwise the two entries that leave it open would seem to have opened a popup.
        var opened = menu.World.Find("Canvas_PopUp")!.Children.Where(c => c.IsAlive && c.Name != MenuTemplates.PanelName).Select(c => c.Name);
        Assert.Equal(popup is null ? [] : [popup], opened);
    }

    [Fact]
    public void Menu_button_opens_a_fresh_panel_on_each_tap_with_its_press_animation_and_keeps_its_notice_clear_of_every_control()
    {
        var menu = new MenuHost(japanese: false);
        var button = menu.Host.Get("menu_btn");
        // OpenMenu is not used here, because its 0.8 s wait would run past the press animation
        // that is sampled at 0.1 s.
        menu.World.Input.Tap(HeadlessHost.TapArea(button));
        menu.Host.StepSeconds(0.1);
        Assert.Equal(0.4f, button.Transform.LocalScale.X, 0.02f);
        menu.Host.StepSeconds(0.8);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), button.Transform.LocalScale);
        Assert.Equal(1, menu.Host.TagCount("Set_menu"));
        Assert.Contains("menuおされたにゃー", menu.Host.LogTexts);

        var notice = menu.Host.Get("menu_notice");
        var (centre, size) = TapDispatcher.AreaOf(notice, Vector2.Zero, Vector2.Zero);
        foreach (var control in menu.World.Find("Canvas")!.GetComponentsInChildren<Button>())
        {
            var (c, s) = TapDispatcher.AreaOf(control.GameObject, control.Size, Vector2.Zero);
            // Two boxes overlap when, on both axes, twice the distance of their centres is less
            // than the sum of their sizes. With widths 100 and 40 and centres 70 apart, 140 < 140
            // is false, so boxes that only touch do not count.
            bool overlaps = MathF.Abs(c.X - centre.X) * 2 < s.X + size.X && MathF.Abs(c.Y - centre.Y) * 2 < s.Y + size.Y;
            Assert.False(overlaps, $"the notice covers {control.GameObject.Name}");
        }

        // Closing and opening again must leave one tagged panel, which shows that the first was
        // removed and not merely covered.
        menu.TapEntry("close_btn");
        Assert.Null(menu.Panel);
        menu.OpenMenu();
        Assert.Equal("Privacy Policy", menu.Label("PP_btn"));
        Assert.Equal(1, menu.Host.TagCount("Set_menu"));
    }

    [Fact]
    public void Maker_line_opens_the_developer_page_and_leaves_the_menu_open()
    {
        var menu = new MenuHost();
        menu.OpenMenu();
        menu.TapEntry("maker_link");
        // The same link as TAVINO_btn opens, but that entry closes the menu and this line does
        // not.
        Assert.Equal([menu.Config.Link("TAVINO_link_Android")], menu.Opened);
        Assert.NotNull(menu.Panel);
    }
    [Fact]
    public void Premium_entries_twinkle_through_every_sparkle_frame_in_turn_and_never_glint_together()
    {
        var menu = new MenuHost();
        menu.OpenMenu();
        string Frame(string entry) => menu.Panel!.FindChild($"panel/{entry}/sparkle")!.GetComponent<SpriteRenderer>()!.SpriteName!;
        const string Rest = "menu_sparkle_5";

        // Two full cycles, watched frame by frame: each picture in order, none skipped.
        var seen = new List<string> { Frame("Reward48_btn") };
        // Each pass runs one frame, so a picture shown for even a single frame is seen.
        for (int i = 0; i < 180; i++)
        {
            menu.Host.Step();
            Assert.True(Frame("Reward48_btn") == Rest || Frame("Reward24_btn") == Rest, $"both glint at frame {i}");
            // Only changes are recorded: a picture held for several frames is listed once, and a
            // skipped one leaves a gap in the sequence.
            if (Frame("Reward48_btn") != seen[^1]) seen.Add(Frame("Reward48_btn"));
        }
        // The cycle may be anywhere when watching begins, so the expected order starts from the
        // first picture's last digit. Starting at 3, it is 3, 4, 5, 0, 1 and so on.
        int start = int.Parse(seen[0][^1..]);
        Assert.Equal(Enumerable.Range(0, seen.Count).Select(k => $"menu_sparkle_{(start + k) % 6}"), seen);
        // More than six entries proves that the cycle wrapped round; without this, a sparkle that
        // stood still would pass the order check.
        Assert.True(seen.Count > 6, string.Join(", ", seen));
    }
}
