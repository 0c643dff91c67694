using Compass.App.Shell;
using Compass.Engine;

namespace Compass.App.Premium.Buttons;

/// <summary>The icon of a running pass: a tap presses it and reopens that pass's running popup.</summary>
public sealed class Premium_art_count_btn : Component
{
    public Template? Premium48or24art;
    public GameObject? Canvas_Alert;

    protected override void Start() => Canvas_Alert = World.Find("Canvas_Alert");

    /// <summary>Tap handler.</summary>
    public void onClickAct()
    {
        UiAnimations.Press(GameObject, new Vector2(0.7f, 0.7f), new Vector2(0.6f, 0.6f));
        // Taps are handled before Start in a frame: the icon shown by the previous frame may not have started yet.
        if (Canvas_Alert.Alive() is null) Canvas_Alert = World.Find("Canvas_Alert");
        if (Premium48or24art is not null && Canvas_Alert.Alive() is { } canvas) Instantiate(Premium48or24art, canvas);
    }
}
