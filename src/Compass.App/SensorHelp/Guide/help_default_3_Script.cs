/*
 * Supplies the guide page that tells true north from magnetic north and warns about mirroring
 * devices. Title and first body are constant pairs chosen by language, while the second body is
 * composed by Body2 from the language and the platform. Fill gathers both choices and passes the
 * results to the inherited Set.
 */
using Compass.App.Shell;
using Compass.Engine;

namespace Compass.App.SensorHelp.Guide;

/// <summary>Guide page 3: true north and magnetic north.</summary>
public sealed class help_default_3_Script : HelpPopupContent
{
    public const string TitleJa = "地図の北について";
    public const string TitleEn = "About Map North";

    public const string Body1Ja =
        "方位には2種類があります<BR>「磁北(地磁気の北)」と「真北(地図の北)」<BR> と言います。<BR>"
        + "デジタルコンパスやこのアプリは真北を表示します。<BR>"
        + "アナログのコンパス（方位磁針）は磁北を指すため、両者の角度は少しずれます。";

    public const string Body1En =
        "There are two types of north: Magnetic North (based on Earth's magnetic field) and True North (map-based north).<BR>"
        + "Digital compasses, including this app, show True North.<BR>"
        + "Analog compasses point to Magnetic North, so the angle between the two differs slightly.";

    public TextElement? titleText;
    public TextElement? maineText1;
    public TextElement? maineText2;

    /// <summary>The mirroring note; an iOS build names its own mirroring system.</summary>
    public static string Body2(bool japanese, bool ios) => japanese
        ? (ios ? "Apple CarPlay" : "AndroidAuto") + "等ミラーリングする端末に接続中や解除後にもコンパスの動作を阻害して正常に動作しない場合があります。"
        : "Compass functionality may be disrupted and may not work properly while connected to or after disconnecting from a mirroring device such as "
            + (ios ? "Apple CarPlay" : "Android Auto") + ".";

    protected override void Fill(bool japanese)
    {
        Set(titleText, japanese ? TitleJa : TitleEn);
        Set(maineText1, japanese ? Body1Ja : Body1En);
        // The platform is looked up here and handed in, so Body2 depends on its arguments alone.
        // With japanese false and ios false the note ends in "such as Android Auto."; with
        // japanese true it starts with "AndroidAuto", written without a space.
        Set(maineText2, Body2(japanese, PlatformSelector.IsIOS()));
    }
}
