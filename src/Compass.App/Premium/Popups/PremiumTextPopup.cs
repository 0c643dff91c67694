namespace Compass.App.Premium.Popups;

/// <summary>
/// A premium popup of one title and one body: the running, refusal and expiry popups. Their builders size the
/// panel to <see cref="Body"/>, so the text measured is the text shown.
/// </summary>
public abstract class PremiumTextPopup : PremiumPopup
{
    /// <summary>The title in the display language.</summary>
    internal string Title(bool japanese) => japanese ? TitleJapanese : TitleEnglish;

    /// <summary>The body in the display language.</summary>
    internal string Body(bool japanese) => japanese ? BodyJapanese : BodyEnglish;

    /// <summary>Japanese title.</summary>
    protected abstract string TitleJapanese { get; }
    /// <summary>English title.</summary>
    protected abstract string TitleEnglish { get; }
    /// <summary>Japanese body.</summary>
    protected abstract string BodyJapanese { get; }
    /// <summary>English body.</summary>
    protected abstract string BodyEnglish { get; }
}
