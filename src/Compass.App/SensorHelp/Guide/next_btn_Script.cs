using Compass.Engine;

namespace Compass.App.SensorHelp.Guide;

/// <summary>Steps to the next guide page: the new page opens, then the page that was open goes.</summary>
public sealed class next_btn_Script : Component
{
    public const string PageTag = "chuuitag";

    public Template? help2;
    public GameObject? Canvas_PopUp;

    protected override void Awake() => Canvas_PopUp = World.Find("Canvas_PopUp");

    public void OnUserClick_next()
    {
        if (help2 is not null) Instantiate(help2, Canvas_PopUp);
        // The oldest tagged object is the page that was open before this tap, not the copy just made.
        Destroy(World.FindWithTag(PageTag));
    }
}
