/*
 * Exercises the shared display components: the menu language button, the link table, the sound
 * player, the language-dependent sprite and the layout fix. Most tests start a DisplaysHost,
 * optionally changing its fakes and adding objects, then call a component directly and read back
 * sprite names, saved preferences or played clips. The missing-switch and layout tests build small
 * scenes in a SceneRegistry instead, because they need objects that are inactive, incomplete or
 * placed with exact numbers. Log texts serve as evidence where a component is expected to do
 * nothing visible.
 */
using Compass.App.Compass.Letters;
using Compass.App.Shell;
using Compass.App.Shell.Shared;
using Compass.Engine;
using Compass.Engine.Platform;
using Compass.Engine.Testing;

namespace Compass.App.Tests.Displays;

public sealed class SharedTests
{
    /// <summary>
    /// Adds the language button to the popup canvas with a renderer and two sprites whose names
    /// differ, so a test can tell from SpriteOf which language is drawn. The optional arrange
    /// action goes on to DisplaysHost.Start for changing the fakes.
    /// </summary>
    private static DisplaysHost WithMenuButton(Action<FakePlatform>? arrange = null) => DisplaysHost.Start(arrange, ctx =>
    {
        var go = ctx.PopUp.AddRectChild("Lang_btn", 200, 84);
        go.AddComponent<SpriteRenderer>();
        go.AddComponent(new E_J_BTN_Script { sprite_j = new Sprite("menu_j", 1, 1), sprite_e = new Sprite("menu_e", 1, 1) });
    });

    [Fact]
    public void Menu_language_button_tapped_twice_returns_to_where_it_started()
    {
        var d = WithMenuButton();
        Assert.True(d.HeadingShows(90f, "moji_j_03"));
        var button = d.Component<E_J_BTN_Script>("Lang_btn");
        Assert.Equal("menu_j", d.SpriteOf("Lang_btn"));

        // No frame is stepped between the click and the checks, so the button, heading label, dial
        // and stored flag must all change within the call itself.
        button.onClickAct();
        Assert.Equal("menu_e", d.SpriteOf("Lang_btn"));
        Assert.Equal("moji_e_03", d.SpriteOf("houi_moji"));
        Assert.Equal("dial_e_A", d.SpriteOf("Rashin"));
        Assert.Equal(1, d.Fakes.Preferences.Saved["LangFlag"]);

        // The second call must undo the first in full: the flag goes from 1 back to 0 and each
        // sprite returns to its Japanese variant.
        button.onClickAct();
        Assert.Equal("menu_j", d.SpriteOf("Lang_btn"));
        Assert.Equal("moji_j_03", d.SpriteOf("houi_moji"));
        Assert.Equal("dial_j_A", d.SpriteOf("Rashin"));
        Assert.Equal("lang_btn_j", d.SpriteOf("E_J_change_btn"));
        Assert.Equal(0, d.Fakes.Preferences.Saved["LangFlag"]);
        // Exact counts prove one complete run per click; a handler that ran twice or stopped
        // between the two messages would give a different number.
        Assert.Equal(2, d.Host.LogTexts.Count(t => t == "実行したにゃ〜"));
        Assert.Equal(2, d.Host.LogTexts.Count(t => t == "実行したにゃ〜2"));
    }

    [Fact]
    public void Menu_language_button_shows_a_stored_English_choice()
    {
        // The choice is stored up front and nothing is clicked, so the English sprite can only
        // come from the saved 1.
        var d = WithMenuButton(f => f.Preferences.SetInt("LangFlag", 1));
        d.Step();
        Assert.Equal("menu_e", d.SpriteOf("Lang_btn"));
    }

    [Fact]
    public void Menu_language_button_without_the_switch_warns_and_does_nothing()
    {
        var scenes = new SceneRegistry().Register("Menu", b =>
        {
            var go = b.CreateRoot("Lang_btn");
            go.AddComponent(new SpriteRenderer { Sprite = new Sprite("unchanged", 1, 1) });
            go.AddComponent(new E_J_BTN_Script { sprite_j = new Sprite("menu_j", 1, 1) });
            // The switch exists but is inactive, and the expected messages report it as not found:
            // the lookup by name must skip inactive objects.
            b.CreateRoot("E_J_change_btn").SetActive(false);
        });
        var host = new HeadlessHost(scenes).Load("Menu");
        // The frame lets Start run and log its own warning before the click adds the second one.
        host.Step();
        host.Get("Lang_btn").GetComponent<E_J_BTN_Script>()!.onClickAct();
        Assert.Equal("unchanged", host.SpriteOf("Lang_btn"));
        Assert.Contains("E_J_change_btn が見つかりません（Start）", host.LogTexts);
        Assert.Contains("E_J_change_btn が見つかりません（onClickAct）", host.LogTexts);
        Assert.DoesNotContain("実行したにゃ〜2", host.LogTexts);

        // Here the switch object is active but lacks its script, so the search gets one stage
        // further and the warning names the component instead of the object.
        var other = new SceneRegistry().Register("Menu", b =>
        {
            b.CreateRoot("Lang_btn").AddComponent<E_J_BTN_Script>();
            b.CreateRoot("E_J_change_btn");
        });
        host = new HeadlessHost(other).Load("Menu");
        host.Step();
        host.Get("Lang_btn").GetComponent<E_J_BTN_Script>()!.onClickAct();
        Assert.Contains("E_J_KirikaebtnScript が見つかりません（Start）", host.LogTexts);
        Assert.Contains("E_J_KirikaebtnScript が見つかりません（onClickAct）", host.LogTexts);
    }

    [Fact]
    public void Link_table_is_set_up_before_later_components_copy_from_it()
    {
        // Both stay null until the probe's callback runs, so the comparisons below also fail if
        // the probe was never created.
        string? copied = null, developer = null;
        var config = AppConfig.Default();
        var d = DisplaysHost.Start(extra: ctx =>
            ctx.Canvas.AddChild("consumer").AddComponent(new Probe(w =>
            {
                // Runs inside the probe's Awake. Links assigned as late as the table's Start would
                // still be unset when copied here.
                var ids = w.Find("_ScriptFolder")!.GetComponent<ID_Controller>()!;
                copied = ids.android_Rev_link;
                developer = ids.TAVINO_link;
            })));
        Assert.Equal("market://details?id=" + config.PackageId, copied);
        Assert.Equal(config.Link("TAVINO_link_Android"), developer);
        Assert.StartsWith("https://example.com/placeholder/", developer, StringComparison.Ordinal);
        var table = d.Component<ID_Controller>("_ScriptFolder");
        Assert.Equal(config.Link("PP_j_link"), table.PP_j_link);
        Assert.Equal("", table.Premium_link);
        // Writes through the capitalised member and reads the lower-case one, which must give the
        // same value, 3.
        table.Oya_link = 3;
        Assert.Equal(3, table.oya_link);
    }

    /// <summary>Reads the world when it is created, as a consumer of the link table does.</summary>
    private sealed class Probe(Action<World> onAwake) : Component
    {
        /// <summary>
        /// Hands over the world during Awake, the earliest moment at which a consumer could copy
        /// links.
        /// </summary>
        protected override void Awake() => onAwake(World);
    }

    [Fact]
    public void Sound_player_plays_each_clip_once_even_when_they_overlap()
    {
        var d = DisplaysHost.Start();
        var audio = d.Component<Audio_Controller>("AudioController");
        // The four calls come without a frame between them. The list must keep call order and hold
        // "pop" twice, so neither an overlap nor a repeat may drop a sound.
        audio.popup_open_se();
        audio.kirakira_se();
        audio.popup_close_se();
        audio.popup_open_se();
        Assert.Equal(["pop", "kirakirarin", "pui", "pop"], d.Fakes.Audio.Played);
    }

    [Fact]
    public void Sound_player_works_before_its_first_frame()
    {
        // With step set to false no frame has run, so the player may not depend on work postponed
        // to its first one.
        var d = DisplaysHost.Start(step: false);
        d.Component<Audio_Controller>("AudioController").popup_close_se();
        Assert.Equal(["pui"], d.Fakes.Audio.Played);
    }

    [Theory]
    [InlineData("pui")]
    [InlineData("pop")]
    [InlineData("kirakirarin")]
    public void Sounds_are_short_clean_one_shots(string name)
    {
        // The last arm accepts any other name; the name check on the next line catches inline data
        // that matches no clip.
        var clip = name switch { "pui" => Sounds.Pui, "pop" => Sounds.Pop, _ => Sounds.Kirakirarin };
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, 0.05f, 1f);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        // Takes the peak by absolute value, so a swing to -0.5 counts as 0.5.
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.1f, "audible");
        // Starts and ends at silence: no click.
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f && MathF.Abs(clip.Samples[^1]) < 0.01f);
    }

    [Theory]
    [InlineData(SystemLanguage.Japanese, "pic_j")]
    [InlineData(SystemLanguage.English, "pic_e")]
    public void Language_sprite_follows_the_display_language(SystemLanguage language, string sprite)
    {
        var d = DisplaysHost.Start(f => f.Application.SystemLanguage = language, ctx =>
        {
            var go = ctx.Canvas.AddRectChild("pic", 10, 10);
            go.AddComponent<SpriteRenderer>();
            go.AddComponent(new Sprite_Change_Script { Sprite_Change_j = new Sprite("pic_j", 1, 1), Sprite_Change_e = new Sprite("pic_e", 1, 1) });
        });
        Assert.Equal(sprite, d.SpriteOf("pic"));
    }

    [Fact]
    public void Layout_fix_sets_the_vertical_scale_and_the_target_height()
    {
        // Filled in by the scene builder, which runs during Load; the null-forgiving reads below
        // depend on that order.
        RectTransform? target = null;
        GameObject? own = null;
        var scenes = new SceneRegistry().Register("Fix", b =>
        {
            var canvas = b.CreateCanvas("Canvas");
            var t = canvas.AddRectChild("banner", 100, 100);
            t.RectTransform!.AnchoredPosition = new Vector2(12, 300);
            target = t.RectTransform;
            own = canvas.AddRectChild("adcover_Setter", 100, 100);
            // Three different numbers show which axis is touched: only Y may change, from 1.7 to
            // 1, while 0.8 and 2 stay.
            own.Transform.LocalScale = new Vector3(0.8f, 1.7f, 2f);
            own.AddComponent(new PlatformScaleSetter { targetPositionRect = target, androidPosY = -20 });
            // A setter without a target must leave its object alone, so the Y scale of 3 survives.
            var plain = b.CreateRoot("plain");
            plain.Transform.LocalScale = new Vector3(1, 3, 1);
            plain.AddComponent<PlatformScaleSetter>();
        });
        // Nothing is stepped after Load, so the fix has to be in place as soon as the scene is
        // loaded. The target keeps X at 12 and moves from Y 300 to -20.
        var host = new HeadlessHost(scenes).Load("Fix");
        Assert.Equal(new Vector3(0.8f, 1f, 2f), own!.Transform.LocalScale);
        Assert.Equal(new Vector2(12, -20), target!.AnchoredPosition);
        Assert.Equal(new Vector3(1, 3, 1), host.Get("plain").Transform.LocalScale);
    }
}
