namespace Compass.App.Premium.Popups;

/// <summary>The Premium 48 expiry popup shown when the pass ran out found at start-up while offline.</summary>
public sealed class Premium_48end_Script_4 : PremiumEndPopup
{
    protected override string TitleJapanese => ExpiryTexts.Title48Ja;
    protected override string TitleEnglish => ExpiryTexts.Title48En;
    protected override string BodyJapanese => ExpiryTexts.Opening48Ja + ExpiryTexts.Closing48V4Ja;
    protected override string BodyEnglish => ExpiryTexts.Opening48En + ExpiryTexts.Closing48V4En;
}
