/*
 * Supplies the guide page on magnetic interference, in Japanese and English. The first body
 * explains how to recognise a disturbed sensor, the second lists places where that is likely. Fill
 * selects the constants by the language flag and passes them to the inherited Set, one per text
 * element.
 */
using Compass.Engine;

namespace Compass.App.SensorHelp.Guide;

/// <summary>Guide page 2: magnetic interference.</summary>
public sealed class help_default_2_Script : HelpPopupContent
{
    public const string TitleJa = "磁気の影響について";
    public const string TitleEn = "magnetic strength";

    public const string Body1Ja =
        "コンパスアプリは磁気センサーで機能します。<BR>"
        + "近くに磁石や金属製の物があると、正しい方位を示せない場合があります。<BR>"
        + "スマホをゆっくり左右に動かしてみて、方位が大きく振れる場合は磁気センサーが影響を受けています。";

    public const string Body1En =
        "The compass app functions using a magnetic sensor.<BR>"
        + "If there are magnets or metal objects nearby, it may not show the correct direction.<BR>"
        + "Try moving your smartphone slowly left and right: if the direction swings widely, the magnetic sensor is being disturbed.";

    /// <summary>
    /// One paragraph without &lt;BR&gt;, unlike Body1Ja, so the text itself forces no line break.
    /// </summary>
    public const string Body2Ja = "自動車・電車・バスの中（移動中も含む）、家電・スピーカー・PC・Bluetooth機器のそば・モバイルバッテリー充電中、地下・鉄筋コンクリートの建物内・エレベーター内や金属に囲まれた場所では正常に機能しない場合がありますので環境の良い場所でお試し下さい。";
    public const string Body2En = "The app may not function properly in vehicles (including while moving), near household appliances, speakers, PCs, Bluetooth devices, or while charging with a mobile battery. It may also malfunction underground, inside reinforced concrete buildings, elevators, or other metal-enclosed spaces. Please try using it in an environment with minimal interference.";

    public TextElement? titleText;
    public TextElement? maineText1;
    public TextElement? maineText2;

    protected override void Fill(bool japanese)
    {
        // The three choices test the same flag, so the title and both bodies come out in one
        // language.
        Set(titleText, japanese ? TitleJa : TitleEn);
        Set(maineText1, japanese ? Body1Ja : Body1En);
        Set(maineText2, japanese ? Body2Ja : Body2En);
    }
}
