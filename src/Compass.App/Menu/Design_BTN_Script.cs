/*
 * Links the menu's design entry to the BG_Change_Script found by object name when the entry
 * starts. A tap asks that controller to toggle and then redraws the picture from the controller's
 * own state, so no second copy of the design is kept here.
 */
using Compass.App.Compass.Letters;
using Compass.App.Shell;
using Compass.Engine;

namespace Compass.App.Menu;

/// <summary>The menu's design entry: switches the dial design and shows the design in use in the display language.</summary>
public sealed class Design_BTN_Script : Component
{
    public SpriteRenderer? linkedButtonRenderer;
    public Sprite? btnSprite_j_A;
    public Sprite? btnSprite_j_B;
    public Sprite? btnSprite_e_A;
    public Sprite? btnSprite_e_B;
    public string bgChangerObjectName = BG_Change_Script.ObjectName;
    public BG_Change_Script? bgChanger;
    public bool isJapanese = true;

    protected override void Start()
    {
        // Read once; nothing else in this class refreshes it, so later redraws use the language of
        // this moment.
        isJapanese = LocalizationController.IsJapaneseOn(World);
        bgChanger = World.Find(bgChangerObjectName)?.GetComponent<BG_Change_Script>();
        if (bgChanger is null)
            Log.Warning("[BG_Change_Trigger_Script] BG_Change_Script を持つオブジェクトが見つかりません: " + bgChangerObjectName);
        UpdateButtonSprite();
    }

    /// <summary>Tap handler: the other design, stored by the design controller.</summary>
    public void onClickAct()
    {
        var changer = bgChanger.Alive();
        // Without a controller a tap changes neither design nor picture.
        if (changer is null) return;
        changer.ToggleDesign();
        UpdateButtonSprite();
    }

    private void UpdateButtonSprite()
    {
        var renderer = linkedButtonRenderer.Alive();
        var changer = bgChanger.Alive();
        if (renderer is null || changer is null) return;
        bool alt = changer.GetCurrentState();
        // Language picks the pair, state the member: Japanese with true gives btnSprite_j_B,
        // English with false gives btnSprite_e_A.
        renderer.Sprite = isJapanese ? (alt ? btnSprite_j_B : btnSprite_j_A) : (alt ? btnSprite_e_B : btnSprite_e_A);
    }
}
