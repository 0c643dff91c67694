using Compass.App.Shell;
using Compass.Engine;

namespace Compass.App.Premium.Buttons;

/// <summary>
/// The promotional button of the compass screen: offered at every start until it has been tapped twice in all,
/// at most once per run; a tap opens the premium overview.
/// </summary>
public sealed class premium_PR_BTN : Component
{
    public Sprite? Sprite_Change_j;
    public Sprite? Sprite_Change_e;
    public Template? Premium_0set;
    public GameObject? canvas_PopUp;
    public bool isJapanese = true;
    public SpriteRenderer? spriteRenderer;
    public const string SaveKey = "PremiumPR_ShowCount";

    protected override void Start()
    {
        GameObject.SetActive(false);
        int count = World.Prefs.GetInt(SaveKey, 0);
        Log.Info("表示回数: " + count);
        if (count >= 2)
        {
            Log.Info("[PremiumPR_BTN] 表示制限によりボタン非表示");
            return;
        }
        GameObject.SetActive(true);
        canvas_PopUp = World.Find("Canvas_PopUp");
        spriteRenderer = GetComponent<SpriteRenderer>();
        // Without a language controller the button falls back to Japanese.
        isJapanese = LocalizationController.On(World)?.IsJapanese() ?? true;
        if (spriteRenderer.Alive() is { } renderer) renderer.Sprite = isJapanese ? Sprite_Change_j : Sprite_Change_e;
    }

    /// <summary>Tap handler: opens the overview, counts the tap and removes the button for this run.</summary>
    public void OnUserClick_Premium()
    {
        if (Premium_0set is not null && canvas_PopUp.Alive() is { } canvas) Instantiate(Premium_0set, canvas);
        World.Prefs.SetInt(SaveKey, World.Prefs.GetInt(SaveKey, 0) + 1);
        World.Prefs.Save();
        Destroy(GameObject);
    }
}
