/*
 * Supplies the title and body of the card that reports a running Premium 48 pass, measured by the
 * builder through Body and written by the base class.
 */
namespace Compass.App.Premium.Popups;

/// <summary>The Premium 48 running popup.</summary>
public sealed class Premium_48art_Script : PremiumArtPopup
{
    internal const string TitleJa = "プレミアム48実行中";
    internal const string TitleEn = "Premium48 in progress";

    /// <summary>
    /// Says that banners stay visible because only a stored Premium 24 grant stops UpdateDisplay
    /// from asking for the banner; with Premium 48 alone it calls ShowBanner each frame. The corner
    /// named for the countdown must match where popupTimeText is placed.
    /// </summary>
    internal const string BodyJa =
        "現在、48時間のあいだ、<BR>ネットワークエラーメッセージを表示しないでコンパスがご利用いただける<BR>プレミアム48が実行中です。<BR>" +
        "有効期間の残り時間は画面右上に表示されています。<BR>ご確認ください。<BR><BR>" +
        "【プレミアム48のご説明】<BR>○有効期間：48時間 <BR>○オフラインでの利用可能 <BR>○広告バナーは表示されます。<BR>（オフラインでは非表示）";

    internal const string BodyEn =
        "Currently, Premium 48 is running, <BR>which allows you to use the compass without network error messages for 48 hours.<BR>" +
        "The remaining time is displayed in the top right of the screen.<BR>Please check it.<BR><BR>" +
        "[Premium 48 explanation]<BR>○Validity period: 48 hours <BR>○Can be used offline <BR>○Ad banners are displayed.<BR>(Not displayed offline)";

    protected override string TitleJapanese => TitleJa;
    protected override string TitleEnglish => TitleEn;
    protected override string BodyJapanese => BodyJa;
    protected override string BodyEnglish => BodyEn;
}
