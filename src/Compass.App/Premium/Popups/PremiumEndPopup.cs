using Compass.Engine;

namespace Compass.App.Premium.Popups;

/// <summary>An expiry popup of a pass: a shared opening about the pass and a closing paragraph per variant.</summary>
public abstract class PremiumEndPopup : PremiumPopup
{
    public TextElement? titleText;
    public TextElement? maineText;

    protected override void Fill(bool japanese)
    {
        Set(titleText, japanese ? TitleJapanese : TitleEnglish);
        Set(maineText, japanese ? BodyJapanese : BodyEnglish);
    }

    /// <summary>Japanese title.</summary>
    protected abstract string TitleJapanese { get; }
    /// <summary>English title.</summary>
    protected abstract string TitleEnglish { get; }
    /// <summary>Japanese body.</summary>
    protected abstract string BodyJapanese { get; }
    /// <summary>English body.</summary>
    protected abstract string BodyEnglish { get; }
}
