/*
 * On start, writes one of two fixed texts into titleText, chosen by the language check called here
 * without an object name; when titleText is null, nothing is written.
 */
using Compass.Engine;

namespace Compass.App.Shell.Startup;

/// <summary>The title screen's introduction text in the display language of "_ScriptFolder".</summary>
public sealed class title_text_Script : Component
{
    public const string TextJa = "このコンパスアプリは映画やドラマの中で使用されています。<BR>作中と同じコンパスででかけてみませんか？<BR>詳しくはTAVINOサイトをチェック！";
    public const string TextEn = "This compass app has been featured in movies and TV dramas.<BR>Why not head out with the same compass used in the scenes?<BR>Check out the TAVINO website for more details.";

    public TextElement? titleText;

    protected override void Start()
    {
        if (titleText != null) titleText.Text = LocalizationController.IsJapaneseOn(World) ? TextJa : TextEn;
    }
}
