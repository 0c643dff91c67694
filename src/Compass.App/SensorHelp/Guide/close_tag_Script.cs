using Compass.Engine;

namespace Compass.App.SensorHelp.Guide;

/// <summary>Closes the open guide page or notice (the object tagged "chuuitag").</summary>
public sealed class close_tag_Script : Component
{
    public void onClickAct() => Destroy(World.FindWithTag(next_btn_Script.PageTag));
}
