/*
 * Holds the fixed wording of the two premium popups as immutable data. PremiumInfoTemplates
 * measures the body to size the panel and uses Hours for the badge and the pass button's object
 * name, while PremiumInfoPopup fills in the strings of the display language. The titles, bodies
 * and buttons spell out the hours on their own, so a change to Hours must be repeated in both
 * languages' texts.
 */
namespace Compass.App.Menu.Info;

/// <summary>The texts of one premium information popup, in Japanese and English.</summary>
public sealed record PremiumInfo(int Hours, string TitleJa, string TitleEn, string BodyJa, string BodyEn, string ButtonJa, string ButtonEn)
{
    /// <summary>
    /// Ends both Japanese bodies, so its length adds to the panel height. Being a const, it needs
    /// no static initialisation and is ready when the records below are built.
    /// </summary>
    private const string CountdownJa = "<BR><BR><size=85%>各プレミアム機能の有効時間は、使用中に画面上部でカウントダウン表示されます</size>";
    /// <summary>
    /// English counterpart; the size tag is opened and closed inside it, so text joined on either
    /// side keeps its own size.
    /// </summary>
    private const string CountdownEn = "<BR><BR><size=85%>The activation time for each premium feature will be displayed as a countdown at the top of the screen while in use.</size>";

    /// <summary>Premium 24: no banner, and offline use, for 24 hours.</summary>
    public static readonly PremiumInfo Premium24 = new(24,
        "広告を非表示する", "Hide ads",
        "<size=150%>■プレミアム24のご案内</size><BR> 広告バナーを非表示にする方法のご案内<BR> 動画広告を最後まで視聴頂きますと24時間の間、広告バナーが非表示になり、さらに通信圏外でもネットワークエラーメッセージを表示しないでコンパスがご利用いただけます。<BR>よろしければぜひご活用ください。" + CountdownJa,
        "<size=130%>■Information about Premium 24</size><BR>Instructions on how to hide ad banners<BR>If you watch a video ad to the end, the ad banner is hidden for 24 hours, and you can also use the compass outside the service area without network error messages.<BR>Please make use of it if you like." + CountdownEn,
        "動画を見てプレミアム24", "Watch a video: Premium 24");

    /// <summary>Premium 48: offline use without the network-error popup for 48 hours; the banner stays.</summary>
    public static readonly PremiumInfo Premium48 = new(48,
        "通信圏外での使用方法", "Use Offline Mode",
        "<size=150%>■プレミアム48のご案内</size><BR> オフラインでコンパスを利用する方法のご案内<BR> 山などの通信圏外でコンパスを利用したい場合、あらかじめオンライン中に動画広告を最後まで視聴いただくことで、その時点から48時間のあいだ、ネットワークエラーメッセージを表示しないでコンパスがご利用いただけます。<BR>よろしければぜひご活用ください。<BR>※オンライン中は広告バナーは表示されます。" + CountdownJa,
        "<size=130%>■Information about Premium 48</size><BR>Information about how to use the compass offline<BR>If you want to use the compass outside the service area, for example in the mountains, watch a video ad to the end beforehand while online, and for 48 hours from then you can use the compass without network error messages.<BR>Please make use of it if you like.<BR>*The ad banner is displayed while online." + CountdownEn,
        "動画を見てプレミアム48", "Watch a video: Premium 48");
}
