/*
 * Supplies the text of a two-language help popup about calibrating the magnetic sensor. Fill
 * receives the language flag, picks one constant from each Japanese/English pair and hands it to
 * Set with the matching text element. Nothing here assigns the elements, so they must be in place
 * before Fill runs.
 */
using Compass.App.SensorHelp.Guide;
using Compass.Engine;

namespace Compass.App.SensorHelp.SensorPopups;

/// <summary>Content of the calibration popup: pops in and fills its title and two bodies in the display language.</summary>
public sealed class help_02_Script : HelpPopupContent
{
    public TextElement? titleText;
    public TextElement? maineText;
    public TextElement? maineText2;

    /// <summary>
    /// One flag drives all three choices, so the popup cannot mix languages: true gives the title
    /// "磁気センサーの調整", false gives "calibration".
    /// </summary>
    protected override void Fill(bool japanese)
    {
        Set(titleText, japanese ? TitleJapanese : TitleEnglish);
        Set(maineText, japanese ? BodyJapanese : BodyEnglish);
        Set(maineText2, japanese ? Body2Japanese : Body2English);
    }

    internal const string TitleJapanese = "磁気センサーの調整";
    internal const string TitleEnglish = "calibration";

    internal const string BodyJapanese =
        "<size=120%>磁気センサーの感度・精度が低いようです。</size><BR>" +
        "スマホは画面を上にして水平に持ってください。<BR><BR>" +
        "磁気センサーの調整(キャリブレーション)を行ってください。<BR>" +
        "スマホを空中で大きく八の字を描くように、4〜5回ゆっくり回すと磁気センサーが調整されます。<BR>" +
        "表示される方位が実際とずれている時や、方位がふらつく時にお試しください。";

    /// <summary>
    /// Not a line-by-line translation: the paragraph on magnetic and true north exists only here,
    /// while the advice on when to try calibrating exists only in the Japanese body. The two
    /// therefore differ in length and layout.
    /// </summary>
    internal const string BodyEnglish =
        "<size=120%>The sensitivity and accuracy of the magnetic sensor seems to be low.</size><BR>" +
        "Please hold your smartphone flat, face up.<BR><BR>" +
        "There are two types of north: magnetic north (based on the Earth's magnetic field) and true north (map-based north). This app shows true north.<BR><BR>" +
        "Please calibrate the magnetic sensor: turn your smartphone slowly in a large figure-eight motion in the air 4 to 5 times.";

    internal const string Body2Japanese =
        "コンパスアプリは磁気センサーで機能します。<BR>" +
        "マグネット付きのスマホケース、電池、他のスマホ、モバイルバッテリー、コンセントなど、磁気を帯びた物の近くでは正しく動作しない場合があります。<BR>" +
        "また、自動車などの乗り物の中、地下、大きな建物の中、金属に囲まれた場所でも正常に機能しない場合があります。<BR>" +
        "<color=red>Android Auto等の画面をミラーリングする機器に接続中や、接続を解除した後もコンパスが正常に動作しない場合があります。</color>";

    /// <summary>
    /// The pieces join into one constant without line ends, so each visible break needs its own
    /// &lt;BR&gt;.
    /// </summary>
    internal const string Body2English =
        "The compass app works with a magnetic sensor.<BR>" +
        "It may not work properly near magnetic objects such as smartphone cases with magnets, batteries, other smartphones, mobile batteries or power outlets.<BR>" +
        "It may also fail inside vehicles, underground, in large buildings or in places surrounded by metal.<BR>" +
        "<color=red>The compass may not work properly while connected to, or after disconnecting from, a screen-mirroring device such as Android Auto.</color>";
}
