/*
 * Checks the two title screens, GDPR and TitleScene: their language-dependent texts and artwork,
 * the bobbing start button, and the tap that leads to the loading screen. Each test loads a scene
 * by name and steps once before looking at it, so the scripts have had a frame to set the screen
 * up. The tap is tested with the objects it clears present and with them already destroyed.
 */
using Compass.App.Shell.Startup;
using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.App.Tests.Startup;

public class TitleScreenTests
{
    private const string EnglishScore = "This compass app is used in movies and dramas. Why don't you go out with the same compass as in the video?Check the [TAVINO site] for details!";
    private const string JapaneseTitle = "このコンパスアプリは映画やドラマの中で使用されています。<BR>作中と同じコンパスででかけてみませんか？<BR>詳しくはTAVINOサイトをチェック！";
    private const string EnglishTitle = "This compass app has been featured in movies and TV dramas.<BR>Why not head out with the same compass used in the scenes?<BR>Check out the TAVINO website for more details.";

    /// <summary>
    /// Both scenes in both languages, because each scene must choose its texts and sprites
    /// correctly by itself.
    /// </summary>
    public static TheoryData<string, SystemLanguage> Screens => new()
    {
        { "GDPR", SystemLanguage.Japanese }, { "GDPR", SystemLanguage.English },
        { "TitleScene", SystemLanguage.Japanese }, { "TitleScene", SystemLanguage.English },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Title_screen_is_built_in_the_display_language(string scene, SystemLanguage language)
    {
        var app = new StartupHost(language).Load(scene);
        app.Host.Step();
        bool ja = language == SystemLanguage.Japanese;
        string suffix = ja ? "_j" : "_e";

        // The copies follow the scene's own objects, in this order.
        var copies = app.Host.Get("TitleCanvas").Children.Select(c => c.Name).TakeLast(3);
        Assert.Equal(["title_name" + suffix, "title_img" + suffix, "start_btn" + suffix], copies);
        Assert.Equal(ja ? JapaneseTitle : EnglishTitle, app.Host.TextOf("TitleText"));
        Assert.Equal(ja ? Scenes.StartupScenes.ScoreTextJa : EnglishScore, app.Host.TextOf("score_text"));
        Assert.Equal("start_btn" + suffix, app.Host.SpriteOf("start_btn" + suffix));
        // The panel must not be findable yet; the tap test below expects it to be active right
        // after the tap.
        Assert.Null(app.Host.Find("LoadPanel"));
    }

    [Fact]
    public void The_two_title_screens_have_different_artwork()
    {
        var first = new StartupHost().Load("GDPR");
        var later = new StartupHost().Load("TitleScene");
        Assert.NotEqual(first.Host.SpriteOf("BG"), later.Host.SpriteOf("BG"));
    }

    [Fact]
    public void Start_button_bobs_until_tapped_then_clears_the_title_and_loads_the_loading_screen()
    {
        var app = new StartupHost().Load("TitleScene");
        app.Host.Step();
        var button = app.Host.Get("start_btn_j");
        float restY = button.GetComponent<StartBtnScript>()!.originalPosition.Y;
        Assert.Equal(-640f, restY);
        var ys = new List<float>();
        // The 48 frames have to cover both ends of the bob, since the highest and the lowest
        // position are checked.
        for (int i = 0; i < 48; i++)
        {
            app.Host.Step();
            ys.Add(button.Transform.Position.Y);
        }
        // BobRise is in world units while positions here are in layout units, so it is converted
        // before comparing.
        float rise = StartBtnScript.BobRise * StartBtnScript.LayoutUnitsPerWorldUnit;
        // Frames may fall just beside the peak, so 0.3 is allowed inside the range but only 0.001
        // beyond it: the button never rises above its full height or sinks below its rest
        // position.
        Assert.InRange(ys.Max(), restY + rise - 0.3f, restY + rise + 1e-3f);
        Assert.InRange(ys.Min(), restY - 1e-3f, restY + 0.3f);

        app.Host.Tap("start_btn_j");

        // Nothing is stepped between the tap and these checks, so the clearing has to be finished
        // when Tap returns. Only the scene change may take further frames.
        Assert.Equal(0, app.Host.TagCount("title_moji"));
        Assert.Equal(0, app.Host.TagCount("Set_menu_title"));
        Assert.Null(app.Host.Find("BG"));
        Assert.Null(app.Host.Find("start_btn_j"));
        Assert.True(app.Host.Get("Canvas/LoadPanel").ActiveInHierarchy);
        Assert.True(app.StepUntilScene("LoadScene"));
    }

    [Fact]
    public void Start_button_works_without_the_title_objects_it_clears()
    {
        var app = new StartupHost(SystemLanguage.English).Load("GDPR");
        app.Host.Step();
        // Removes what the tap handler would clear, so its lookups find nothing; it must still
        // start the load and log no error.
        app.World.Destroy(app.World.FindWithTag("title_moji"));
        app.World.Destroy(app.World.FindWithTag("Set_menu_title"));
        app.World.Destroy(app.World.Find("BG"));

        app.Host.Tap("start_btn_e");

        Assert.True(app.StepUntilScene("LoadScene"));
        Assert.Empty(app.World.Log.Texts(LogLevel.Error));
    }
}
