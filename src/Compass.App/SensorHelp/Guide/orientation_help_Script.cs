/*
 * Supplies the popup that blames a wrongly reported screen orientation on a connected mirroring
 * device. The title is a constant pair, while Body builds the text around the name of the
 * mirroring system. Fill chooses that name by platform and passes both texts to the inherited Set.
 */
using Compass.App.Shell;
using Compass.Engine;

namespace Compass.App.SensorHelp.Guide;

/// <summary>The screen-orientation popup (a mirroring device makes the system report landscape).</summary>
public sealed class orientation_help_Script : HelpPopupContent
{
    public const string TitleJa = "画面の向きの問題";
    public const string TitleEn = "Orientation problem";

    public TextElement? titleText;
    public TextElement? maineText;

    /// <summary>The body for a build whose mirroring system is named <paramref name="mirror"/>.</summary>
    public static string Body(bool japanese, string mirror) => japanese
        ? mirror + "等の場面をミラーリングする機器との接続により画面の向きが正常に認識されなくなっているようです。<BR>"
            + "この状態ではアプリは正常に動作しません。<BR>"
            + "ミラーリング機器との接続を解除してください。それでも改善しない場合は、磁気センサーのキャリブレーションを行うか、スマホを再起動してください。<BR>"
            + "<color=red>この現象はミラーリング機器との接続による問題で、アプリの不具合ではないため、アプリ内では解決できません。</color>"
        : "It seems that the screen orientation is not being recognized correctly due to the connection with a device that mirrors screens such as " + mirror + ".<BR>"
            + "The app cannot work properly in this state.<BR>"
            + "Please disconnect the device. If that does not help, calibrate the magnetic sensor or restart your phone.<BR>"
            + "<color=red>This is a problem of the connection with the mirroring device, not of the app, and it cannot be solved within the app.</color>";

    protected override void Fill(bool japanese)
    {
        Set(titleText, japanese ? TitleJa : TitleEn);
        // The name goes into the text unchanged in either language, so an English Android build
        // reads "such as Android Auto." The last sentence of both versions sits inside a
        // <color=red> pair, and the closing tag has to stay at the end when the wording changes.
        Set(maineText, Body(japanese, PlatformSelector.IsIOS() ? "Apple CarPlay" : "Android Auto"));
    }
}
