/*
 * Supplies the text of a two-language help popup about weak or disturbed magnetic field strength.
 * Fill takes the language flag and sets the title and a single body from the constants below, so
 * the wording is fixed at compile time and no measured value enters it.
 */
using Compass.App.SensorHelp.Guide;
using Compass.Engine;

namespace Compass.App.SensorHelp.SensorPopups;

/// <summary>Content of the magnetic-strength popup: pops in and fills its title and body in the display language.</summary>
public sealed class help_03_Script : HelpPopupContent
{
    public TextElement? titleText;
    public TextElement? maineText;
    // Present on the popup but never filled.
    public TextElement? maineText2;

    protected override void Fill(bool japanese)
    {
        Set(titleText, japanese ? TitleJapanese : TitleEnglish);
        Set(maineText, japanese ? BodyJapanese : BodyEnglish);
    }

    internal const string TitleJapanese = "磁気強度について";
    internal const string TitleEnglish = "magnetic strength";

    /// <summary>
    /// The 25〜75μT range is plain text, repeated in the English body. A change to the range has to
    /// be made in both strings, or the two languages will give different advice.
    /// </summary>
    internal const string BodyJapanese =
        "磁気強度の低下、又は強い磁気干渉を受けています。<BR>" +
        "画面下部に表示される磁場強度は25〜75μTが適正な範囲です。<BR><BR>" +
        "次のような環境では方位の精度が低下する場合があります。<BR>" +
        "・トンネル、地下街、地下駐車場<BR>" +
        "・高層ビルや鉄筋コンクリートの建物の中、エレベーターの中<BR>" +
        "・電車、バス、自動車の中<BR>" +
        "・家電、スピーカー、パソコン、Bluetooth機器のそば<BR>" +
        "・モバイルバッテリーで充電している時<BR><BR>" +
        "磁気干渉の少ない場所に移動して、スマホを八の字を描くように回してキャリブレーションを行ってください。";

    /// <summary>
    /// The list is made of ordinary "- " characters with a &lt;BR&gt; after each entry; the double
    /// &lt;BR&gt; after the last one sets the closing advice apart.
    /// </summary>
    internal const string BodyEnglish =
        "The magnetic strength has decreased or there is strong magnetic interference.<BR>" +
        "A magnetic strength of 25 to 75 μT, shown at the bottom of the screen, is the proper range.<BR><BR>" +
        "Accuracy may drop in places and situations such as:<BR>" +
        "- tunnels, underground malls and car parks<BR>" +
        "- tall or reinforced-concrete buildings, elevators<BR>" +
        "- trains, buses and cars<BR>" +
        "- near household appliances, speakers, computers or Bluetooth devices<BR>" +
        "- while charging from a mobile battery<BR><BR>" +
        "Please move away from magnetic interference and calibrate by turning your smartphone in a figure-eight motion.";
}
