using Compass.App.Shell;
using Compass.Engine;

namespace Compass.App.Compass.Letters;

/// <summary>
/// Holds the dial letter language (0 Japanese, any other value English), stores it under "LangFlag" and switches
/// the button's own image, the dial face and the half of the direction-name pictures with it.
/// </summary>
public sealed class E_J_KirikaebtnScript : Component
{
    public int gengo;
    public const string KEY_GENGO = "LangFlag";
    public Sprite? Sprite_Change_j;
    public Sprite? Sprite_Change_e;
    public Sprite? Sprite_Change_rashin_j;
    public Sprite? Sprite_Change_rashin_e;
    public mojiCntScript? mojiCntScriptInstance;
    public GameObject? rashinObject;

    /// <summary>Dial faces of the alternative design; when set, they are shown while that design is on.</summary>
    public Sprite? Sprite_Change_rashin_j_B;
    /// <summary>English dial face of the alternative design.</summary>
    public Sprite? Sprite_Change_rashin_e_B;

    /// <summary>The dial language: 0 Japanese, otherwise English.</summary>
    public int CurrentLanguage => gengo;

    protected override void Start()
    {
        var prefs = World.Prefs;
        if (prefs.HasKey(KEY_GENGO))
        {
            gengo = prefs.GetInt(KEY_GENGO, 0);
        }
        else
        {
            gengo = LocalizationController.IsJapaneseOn(World) ? 0 : 1;
            prefs.SetInt(KEY_GENGO, gengo);
            prefs.Save();
        }
        ApplyLanguage();
    }

    /// <summary>Tap handler: switches the language, updates the pictures and stores the choice.</summary>
    public void onClickAct()
    {
        gengo = gengo == 0 ? 1 : 0;
        ApplyLanguage();
        World.Prefs.SetInt(KEY_GENGO, gengo);
        World.Prefs.Save();
    }

    /// <summary>Shows the dial face of the current language (and design, when the alternative faces are set).</summary>
    public void ShowDialFace()
    {
        var renderer = rashinObject.Alive()?.GetComponent<SpriteRenderer>();
        if (renderer is null) return;
        bool japanese = gengo == 0;
        var face = japanese ? Sprite_Change_rashin_j : Sprite_Change_rashin_e;
        if (IsAlternativeDesign())
            face = (japanese ? Sprite_Change_rashin_j_B : Sprite_Change_rashin_e_B) ?? face;
        renderer.Sprite = face;
    }

    private void ApplyLanguage()
    {
        var own = GetComponent<SpriteRenderer>();
        if (own is not null) own.Sprite = gengo == 0 ? Sprite_Change_j : Sprite_Change_e;
        ShowDialFace();
        mojiCntScriptInstance.Alive()?.SetLanguage(gengo == 0);
    }

    private bool IsAlternativeDesign() =>
        World.Find(BG_Change_Script.ObjectName)?.GetComponent<BG_Change_Script>()?.GetCurrentState() ?? false;
}
