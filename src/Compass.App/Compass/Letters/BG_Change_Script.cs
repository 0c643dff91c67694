using Compass.Engine;

namespace Compass.App.Compass.Letters;

/// <summary>Switches a list of scene pictures between design A and design B, stored under "BG_Design_Alt".</summary>
public sealed class BG_Change_Script : Component
{
    /// <summary>Name of the scene object that carries this component.</summary>
    public const string ObjectName = "design_change_Controller";

    public List<GameObject?> designObjects = [];
    public List<Sprite?> spriteList_A = [];
    public List<Sprite?> spriteList_B = [];
    public const string SaveKey = "BG_Design_Alt";
    public bool isAlt;

    protected override void Start()
    {
        isAlt = World.Prefs.GetInt(SaveKey, 0) == 1;
        ApplyDesign();
    }

    /// <summary>Switches to the other design, stores it and applies it.</summary>
    public void ToggleDesign()
    {
        isAlt = !isAlt;
        World.Prefs.SetInt(SaveKey, isAlt ? 1 : 0);
        World.Prefs.Save();
        ApplyDesign();
    }

    /// <summary>True while design B is on.</summary>
    public bool GetCurrentState() => isAlt;

    /// <summary>Sets the design without storing it.</summary>
    public void SetDesignState(bool alt)
    {
        isAlt = alt;
        ApplyDesign();
    }

    private void ApplyDesign()
    {
        for (int i = 0; i < designObjects.Count; i++)
        {
            if (i >= spriteList_A.Count || i >= spriteList_B.Count) continue;
            var renderer = designObjects[i].Alive()?.GetComponent<SpriteRenderer>();
            if (renderer is null) continue;
            renderer.Sprite = isAlt ? spriteList_B[i] : spriteList_A[i];
        }
        // The dial face depends on the design as well as on the letter language.
        World.Find("E_J_change_btn")?.GetComponent<E_J_KirikaebtnScript>()?.ShowDialFace();
    }
}
