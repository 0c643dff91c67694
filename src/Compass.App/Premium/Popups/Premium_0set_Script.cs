/*
 * Supplies the wording of the premium overview and writes it into the four text elements of the
 * popup. PremiumPopupTemplates.Overview measures the three body texts first, builds a panel to fit
 * them, and hands the elements over when it creates this component. Fill then writes the same
 * constants, so the measured height matches the shown text.
 */
using Compass.Engine;

namespace Compass.App.Premium.Popups;

/// <summary>The premium overview: what Premium 48 and Premium 24 give, and where their countdowns show.</summary>
public sealed class Premium_0set_Script : PremiumPopup
{
    /// <summary>The tag of the overview, closed by its close control and by a pass button that starts a video.</summary>
    public const string Tag = "premium";

    internal const string TitleJa = "プレミアム機能";
    internal const string TitleEn = "Premium Features";

    internal const string Main01Ja =
        "<size=150%>■プレミアム48のご案内</size><BR> オフラインでコンパスを利用する方法のご案内<BR> " +
        "山などの通信圏外でコンパスを利用したい場合、あらかじめオンライン中に動画広告を最後まで視聴いただくことで、その時点から48時間のあいだ、ネットワークエラーメッセージを表示しないでコンパスがご利用いただけます。<BR>" +
        "よろしければぜひご活用ください。<BR>※オンライン中は広告バナーは表示されます。";

    internal const string Main01En =
        "<size=130%>■Information about Premium 48</size><BR>Information about how to use the compass offline<BR>" +
        "If you want to use the compass out of range, in the mountains for example, watch a video ad to the end while online beforehand: for 48 hours from then you can use the compass without network error messages.<BR>" +
        "Please make good use of it.<BR>*Ad banners are displayed while online.";

    /// <summary>
    /// Placed between the two pass buttons: the panel runs from the Premium 48 text and its button
    /// to this text and the Premium 24 button, so each description must stay with its own pass.
    /// </summary>
    internal const string Main02Ja =
        "<size=150%>■プレミアム24のご案内</size><BR> 広告バナーを非表示にする方法のご案内<BR> " +
        "動画広告を最後まで視聴頂きますと24時間の間、広告バナーが非表示になり、さらに通信圏外でもネットワークエラーメッセージを表示しないでコンパスがご利用いただけます。<BR>" +
        "よろしければぜひご活用ください。";

    internal const string Main02En =
        "<size=130%>■Information about Premium 24</size><BR>Instructions on how to hide ad banners<BR>" +
        "If you watch a video ad to the end, ad banners are hidden for 24 hours, and you can also use the compass out of range without network error messages.<BR>" +
        "Please make good use of it.";

    internal const string Main03Ja = "各プレミアム機能の有効時間は、使用中に画面上部でカウントダウン表示されます";
    internal const string Main03En = "The activation time for each premium feature will be displayed as a countdown at the top of the screen while in use.";

    /// <summary>
    /// Set by the builder in the object initializer, before the component is added to the root.
    /// </summary>
    public TextElement? titleText;
    public TextElement? maineText_01;
    public TextElement? maineText_02;
    public TextElement? maineText_03;

    /// <summary>
    /// Must pick the same constants as the Fit calls in Overview; a text changed only here would be
    /// drawn in a space measured for another.
    /// </summary>
    protected override void Fill(bool japanese)
    {
        Set(titleText, japanese ? TitleJa : TitleEn);
        Set(maineText_01, japanese ? Main01Ja : Main01En);
        Set(maineText_02, japanese ? Main02Ja : Main02En);
        Set(maineText_03, japanese ? Main03Ja : Main03En);
    }
}
