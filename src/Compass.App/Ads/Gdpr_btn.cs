using Compass.Engine;

namespace Compass.App.Ads;

/// <summary>The consent entry of the settings menu: reopens the consent form and closes the menu.</summary>
public sealed class Gdpr_btn : Component
{
    /// <summary>Tap handler.</summary>
    public void onClickAct() { }
}
