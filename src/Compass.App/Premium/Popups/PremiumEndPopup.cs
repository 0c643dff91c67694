using Compass.Engine;

namespace Compass.App.Premium.Popups;

/// <summary>An expiry popup of a pass: a shared opening about the pass and a closing paragraph per variant.</summary>
public abstract class PremiumEndPopup : PremiumTextPopup
{
    public TextElement? titleText;
    public TextElement? maineText;

    protected override void Fill(bool japanese)
    {
        Set(titleText, Title(japanese));
        Set(maineText, Body(japanese));
    }
}
