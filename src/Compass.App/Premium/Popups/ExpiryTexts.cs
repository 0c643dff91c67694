/*
 * Holds the Japanese and English wording of the popups shown when a Premium 24 or Premium 48 pass
 * has run out. An expiry script joins one opening and one closing into its body, as
 * Premium_24end_Script_1 does, and the popup builder measures that joined string to size the
 * panel. V1, V2 and V4 match the popup variants; pattern 3 of TimedFlag_Script, an expiry found at
 * start-up while online, uses the variant 2 popup.
 */
namespace Compass.App.Premium.Popups;

/// <summary>The texts of the six expiry popups: the openings of each pass and the closing paragraphs.</summary>
internal static class ExpiryTexts
{
    public const string Title24Ja = "プレミアム24終了";
    public const string Title24En = "Premium24Ends";
    public const string Title48Ja = "プレミアム48終了";
    public const string Title48En = "Premium48 Ends";

    /// <summary>
    /// Ends in two breaks so that a closing can be appended directly and still follows a blank
    /// line. The text says 24 hours while BannerPassHours is 24 h 1 min, so outside test mode the
    /// promised time is over before the popup opens.
    /// </summary>
    public const string Opening24Ja =
        "プレミアム24のご利用ありがとうございました。<BR>有効期間が終了しました。<BR><BR>" +
        "プレミアム24は24時間のあいだ広告バナーを非表示にし、その間はオフラインでもご利用いただける機能です。<BR>" +
        "山など通信圏外に行かれる前に、オンライン中に動画広告を最後までご覧いただくと、その時点から24時間のあいだ、ネットワークエラーメッセージを表示しないでご利用いただけます。<BR><BR>";

    public const string Opening24En =
        "Thank you for using Premium 24.<BR>Its validity period has ended.<BR><BR>" +
        "Premium 24 hides ad banners for 24 hours and lets you use the compass offline during that time.<BR>" +
        "If you watch a video ad to the end while online, before going out of range (into the mountains, for example), you can use the compass without network error messages for 24 hours from then.<BR><BR>";

    public const string Opening48Ja =
        "プレミアム48のご利用ありがとうございました。<BR>有効期間が終了しました。<BR><BR>" +
        "山など通信圏外に行かれる前に、オンライン中に動画広告を最後までご覧いただくと、その時点から48時間のあいだ、ネットワークエラーメッセージを表示しないでご利用いただけます。<BR><BR>";

    public const string Opening48En =
        "Thank you for using Premium 48.<BR>Its validity period has ended.<BR><BR>" +
        "If you watch a video ad to the end while online, before going out of range, you can use the compass without a network error message for 48 hours from then.<BR><BR>";

    /// <summary>
    /// Starts with two breaks because it is appended to the last sentence of a V1 closing. The end
    /// conditions follow from TimedFlag_Script.omake: it lives only in memory, and Update clears it
    /// once the device is online.
    /// </summary>
    public const string BonusJa =
        "<BR><BR><color=red>おまけとして、再度通信圏内になるまでは引き続きオフラインでご利用いただけます。</color><BR>" +
        "<color=red>おまけはアプリを終了するか、一瞬でもオンラインになると終了します。おまけは保証されるものではありませんのでご了承ください。</color>";

    public const string BonusEn =
        "<BR><BR><color=red>As a bonus, you can keep using the compass offline until you are back in range.</color><BR>" +
        "<color=red>The bonus ends when you close the app or go online even for a moment. It is given without any guarantee.</color>";

    /// <summary>
    /// Goes with pattern 1, an expiry while the app runs offline: UpdateDisplay opens the popup and
    /// then sets omake, which starts the bonus promised here.
    /// </summary>
    public const string Closing24V1Ja = "現在は通信圏外ですの再度プレミアム24はご利用いただけできません。<BR>またの機会にご利用ください。" + BonusJa;
    public const string Closing24V1En = "You are currently out of range, so you cannot use Premium 24 again.<BR>Please use it another time." + BonusEn;

    /// <summary>
    /// Refers to buttons that only variant 2 has: End reserves an extra row of 160 units for them,
    /// so wording and Closing.PassButtons must change together.
    /// </summary>
    public const string Closing24V2Ja =
        "再度、プレミアム24のご利用されたい場合、<BR>又は48時間オフラインで利用出来るプレミアム48<BR>（オンラインではバナーが表示されます）を<BR>ご利用の場合は下記ボタンをタップしてください。";
    public const string Closing24V2En =
        "If you would like to use Premium 24 again, or Premium 48, which can be used offline for 48 hours (a banner will be displayed when online), please tap the button below.";

    /// <summary>
    /// Leaves the bonus out because an expiry found at start-up while offline (pattern 4) does not
    /// set omake.
    /// </summary>
    public const string Closing24V4Ja = "現在は通信圏外ですの再度プレミアム24はご利用いただけできません。<BR>またの機会にご利用ください。<BR>よろしくお願いいたします。";
    public const string Closing24V4En = "You are currently out of communication range, so Premium 24 is not available again. <BR>Please try again at another time. <BR>Thank you.";

    public const string Closing48V1Ja = "現在は通信圏外ですの再度プレミアム48はご利用いただけできません。<BR>またの機会にご利用ください。" + BonusJa;
    public const string Closing48V1En = "You are currently out of range, so you cannot use Premium 48 again.<BR>Please use it another time." + BonusEn;

    public const string Closing48V2Ja =
        "再度、プレミアム48のご利用されたい場合、又はバナーを24時間非表示に出来るプレミアム24をご利用の場合は下記ボタンをタップしてください。";
    public const string Closing48V2En =
        "If you would like to use Premium 48 again, or if you would like to use Premium 24 which allows you to hide the banner for 24 hours, please tap the button below.";

    public const string Closing48V4Ja = "現在は通信圏外ですの再度プレミアム48はご利用いただけできません。<BR>またの機会にご利用ください。<BR>よろしくお願いいたします。";
    public const string Closing48V4En = "You are currently out of communication range, so Premium 48 is not available again. <BR>Please try again at another time. <BR>Thank you.";
}
