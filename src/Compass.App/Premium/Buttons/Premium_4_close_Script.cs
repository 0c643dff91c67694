using Compass.Engine;

namespace Compass.App.Premium.Buttons;

/// <summary>Close control of the popups whose closing ends the bonus offline mode and the Premium 48 start-up hold.</summary>
public sealed class Premium_4_close_Script : Component
{
    /// <summary>Tap handler: closes the popup tagged "chuuitag" (its own), then resets the bonus offline mode.</summary>
    public void onClickAct()
    {
        Destroy(TaggedPopup.Of(this, "chuuitag"));
        TimedFlag_Script.Instance?.ResetOmake();
    }
}
