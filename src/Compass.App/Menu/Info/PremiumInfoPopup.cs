using Compass.App.Shell;
using Compass.Engine;

namespace Compass.App.Menu.Info;

/// <summary>A premium information popup of the settings menu: pops in and shows its pass's description in the display language.</summary>
public sealed class PremiumInfoPopup : LanguagePopup
{
    /// <summary>Title text.</summary>
    public TextElement? titleText;
    /// <summary>Description text.</summary>
    public TextElement? maineText;
    /// <summary>Label of the pass button.</summary>
    public TextElement? buttonText;
    /// <summary>The pass described.</summary>
    public PremiumInfo info = PremiumInfo.Premium24;

    protected override void Fill(bool ja)
    {
        Set(titleText, ja ? info.TitleJa : info.TitleEn);
        Set(maineText, ja ? info.BodyJa : info.BodyEn);
        Set(buttonText, ja ? info.ButtonJa : info.ButtonEn);
    }
}
