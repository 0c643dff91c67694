/*
 * Keeps a button's picture in step with the gengo value held by a script on another object. Start
 * shows the current value; a tap is passed to that script and the picture is then redrawn. The
 * object is looked up by name each time, and if it or its script is missing, a warning is logged
 * and the picture stays unchanged.
 */
using Compass.App.Compass.Letters;
using Compass.Engine;

namespace Compass.App.Shell.Shared;

/// <summary>The settings menu's dial-letter button: forwards taps to "E_J_change_btn" and shows its language.</summary>
public sealed class E_J_BTN_Script : Component
{
    public Sprite? sprite_j;
    public Sprite? sprite_e;
    public SpriteRenderer? spriteRenderer;

    private const string SwitchName = "E_J_change_btn";

    protected override void Start()
    {
        // Fetched before the early returns, so a later tap can still draw.
        spriteRenderer = GetComponent<SpriteRenderer>();
        var go = World.Find(SwitchName);
        if (go is null)
        {
            Log.Warning("E_J_change_btn が見つかりません（Start）");
            return;
        }
        var lang = go.GetComponent<E_J_KirikaebtnScript>();
        if (lang is null)
        {
            Log.Warning("E_J_KirikaebtnScript が見つかりません（Start）");
            return;
        }
        Show(lang.gengo);
    }

    /// <summary>Tap handler: switches the dial letters and follows with its own picture.</summary>
    public void onClickAct()
    {
        Log.Info("実行したにゃ〜");
        var go = World.Find(SwitchName);
        if (go is null)
        {
            Log.Warning("E_J_change_btn が見つかりません（onClickAct）");
            return;
        }
        var lang = go.GetComponent<E_J_KirikaebtnScript>();
        if (lang is null)
        {
            Log.Warning("E_J_KirikaebtnScript が見つかりません（onClickAct）");
            return;
        }
        Log.Info("実行したにゃ〜2");
        lang.onClickAct();
        // Read after the forwarded call, so the picture follows the value that call leaves.
        Show(lang.gengo);
    }

    private void Show(int gengo)
    {
        // 0 selects sprite_j; any other value, such as 1 or 2, selects sprite_e.
        if (spriteRenderer is not null) spriteRenderer.Sprite = gengo != 0 ? sprite_e : sprite_j;
    }
}
