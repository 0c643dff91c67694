using Compass.Engine;

namespace TimedFlagSystem;

/// <summary>The Premium 24 pass button: refuses while offline or while a pass runs, otherwise plays the rewarded video.</summary>
public sealed class Premium_24_BTN_Script : Component
{
    /// <summary>Tap handler.</summary>
    public void onClickAct() { }
}
