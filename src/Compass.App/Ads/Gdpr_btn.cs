using Compass.Engine;

namespace Compass.App.Ads;

/// <summary>The consent entry of the settings menu: reopens the consent form and closes the menu.</summary>
public sealed class Gdpr_btn : Component
{
    /// <summary>The consent flow on "AdMobObject".</summary>
    public AdGDPR? AdGDPRController;

    /// <inheritdoc/>
    protected override void Awake() => AdGDPRController = World.Find(GoogleAds.ObjectName)?.GetComponent<AdGDPR>();

    /// <summary>Tap handler.</summary>
    public void onClickAct()
    {
        AdGDPRController?.LoadAndShowConsentForm();
        Destroy(World.FindWithTag("Set_menu"));
    }
}
