/*
 * Supplies the text of the first guide page: a title, how to calibrate the sensor, and how to hold
 * the phone. Fill turns the language flag into one constant per text element and hands each pair
 * to the inherited Set.
 */
using Compass.Engine;

namespace Compass.App.SensorHelp.Guide;

/// <summary>Guide page 1: compass usage (also the help of the very first start).</summary>
public sealed class help_default_1_Script : HelpPopupContent
{
    public const string TitleJa = "コンパスについて";
    public const string TitleEn = "Compass Usage";

    public const string Body1Ja =
        "アプリの起動時は磁気センサーの調整が必要な場合があります。<BR>"
        + "スマホを空中で八の字を描くように素早く4〜5回ほど動かして、磁気センサーのキャリブレーション（調整）を行ってください。";

    public const string Body1En =
        "When launching the app, it may be necessary to calibrate the magnetic sensor.<BR>"
        + "Please calibrate it by quickly moving your smartphone in a figure-eight motion in the air about 4 to 5 times.";

    public const string Body2Ja = "スマホは画面を上にして水平に寝かせて使用してください。<BR>立てて使用すると正確に方位を表示できない場合があります。";
    public const string Body2En = "Please place your smartphone face up on a flat surface when using it.<BR>If you use it while standing upright, it may not display the direction accurately.";

    /// <summary>
    /// Nothing in this class assigns these three elements. Fill passes on whatever they hold when
    /// it runs, so an element assigned later gets no text from that call.
    /// </summary>
    public TextElement? titleText;
    public TextElement? maineText1;
    public TextElement? maineText2;

    protected override void Fill(bool japanese)
    {
        Set(titleText, japanese ? TitleJa : TitleEn);
        Set(maineText1, japanese ? Body1Ja : Body1En);
        Set(maineText2, japanese ? Body2Ja : Body2En);
    }
}
