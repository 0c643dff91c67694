using Compass.App.Shell;
using Compass.Engine;

namespace Compass.App.Menu.Info;

/// <summary>A premium information popup of the settings menu: pops in and shows its pass's description in the display language.</summary>
public sealed class PremiumInfoPopup : Component
{
    /// <summary>Title text.</summary>
    public TextElement? titleText;
    /// <summary>Description text.</summary>
    public TextElement? maineText;
    /// <summary>Label of the pass button.</summary>
    public TextElement? buttonText;
    /// <summary>The pass described.</summary>
    public PremiumInfo info = PremiumInfo.Premium24;

    protected override void Awake() => UiAnimations.PopIn(GameObject);

    protected override void Start()
    {
        bool ja = LocalizationController.IsJapaneseOn(World);
        if (titleText.Alive() is { } title) title.Text = ja ? info.TitleJa : info.TitleEn;
        if (maineText.Alive() is { } body) body.Text = ja ? info.BodyJa : info.BodyEn;
        if (buttonText.Alive() is { } label) label.Text = ja ? info.ButtonJa : info.ButtonEn;
    }
}
