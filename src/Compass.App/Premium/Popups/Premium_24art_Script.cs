/*
 * Supplies the title and body of the card that reports a running Premium 24 pass. The builder
 * creates the script, reads Body to size the card, and only then assigns the text elements and
 * attaches it; Fill in the base class writes the same strings.
 */
namespace Compass.App.Premium.Popups;

/// <summary>The Premium 24 running popup.</summary>
public sealed class Premium_24art_Script : PremiumArtPopup
{
    internal const string TitleJa = "プレミアム24実行中";
    internal const string TitleEn = "Premium24 in progress";

    internal const string BodyJa =
        "現在、24時間のあいだ、<BR>広告バナーが表示されず、オフラインでもコンパスがご利用いただける<BR>プレミアム24が実行中です。<BR>" +
        "有効期間の残り時間は画面左上に表示されていますのでご確認ください。<BR><BR>" +
        "【プレミアム24のご説明】<BR>○有効期間：24時間 <BR>○オフラインでの利用可能 <BR>○広告バナーは表示されません。";

    internal const string BodyEn =
        "Premium 24 is currently running, <BR>which will allow you to use the compass offline without displaying any ad banners for 24 hours.<BR>" +
        "The remaining time is displayed in the upper left corner of the screen, so please check it.<BR><BR>" +
        "[Premium 24 Explanation]<BR>○Validity period: 24 hours <BR>○Can be used offline <BR>○No ad banners are displayed.";

    /// <summary>
    /// Read before the component is attached to an object, so these properties must not depend on
    /// the world or on the text elements.
    /// </summary>
    protected override string TitleJapanese => TitleJa;
    protected override string TitleEnglish => TitleEn;
    protected override string BodyJapanese => BodyJa;
    protected override string BodyEnglish => BodyEn;
}
