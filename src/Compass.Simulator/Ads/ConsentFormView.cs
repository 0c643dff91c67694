/*
 * Asks for consent and hands the answer to the callback given to Show. Show fills in the texts and
 * activates the object; the two buttons, bound by OverlayHost, call Consent or Decline, which both
 * end in Answer. The pending callback is the form's open or closed state.
 */
using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.Simulator;

/// <summary>The "ConsentForm" screen: a short text and two answers; either answer dismisses the form.</summary>
internal sealed class ConsentFormView : Component
{
    private Action<ConsentChoice>? _onAnswer;

    /// <summary>
    /// OverlayHost sets these while building the form; Show skips a label that is null.
    /// </summary>
    public TextElement? TitleText;
    public TextElement? BodyText;
    public TextElement? ConsentLabel;
    public TextElement? DeclineLabel;

    public bool Showing => _onAnswer is not null;

    public void Show(SystemLanguage language, Action<ConsentChoice> onAnswer)
    {
        _onAnswer = onAnswer;
        bool ja = language == SystemLanguage.Japanese;
        if (TitleText is not null) TitleText.Text = ja ? "データの利用について" : "Your privacy choices";
        if (BodyText is not null)
        {
            BodyText.Text = ja
                ? "このアプリは広告の表示に、<BR>端末の識別子などのデータを使用します。<BR>同意すると、あなたに合わせた広告が<BR>表示されます。"
                : "This app uses data such as your device identifier to show ads.<BR>If you consent, the ads you see are chosen for you.";
        }
        if (ConsentLabel is not null) ConsentLabel.Text = ja ? "同意する" : "Consent";
        if (DeclineLabel is not null) DeclineLabel.Text = ja ? "同意しない" : "Do not consent";
        GameObject.SetActive(true);
    }

    public void Consent() => Answer(ConsentChoice.Consented);

    public void Decline() => Answer(ConsentChoice.Declined);

    private void Answer(ConsentChoice choice)
    {
        // Cleared and hidden before the call, so a callback that calls Show again keeps its new
        // form open, and a second tap finds null and does nothing.
        var onAnswer = _onAnswer;
        if (onAnswer is null) return;
        _onAnswer = null;
        GameObject.SetActive(false);
        onAnswer(choice);
    }
}
