using Compass.Engine;

namespace Compass.App.Shell;

/// <summary>
/// A popup of texts in two languages: pops in when created and, before its first frame, fills its texts in the
/// display language asked at that moment (an open popup keeps its texts).
/// </summary>
public abstract class LanguagePopup : Component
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
