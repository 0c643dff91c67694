using Compass.Engine;

namespace Compass.App.Compass.Checks;

/// <summary>The top-bar menu button: a tap reveals its notice object.</summary>
public sealed class menu_btn : Component
{
    public GameObject? ChuuiObj;

    public void onClickAct()
    {
        ChuuiObj.Alive()?.SetActive(true);
        Log.Info("menuおされたにゃー");
    }
}
