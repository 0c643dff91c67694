/*
 * Drives the guide and icon buttons of the main screen and checks which popups open, where they
 * are parented and how they close. Guide pages are found by their shared tag, while icon popups
 * are counted by name in their own canvas. Host.Tap acts as a finger on the screen; where a popup
 * covers the button or a case needs an isolated component, the handler is called directly.
 * Warnings in the log separate a silent no-op from a reported one.
 */
using Compass.App.Compass.Checks;
using Compass.App.SensorHelp.Guide;
using Compass.Engine;

namespace Compass.App.Tests.Guide;

public class GuideButtonTests
{
    /// <summary>
    /// Lists every object with the page tag, so comparing with a one-element list also proves that
    /// the previous page is gone.
    /// </summary>
    private static List<string> OpenPages(MainHost app) => [.. app.World.FindAllWithTag("chuuitag").Select(p => p.Name)];

    [Fact]
    public void Help_button_opens_the_first_page_and_next_replaces_the_open_page_up_to_the_last()
    {
        var app = new MainHost();
        app.Host.Tap("Hatena_btn");
        Assert.Equal(["help_default_1"], OpenPages(app));

        // Each pass taps the button of the page opened by the pass before, so the order of names
        // is the order of the guide.
        foreach (var expected in new[] { "help_default_2", "help_default_3", "help_default_4" })
        {
            app.Host.Tap("btn_next");
            Assert.Equal([expected], OpenPages(app));
            // A replacement must hang under the same canvas as the page it replaces.
            Assert.Same(app.Canvas("Canvas_PopUp"), app.World.FindWithTag("chuuitag")!.Parent);
        }
        // The fourth page offers no further step, which is what ends the chain.
        Assert.Null(app.Host.Find("btn_next"));

        app.Host.Tap("btn_close");
        Assert.Empty(OpenPages(app));
    }

    [Fact]
    public void Closing_a_page_in_the_middle_of_the_guide_closes_it()
    {
        var app = new MainHost(Engine.Platform.SystemLanguage.English);
        app.Host.Tap("Hatena_btn");
        app.Host.Tap("btn_next");
        app.Host.Tap("btn_close");
        Assert.Empty(OpenPages(app));
        Assert.Empty(app.World.Log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Close_by_tag_with_nothing_open_does_nothing()
    {
        var app = new MainHost();
        // An untagged object carries the closer, so there is no page to find and the call must
        // pass without a warning.
        var go = app.Canvas("Canvas").AddChild("stray");
        go.AddComponent<close_tag_Script>().onClickAct();
        app.Host.Step();
        Assert.Empty(app.World.Log.Texts(LogLevel.Warning));
    }

    public static TheoryData<int, string> IconButtons => new()
    {
        { 0, "Canvas_Alert_00" }, { 1, "Canvas_Alert_01" }, { 2, "Canvas_Alert_02" }, { 3, "Canvas_Alert_03" },
    };

    [Theory]
    [MemberData(nameof(IconButtons))]
    public void Icon_buttons_open_one_more_copy_per_tap_in_their_own_canvas(int index, string canvas)
    {
        var app = new MainHost();
        // Index 0 keeps the template the scene already assigned and only needs the matching name.
        // The others get an empty probe whose unique name is easy to count.
        var template = index == 0 ? GuideTemplates.Help00() : new Template($"probe_{index}", _ => { });
        if (index > 0)
        {
            var ctxButtons = app.Canvas("Canvas").FindChild($"Help_art_0{index}_btn")!;
            // The three buttons have separate script types, so the probe must be assigned through
            // each concrete type.
            switch (index)
            {
                case 1: ctxButtons.GetComponent<Help_art_01_btn>()!.help = template; break;
                case 2: ctxButtons.GetComponent<Help_art_02_btn>()!.help = template; break;
                default: ctxButtons.GetComponent<Help_art_03_btn>()!.help = template; break;
            }
        }
        var button = app.Canvas("Canvas").FindChild($"Help_art_0{index}_btn")!;
        // The first tap as a finger makes it; the popup then covers the bar, so the second goes to the handler.
        app.Host.Tap(button.Name);
        button.GetComponent<Button>()!.OnClick.ForEach(a => a());
        app.Host.Step();

        // Two taps must leave two living copies: an icon button adds a popup and does not replace
        // the open one.
        Assert.Equal(2, app.Canvas(canvas).Children.Count(c => c.IsAlive && c.Name == template.Name));
        app.Host.StepSeconds(1);
        // The button must settle at its resting scale of 0.4 even though it was pressed again
        // while its animation could still be running.
        Assert.Equal(new Vector3(0.4f, 0.4f, 0f), button.Transform.LocalScale);
    }

    [Fact]
    public void Icon_and_help_buttons_play_their_press_animation()
    {
        var app = new MainHost();
        var hatena = app.Host.Get("Hatena_btn");
        app.World.Input.Tap(TapPoint(hatena));
        // Samples the scale in mid-animation: the help button is at 0.4 here and settles at 0.5.
        // The icon button further down goes the other way, standing at 0.5 at this moment against
        // a resting scale of 0.4.
        app.Host.StepSeconds(0.1);
        Assert.Equal(0.4f, hatena.Transform.LocalScale.X, 0.02f);
        app.Host.StepSeconds(0.8);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), hatena.Transform.LocalScale);

        // A fresh screen: the open page now covers the top bar.
        var other = new MainHost();
        var icon = other.Host.Get("Help_art_00_btn");
        other.World.Input.Tap(TapPoint(icon));
        other.Host.StepSeconds(0.1);
        Assert.Equal(0.5f, icon.Transform.LocalScale.X, 0.02f);
    }

    private static Vector2 TapPoint(GameObject go) => Engine.Testing.HeadlessHost.TapArea(go);

    [Fact]
    public void Close_root_closes_what_carries_its_tag_and_warns_when_nothing_does()
    {
        var app = new MainHost();
        var closer = app.Canvas("Canvas").AddChild("closer").AddComponent(new close_root_Script { targetTag = "Help02Popup" });
        // Nothing carries the tag yet, so this call must produce the one warning.
        closer.onClickAct();
        Assert.Equal(["[close_root_Script] タグ \"Help02Popup\" のオブジェクトが見つかりませんでした"], app.World.Log.Texts(LogLevel.Warning));

        var popup = app.Canvas("Canvas_Alert_02").AddChild("popup");
        popup.Tag = "Help02Popup";
        closer.onClickAct();
        // The frame lets the removal take effect before IsAlive is read.
        app.Host.Step();
        Assert.False(popup.IsAlive);
        // Still one entry in total, the one from the first call, so the successful close logged
        // nothing.
        Assert.Single(app.World.Log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Orientation_back_button_without_its_check_does_nothing()
    {
        var app = new MainHost();
        // The copy is created directly and not by OrientationCheck, so the check does not know it.
        // Its back button must then neither close the copy nor set wasClosedByUser.
        var copy = app.World.Instantiate(GuideTemplates.OrientationHelp(), app.Canvas("Canvas_Alert_00"));
        app.Host.Step();
        app.Host.Tap("btn_back");
        Assert.True(copy.IsAlive);
        Assert.False(app.Get<OrientationCheck>().wasClosedByUser);
    }

    [Fact]
    public void Menu_button_reveals_its_notice()
    {
        var app = new MainHost();
        // Establishes that the notice cannot be found before the tap, so its presence afterwards
        // is the tap's doing.
        Assert.Null(app.Host.Find("menu_notice"));
        app.Host.Tap("menu_btn");
        Assert.True(app.Host.Get("menu_notice").ActiveInHierarchy);
        Assert.Single(app.World.Log.Texts(LogLevel.Info), "menuおされたにゃー");
    }
}
