using Compass.App.Shell;
using Compass.Engine;

namespace Compass.App.SensorHelp.Guide;

/// <summary>The help ("?") button: every tap opens one more copy of the first guide page in "Canvas_PopUp".</summary>
public sealed class Hatena_btn : Component
{
    public Template? help;
    public GameObject? Canvas_PopUp;

    protected override void Start() => Canvas_PopUp = World.Find("Canvas_PopUp");

    public void onClickAct()
    {
        UiAnimations.Press(GameObject, new Vector2(0.4f, 0.4f), new Vector2(0.5f, 0.5f));
        if (help is not null) Instantiate(help, Canvas_PopUp);
    }
}
