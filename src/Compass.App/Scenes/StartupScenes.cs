/*
 * Builds the object trees of the intro, title and loading scenes and wires up the components
 * placed in them. The methods here only create objects, fill component fields and bind buttons, so
 * any behaviour over time belongs to the attached scripts. The first-launch and the ordinary title
 * share one private builder and differ by a flag. The title name, picture and start button are
 * handed to the title controller as templates, one per language, so no copy of them has been made
 * when the build ends.
 */
using Compass.App.Art;
using Compass.App.Compass.Checks;
using Compass.App.SensorHelp.Guide;
using Compass.App.Shell;
using Compass.App.Shell.Audio;
using Compass.App.Shell.Startup;
using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.App.Scenes;

/// <summary>The intro, title and loading scenes.</summary>
internal static class StartupScenes
{
    /// <summary>Text the score line of the title screens starts with (replaced in English).</summary>
    public const string ScoreTextJa = "このコンパスアプリは映画やドラマで使用されています。作中と同じコンパスで出かけてみませんか？詳しくは【TAVINOサイト】をチェック！";

    public static void BuildIntro(SceneBuilder b, AppConfig config)
    {
        var canvas = b.CreateCanvas("Canvas");
        var bg = canvas.AddRectChild("IntroBG", Screen.ReferenceWidth, Screen.ReferenceHeight);
        bg.AddComponent(new SpriteRenderer { Sprite = StartupArt.LoadBackground });
        // Centred on the dial of the background, where the loading screen's spinner turns.
        var logo = canvas.AddRectChild("IntroLogo", 760, 760);
        // The height of 140 is repeated for SpinnerRoot and the needle in BuildLoad; change all
        // three together, or the picture jumps off the dial between scenes.
        logo.Transform.LocalPosition = new Vector3(0, 140, 0);
        // Scaled to 0.6, the 760-unit logo appears 456 units wide; the title screen shows the same
        // art at 0.9, which is 684 units.
        logo.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        logo.AddComponent(new SpriteRenderer { Sprite = StartupArt.TitleImage(b.World.Application.SystemLanguage == SystemLanguage.Japanese) });
        AddLoadPanel(canvas);
        b.CreateRoot("IntroController").AddComponent<intro_controller_Script>();
    }

    /// <summary>
    /// Builds the same tree as the ordinary title, with the first-launch background and a welcome
    /// line added.
    /// </summary>
    public static void BuildGdpr(SceneBuilder b, AppConfig config) => BuildTitleScreen(b, firstLaunch: true);

    public static void BuildTitle(SceneBuilder b, AppConfig config) => BuildTitleScreen(b, firstLaunch: false);

    public static void BuildLoad(SceneBuilder b, AppConfig config)
    {
        var canvas = b.CreateCanvas("Canvas");
        var bg = canvas.AddRectChild("LoadBG", Screen.ReferenceWidth, Screen.ReferenceHeight);
        bg.AddComponent(new SpriteRenderer { Sprite = StartupArt.LoadBackground });

        // An empty holder with no sprite of its own: it becomes the manager's canvasParent below,
        // while the spinner itself comes from the template.
        var spinnerRoot = canvas.AddRectChild("SpinnerRoot", 300, 300);
        spinnerRoot.Transform.LocalPosition = new Vector3(0, 140, 0);
        var needle = canvas.AddRectChild("loding", 120, 400);
        needle.Transform.LocalPosition = new Vector3(0, 140, 0);
        // The 120 by 400 needle shrinks to 60 by 200, which fits inside the 300-unit spinner
        // around the same centre.
        needle.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        needle.AddComponent(new SpriteRenderer { Sprite = StartupArt.LoadingNeedle });
        needle.AddComponent<loding_Script>();

        // The text and bar are children, so their positions add to this one: 20 becomes -180 on
        // the canvas and -60 becomes -260. Moving this object moves both.
        var managerObject = canvas.AddRectChild("LoadingManager", 800, 300);
        managerObject.Transform.LocalPosition = new Vector3(0, -200, 0);
        var text = managerObject.AddRectChild("NowLoading", 800, 90);
        text.Transform.LocalPosition = new Vector3(0, 20, 0);
        text.AddComponent(new TextElement { FontSize = 50, Color = new Color(150, 225, 255), Bold = true });
        var bar = managerObject.AddRectChild("ProgressBar", 600, 18);
        bar.Transform.LocalPosition = new Vector3(0, -60, 0);
        var slider = bar.AddComponent<Slider>();
        // The track uses the fill's colour at alpha 40 of 255, about 16 percent, so the unfilled
        // part stays faintly visible.
        slider.BackgroundColor = new Color(110, 220, 255, 40);
        slider.FillColor = new Color(110, 220, 255);

        var manager = managerObject.AddComponent<LoadingManager>();
        // The callback runs when a copy is built, not here. Its size of 300 matches SpinnerRoot,
        // so resize both together.
        manager.rotatingPrefab = new Template("Spinner", root =>
        {
            root.RectTransform!.SizeDelta = new Vector2(300, 300);
            root.AddComponent(new SpriteRenderer { Sprite = StartupArt.Spinner });
        });
        // The manager's fields are set after AddComponent has returned, so code that runs while
        // the component is being attached cannot read them yet.
        manager.progressBar = slider;
        manager.canvasParent = spinnerRoot.Transform;
    }

    // Both title screens: the same components, different artwork.
    private static void BuildTitleScreen(SceneBuilder b, bool firstLaunch)
    {
        var world = b.World;
        b.CreateRoot("Localization").AddComponent<LocalizationController>();
        b.CreateRoot("_ScriptFolder").AddComponent<LocalizationController>();
        // Read once while the scene is built; it decides the language of the welcome line only,
        // since the other artwork is supplied in both languages.
        bool japanese = world.Application.SystemLanguage == SystemLanguage.Japanese;

        var titleCanvas = b.CreateCanvas("TitleCanvas", 0);
        var bg = titleCanvas.AddRectChild("BG", Screen.ReferenceWidth, Screen.ReferenceHeight);
        bg.AddComponent(new SpriteRenderer { Sprite = StartupArt.TitleBackground(firstLaunch) });
        if (firstLaunch)
        {
            var welcome = titleCanvas.AddRectChild("Welcome", 900, 80);
            welcome.Transform.LocalPosition = new Vector3(0, 850, 0);
            welcome.AddComponent(new TextElement { Text = japanese ? "はじめまして！ダウンロードありがとうございます" : "Welcome! Thank you for downloading", FontSize = 36, Color = new Color(255, 222, 160) });
        }

        var titleTextObject = titleCanvas.AddRectChild("TitleText", 1000, 260);
        titleTextObject.Tag = "Set_menu_title";
        titleTextObject.Transform.LocalPosition = new Vector3(0, -400, 0);
        var titleText = titleTextObject.AddComponent(new TextElement { FontSize = 36, LineSpacing = 1.45f, Color = new Color(232, 238, 248) });
        // The element is created without a string and handed to this script through titleText, so
        // the wording is not found here.
        titleTextObject.AddComponent(new title_text_Script { titleText = titleText });

        var score = titleCanvas.AddRectChild("score_text", 940, 120);
        score.Transform.LocalPosition = new Vector3(0, -868, 0);
        score.AddComponent(new TextElement { Text = ScoreTextJa, FontSize = 27, Color = new Color(170, 182, 206), LineSpacing = 1.35f });
        // The footer names the maker's site: tapping it goes there.
        score.AddComponent<Button>().Bind(score.AddComponent<Menu.TavlinkBtnScript>().onClickAct);

        // The order numbers decide the layering, not the order of creation: TitleCanvas at 0,
        // Canvas at 10 with the load panel, and this one at 20 on top.
        var alertCanvas = b.CreateCanvas("Canvas_Alert_00", 20);
        var canvas = b.CreateCanvas("Canvas", 10);
        AddLoadPanel(canvas);

        var controller = b.CreateRoot("TitleController").AddComponent<Title_controller_Script>();
        // The score line starts in Japanese whatever the language; the controller receives the
        // whole object, not just its text.
        controller.score_object = score;
        controller.title_name_j = TitleName(true);
        controller.title_name_e = TitleName(false);
        controller.title_img_j = TitleImage(true);
        controller.title_img_e = TitleImage(false);
        controller.start_btn_j = StartButton(true);
        controller.start_btn_e = StartButton(false);
        // This is TitleCanvas, not the local variable named canvas, which holds the load panel at
        // order 10. Swapping them would give the controller the wrong layer.
        controller.canvas = titleCanvas;

        UiSounds.AddPlayer(b);
        var check = b.CreateRoot("SensorCheck_Title").AddComponent<SensorCheck_Title>();
        check.Help_00 = GuideTemplates.Help00();
        // Help_00 is paired with the canvas of order 20, which lies above both the title and the
        // load panel.
        check.Canvas_Alert_00 = alertCanvas;
    }

    /// <summary>
    /// The language is fixed when the template is created, unlike the guide's labels, which are
    /// picked when a copy is built. Both versions carry the same tag, so a lookup by tag need not
    /// know the language.
    /// </summary>
    private static Template TitleName(bool japanese) => new(japanese ? "title_name_j" : "title_name_e", root =>
    {
        root.Tag = "title_moji";
        root.RectTransform!.SizeDelta = new Vector2(900, 260);
        root.Transform.LocalPosition = new Vector3(0, 660, 0);
        root.AddComponent(new SpriteRenderer { Sprite = StartupArt.TitleName(japanese) });
    });

    private static Template TitleImage(bool japanese) => new(japanese ? "title_img_j" : "title_img_e", root =>
    {
        root.RectTransform!.SizeDelta = new Vector2(760, 760);
        root.Transform.LocalPosition = new Vector3(0, 110, 0);
        root.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        root.AddComponent(new SpriteRenderer { Sprite = StartupArt.TitleImage(japanese) });
    });

    /// <summary>
    /// With positions as centres, the button spans -725 to -555. That leaves 25 units below the
    /// title text, which ends at -530, and 83 above the score line, which starts at -808.
    /// </summary>
    private static Template StartButton(bool japanese) => new(japanese ? "start_btn_j" : "start_btn_e", root =>
    {
        root.RectTransform!.SizeDelta = new Vector2(560, 170);
        root.Transform.LocalPosition = new Vector3(0, -640, 0);
        root.AddComponent(new SpriteRenderer { Sprite = StartupArt.StartButton(japanese) });
        var start = root.AddComponent<StartBtnScript>();
        root.AddComponent<Button>().Bind(start.onClickAct);
    });

    /// <summary>
    /// Adds a full-screen cover that starts inactive, so it neither shows nor blocks taps until
    /// something activates it. It is not returned to the caller, so a script that shows it has to
    /// reach it through the scene tree; renaming it can break that.
    /// </summary>
    private static void AddLoadPanel(GameObject canvas)
    {
        var panel = canvas.AddRectChild("LoadPanel", Screen.ReferenceWidth, Screen.ReferenceHeight);
        panel.AddComponent(new SpriteRenderer { Sprite = StartupArt.LoadPanel, BlocksTaps = true });
        panel.SetActive(false);
    }
}
