using Compass.App.Shell;
using Compass.Engine;

namespace Compass.App.SensorHelp.Guide;

/// <summary>Warning-icon button: every tap opens one more copy of its popup in "Canvas_Alert_02".</summary>
public sealed class Help_art_02_btn : Component
{
    public Template? help;
    public GameObject? Canvas_PopUp;

    protected override void Start() => Canvas_PopUp = World.Find("Canvas_Alert_02");

    public void onClickAct()
    {
        UiAnimations.Press(GameObject, new Vector2(0.5f, 0.5f), new Vector2(0.4f, 0.4f));
        if (help is not null) Instantiate(help, Canvas_PopUp);
    }
}
