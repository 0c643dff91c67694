using Compass.Engine;

namespace Compass.App.Premium.Buttons;

/// <summary>Close control of the popups tagged "premium_art".</summary>
public sealed class Premium_art_close_Script : Component
{
    /// <summary>Tap handler: destroys the object tagged "premium_art".</summary>
    public void onClickAct() => Destroy(World.FindWithTag("premium_art"));
}
