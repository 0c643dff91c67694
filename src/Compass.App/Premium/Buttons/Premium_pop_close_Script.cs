using Compass.Engine;

namespace Compass.App.Premium.Buttons;

/// <summary>Close control of the popups tagged "premium".</summary>
public sealed class Premium_pop_close_Script : Component
{
    /// <summary>Tap handler: destroys the object tagged "premium".</summary>
    public void onClickAct() => Destroy(World.FindWithTag("premium"));
}
