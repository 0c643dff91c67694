/*
 * Holds the wording of the offline alert and writes it into the two text elements that
 * NetAltTemplate assigns while building the popup. Fill picks one language for both, so title and
 * body match.
 */
using Compass.App.Shell;
using Compass.Engine;

namespace Compass.App.Premium.Network;

/// <summary>The offline alert (network-error popup): pops in and fills its title and body in the display language.</summary>
public sealed class net_alt_Script : LanguagePopup
{
    internal const string TitleJapanese = "ネットワークエラー";
    internal const string TitleEnglish = "network error";

    /// <summary>
    /// NetAltTemplate measures this text, or the English one, to set the panel's height, so a
    /// longer body makes a taller panel without a layout change here.
    /// </summary>
    internal const string BodyJapanese =
        "ネットワークにつながっていないようです。<BR>通信環境の良いところで再度おためし下さい。<br>" +
        "広告費用により運営されている為、通信により広告を表示する必要があります。ご了承の上ご利用下さい。<BR><BR>" +
        "なお、あらかじめオンライン中に動画広告をご覧頂くとオフラインで使用できたり、バナー広告を非表示に出来る「プレミアム」機能をご利用いただけますのでヘルプかメニューをごらんください。";

    internal const string BodyEnglish =
        "It seems that you are not connected to the network.<BR>Please try again in a place with a good connection.<br>" +
        "This app is funded by advertising and needs the network to show advertisements. Thank you for your understanding.<BR><BR>" +
        "By watching a video advertisement while online beforehand, you can use the \"[Premium] function\", which lets you use the app offline or hide the banner advertisement. Please see Help or the menu.";

    public TextElement? TitleText;
    public TextElement? Main_1_Text;

    protected override void Fill(bool japanese)
    {
        Set(TitleText, japanese ? TitleJapanese : TitleEnglish);
        Set(Main_1_Text, japanese ? BodyJapanese : BodyEnglish);
    }
}
