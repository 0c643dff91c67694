using Compass.App.Art;
using Compass.App.Compass.Checks;
using Compass.App.SensorHelp.Guide;
using Compass.App.Shell.Startup;
using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.App.Scenes.Main;

/// <summary>
/// The guide of the compass screen: the first-start help, the orientation check, the top-bar help, icon and
/// menu buttons, and the four guide pages.
/// </summary>
internal static class GuideSection
{
    /// <summary>Names of the icon buttons, index 0 to 3.</summary>
    public static readonly string[] IconButtonNames = ["Help_art_00_btn", "Help_art_01_btn", "Help_art_02_btn", "Help_art_03_btn"];

    public static void Build(MainSceneContext ctx)
    {
        var pages = GuideTemplates.GuidePages();

        var heart = ctx.ScriptFolder.AddChild("heart_controller").AddComponent<heart_controller_Script>();
        heart.Help_default_1 = pages[0];
        heart.Canvas_PopUp = ctx.PopUp;

        BuildOrientationCheck(ctx);
        BuildTopBar(ctx, pages[0]);
    }

    /// <summary>Gives the icon buttons 1 to 3 the sensor popups of the health evaluator (null leaves one unset).</summary>
    public static void SetSensorPopups(MainSceneContext ctx, Template? help01, Template? help02, Template? help03)
    {
        if (ctx.Canvas.FindChild(IconButtonNames[1])?.GetComponent<Help_art_01_btn>() is { } b1) b1.help = help01;
        if (ctx.Canvas.FindChild(IconButtonNames[2])?.GetComponent<Help_art_02_btn>() is { } b2) b2.help = help02;
        if (ctx.Canvas.FindChild(IconButtonNames[3])?.GetComponent<Help_art_03_btn>() is { } b3) b3.help = help03;
    }

    private static void BuildOrientationCheck(MainSceneContext ctx)
    {
        // Diagnostic only: kept off screen, read through the component.
        var debug = ctx.Canvas.AddRectChild("OrientationDebugText", 700, 120);
        debug.Transform.LocalPosition = new Vector3(-150, 800, 0);
        var debugText = debug.AddComponent(new TextElement { FontSize = 24, Alignment = TextAlign.Left, Color = new Color(150, 170, 200) });
        debug.SetActive(false);

        var check = ctx.ScriptFolder.AddChild("OrientationCheck").AddComponent<OrientationCheck>();
        check.debugText = debugText;
        check.orientation_help = GuideTemplates.OrientationHelp();
        check.Canvas_Alert_00 = ctx.Alert00;
    }

    private static void BuildTopBar(MainSceneContext ctx, Template firstPage)
    {
        var hatena = IconButton(ctx.Canvas, "Hatena_btn", GuideArt.Hatena, new Vector2(-470, 890), 0.5f);
        var hatenaScript = hatena.AddComponent(new Hatena_btn { help = firstPage });
        hatena.AddComponent<Button>().Bind(hatenaScript.onClickAct);

        var help00 = GuideTemplates.Help00();
        for (int i = 0; i < 4; i++)
        {
            var go = IconButton(ctx.Canvas, IconButtonNames[i], GuideArt.Icon(i), new Vector2(-340 + 110 * i, 890), 0.4f);
            Action tap = i switch
            {
                0 => go.AddComponent(new Help_art_00_btn { help = help00 }).onClickAct,
                1 => go.AddComponent<Help_art_01_btn>().onClickAct,
                2 => go.AddComponent<Help_art_02_btn>().onClickAct,
                _ => go.AddComponent<Help_art_03_btn>().onClickAct,
            };
            go.AddComponent<Button>().Bind(tap);
        }

        // In the free stretch of the top bar, its pointer at the menu button: it covers no control.
        var notice = ctx.Canvas.AddRectChild("menu_notice", MenuArt.NoticeWidth, 96);
        notice.Transform.LocalPosition = new Vector3(230, 890, 0);
        notice.AddComponent(new SpriteRenderer { Sprite = MenuArt.MenuNotice });
        var noticeText = notice.AddRectChild("text", 330, 80);
        noticeText.Transform.LocalPosition = new Vector3(-10, 0, 0);
        noticeText.AddComponent(new TextElement
        {
            // Built before the language controller has woken: ask the system language itself.
            Text = ctx.World.Application.SystemLanguage == SystemLanguage.Japanese ? "サポート・設定メニュー" : "Support & settings",
            FontSize = 29,
        });
        notice.SetActive(false);

        var menu = IconButton(ctx.Canvas, "menu_btn", GuideArt.MenuButton, new Vector2(470, 890), 0.5f);
        var menuScript = menu.AddComponent(new menu_btn { ChuuiObj = notice });
        menu.AddComponent<Button>().Bind(menuScript.onClickAct);
    }

    private static GameObject IconButton(GameObject canvas, string name, Sprite sprite, Vector2 position, float scale)
    {
        var go = canvas.AddRectChild(name, sprite.Width, sprite.Height);
        go.Transform.LocalPosition = new Vector3(position, 0);
        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        go.AddComponent(new SpriteRenderer { Sprite = sprite });
        return go;
    }
}
