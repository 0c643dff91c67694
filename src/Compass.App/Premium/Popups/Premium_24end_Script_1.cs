namespace Compass.App.Premium.Popups;

/// <summary>The Premium 24 expiry popup shown when the pass ran out while the app runs offline (the bonus offline mode starts).</summary>
public sealed class Premium_24end_Script_1 : PremiumEndPopup
{
    protected override string TitleJapanese => ExpiryTexts.Title24Ja;
    protected override string TitleEnglish => ExpiryTexts.Title24En;
    protected override string BodyJapanese => ExpiryTexts.Opening24Ja + ExpiryTexts.Closing24V1Ja;
    protected override string BodyEnglish => ExpiryTexts.Opening24En + ExpiryTexts.Closing24V1En;
}
