/*
 * Supplies the Japanese and English wording of the popup about a missing magnetic sensor. Fill is
 * given the language as a flag, picks one constant of each pair and passes it to the inherited Set
 * with the text element that shows it.
 */
using Compass.Engine;

namespace Compass.App.SensorHelp.Guide;

/// <summary>The no-magnetic-sensor popup.</summary>
public sealed class help_00_Script : HelpPopupContent
{
    public const string TitleJa = "磁気センサーについて";
    public const string TitleEn = "About magnetic sensors";

    /// <summary>
    /// Five lines parted by four &lt;BR&gt; tags, in the same order as BodyEn. Nothing links the
    /// two constants, so a change to one needs the same change in the other.
    /// </summary>
    public const string BodyJa =
        "磁気センサーの反応がありません。<BR>"
        + "お使いの端末には磁気センサーが搭載されていない可能性があります。<BR>"
        + "このコンパスアプリは、磁気センサーを内蔵した端末でのみ動作します。搭載の有無は端末の仕様書、または販売店でご確認いただけます。<BR>"
        + "また、OSのサポートが終了した古い端末では、プライバシー設定により位置情報の使用が制限され、コンパスを使用できない場合があります。<BR>"
        + "上記に当てはまらない場合は、端末を再起動してからもう一度お試しください。";

    public const string BodyEn =
        "The magnetic sensor is not responding.<BR>"
        + "Your device may not have a magnetic sensor.<BR>"
        + "This compass app works only on devices with a built-in magnetic sensor. You can find out whether your device has one in its specifications or from the retailer.<BR>"
        + "On older devices whose operating system is no longer supported, privacy settings may restrict the use of location information, so the compass cannot be used.<BR>"
        + "If none of the above applies, please restart your device and try again.";

    public TextElement? titleText;
    public TextElement? maineText;

    protected override void Fill(bool japanese)
    {
        Set(titleText, japanese ? TitleJa : TitleEn);
        Set(maineText, japanese ? BodyJa : BodyEn);
    }
}
