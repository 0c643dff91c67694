using Compass.App.Shell;
using Compass.Engine;

namespace Compass.App.Premium.Popups;

/// <summary>
/// What every premium popup does: pops in when created and, before its first frame, fills its texts in the
/// display language of that moment.
/// </summary>
public abstract class PremiumPopup : Component
{
    protected override void Awake() => UiAnimations.PopIn(GameObject);

    protected override void Start() => Fill(LocalizationController.IsJapaneseOn(World));

    /// <summary>Sets the texts.</summary>
    protected abstract void Fill(bool japanese);

    /// <summary>Sets a text when the element is there.</summary>
    protected static void Set(TextElement? element, string text)
    {
        if (element.Alive() is { } e) e.Text = text;
    }
}
