using Compass.Engine;

namespace Compass.App.Premium.Popups;

/// <summary>
/// A popup of the tag "Premium_art" (a running pass, the offline refusal): a tap on it closes one popup of
/// that tag.
/// </summary>
public abstract class PremiumArtPopup : PremiumTextPopup
{
    /// <summary>The tag of the running and refusal popups.</summary>
    public const string Tag = "Premium_art";

    public TextElement? titleText;
    public TextElement? maineText_01;

    /// <summary>Tap handler: closes this popup (the card tapped), else the oldest open popup tagged "Premium_art", if any.</summary>
    public void onClickAct()
    {
        var open = Buttons.TaggedPopup.Of(this, Tag);
        if (open is null) return;
        Log.Info("実行したにゃ〜");
        Destroy(open);
    }

    protected override void Fill(bool japanese)
    {
        Set(titleText, Title(japanese));
        Set(maineText_01, Body(japanese));
    }
}
