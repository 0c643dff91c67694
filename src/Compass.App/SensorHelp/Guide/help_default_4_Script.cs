/*
 * Supplies the guide page that explains the warning icons: a title, an introduction and one
 * explanation per icon. The explanations follow the numbering of the icons in
 * Help_ControllerScript: location, calibration, magnetic strength. Fill picks each text by the
 * language flag and passes it to the inherited Set.
 */
using Compass.Engine;

namespace Compass.App.SensorHelp.Guide;

/// <summary>Guide page 4: the three warning icons at the bottom of the compass screen.</summary>
public sealed class help_default_4_Script : HelpPopupContent
{
    public const string TitleJa = "エラーアイコンの説明";
    public const string TitleEn = "Explanation of icons";

    public const string Body0Ja = "画面下部に3種類のアイコンが表示される場合があります。それぞれ以下の情報をお伝えしています。";
    public const string Body0En = "There may be three types of icons displayed at the bottom of the screen. Each provides the following information.";
    /// <summary>
    /// Belongs to the icon that Help_ControllerScript shows when the location service is not
    /// running or not enabled by the user.
    /// </summary>
    public const string Body1Ja = "位置情報の使用設定が「許可しない」に設定されているようです。位置情報が無い場合正確な方位を示すことが出来無い場合があります。\n位置情報を許可する設定に変更してください。";
    public const string Body1En = "It seems that location usage is set to [Do not allow.] Without location information, the correct direction may not be accurately indicated.Please change the setting to allow location access.";
    /// <summary>
    /// Belongs to the icon for a heading accuracy that is negative or above 25 degrees, for example
    /// 30.
    /// </summary>
    public const string Body2Ja = "方位がずれていると感じる場合、磁気センサーのキャリブレーションを行って下さい。スマホを八の字を描くように回す事で磁気センサーが調整されますのでお試し下さい。";
    public const string Body2En = "If you feel the direction is off, please calibrate the magnetic sensor.Try moving your smartphone in a figure-eight motion to adjust the magnetic sensor.";
    /// <summary>
    /// Names both weak and strong fields because one icon covers both: below 1 µT, or above 120 µT.
    /// </summary>
    public const string Body3Ja = "磁気強度の低下、又は強い磁気干渉を受けています。\n磁気干渉の少ない場所に移動してキャリブレーションを行ってください。";
    public const string Body3En = "Magnetic field strength is low or strong magnetic interference is detected.Please move to a location with less magnetic interference and perform calibration.";

    public TextElement? titleText;
    public TextElement? maineText0;
    public TextElement? maineText1;
    public TextElement? maineText2;
    public TextElement? maineText3;

    protected override void Fill(bool japanese)
    {
        Set(titleText, japanese ? TitleJa : TitleEn);
        Set(maineText0, japanese ? Body0Ja : Body0En);
        Set(maineText1, japanese ? Body1Ja : Body1En);
        Set(maineText2, japanese ? Body2Ja : Body2En);
        Set(maineText3, japanese ? Body3Ja : Body3En);
    }
}
