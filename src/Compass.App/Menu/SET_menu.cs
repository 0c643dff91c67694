using Compass.App.Shell;
using Compass.Engine;

namespace Compass.App.Menu;

/// <summary>The top-bar menu button: presses and opens a fresh settings panel in the popup canvas.</summary>
public sealed class SET_menu : Component
{
    public bool sell;
    public Template? panelMenu;
    public GameObject? canvas_PopUp;

    /// <summary>Resting scale of the button after its press animation.</summary>
    public static readonly Vector2 RestScale = new(0.5f, 0.5f);

    /// <summary>Scale the press animation first reaches.</summary>
    public static readonly Vector2 PressedScale = new(0.4f, 0.4f);

    public bool Sell
    {
        get => sell;
        set => sell = value;
    }

    /// <summary>Tap handler: press animation, then a new panel under "Canvas_PopUp".</summary>
    public void ShowMenu()
    {
        UiAnimations.Press(GameObject, PressedScale, RestScale);
        if (panelMenu is null) return;
        Instantiate(panelMenu, canvas_PopUp.Alive());
    }

    /// <summary>Kept for the scene's bindings; the panel's pop-in plays the opening sound.</summary>
    public void popup_open_se() { }
}
