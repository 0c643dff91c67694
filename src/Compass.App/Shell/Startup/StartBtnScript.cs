using System.Collections;
using Compass.Engine;
using Compass.Engine.Platform;
using Compass.Engine.Tweens;

namespace Compass.App.Shell.Startup;

/// <summary>The bobbing start button of the title screens: a tap clears the title and loads "LoadScene".</summary>
public sealed class StartBtnScript : Component
{
    /// <summary>Height of the bob in scene world units.</summary>
    public const float BobRise = 0.05f;

    /// <summary>Layout units per scene world unit (a camera showing 20 world units over the 1920-unit height).</summary>
    public const float LayoutUnitsPerWorldUnit = 96f;

    public int kidou_count;
    public Template? ATT_00;
    public GameObject? LoadPanel;
    public SceneLoad? async;
    public int status;
    public bool AttCheckZumi;
    public Vector3 originalPosition;

    protected override void Start()
    {
        LoadPanel = SceneLoading.FindLoadPanel(World);
        kidou_count = World.Save.GetInt("Kidou_c", 0);
        originalPosition = Transform.Position;
        float top = originalPosition.Y + BobRise * LayoutUnitsPerWorldUnit;
        World.Tweens.Sequence()
            .Append(Transform.TweenMoveY(top, 0.2f).SetEase(Ease.Linear))
            .Append(Transform.TweenMoveY(originalPosition.Y, 0.2f).SetEase(Ease.Linear))
            .SetLoops(-1, LoopType.Yoyo)
            .SetLink(GameObject);
    }

    public void onClickAct()
    {
        var app = World.Application;
        if (kidou_count == 0 && app.Platform != RuntimePlatform.Android && !app.IsEditor)
        {
            // The place for an app-tracking permission prompt (ATT_00) on an iOS build; empty here.
        }
        CleanUpAndLoadScene();
    }

    public void CleanUpAndLoadScene()
    {
        Destroy(World.FindWithTag("title_moji"));
        Destroy(World.FindWithTag("Set_menu_title"));
        Destroy(World.Find("BG"));
        StartCoroutine(LoadScene(AppScenes.Load));
    }

    public IEnumerator LoadScene(string sceneName) => SceneLoading.Run(this, sceneName, LoadPanel, l => async = l);
}
