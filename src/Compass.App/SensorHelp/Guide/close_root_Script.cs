using Compass.Engine;

namespace Compass.App.SensorHelp.Guide;

/// <summary>Closes the popup that carries <see cref="targetTag"/>, warning when none is open.</summary>
public sealed class close_root_Script : Component
{
    public string targetTag = "";

    public void onClickAct()
    {
        var target = string.IsNullOrEmpty(targetTag) ? null : World.FindWithTag(targetTag);
        if (target != null) Destroy(target);
        else Log.Warning("[close_root_Script] タグ \"" + targetTag + "\" のオブジェクトが見つかりませんでした");
    }
}
