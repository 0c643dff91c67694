/*
 * Supplies the wording of the card that refuses a further pass while offline; its template is
 * handed to both pass buttons as Premiumart_net, and it is built without a badge.
 */
namespace Compass.App.Premium.Popups;

/// <summary>The refusal of a pass button while the device is offline.</summary>
public sealed class Premium_netoff_art_Script : PremiumArtPopup
{
    internal const string TitleJa = "オフラインです";
    internal const string TitleEn = "You are offline.";

    /// <summary>
    /// Contains no breaks, so its line count, and with it the card height, comes from wrapping
    /// alone.
    /// </summary>
    internal const string BodyJa =
        "通信圏外のためプレミアム機能を追加でご利用いただけません。現在はプレミアム機能のおまけとして再度オンラインになるまでは引き続きご利用いただけます。";

    internal const string BodyEn =
        "You cannot use additional premium features due to being out of service area. However, you can continue to use them as a complimentary benefit until you are back online.";

    protected override string TitleJapanese => TitleJa;
    protected override string TitleEnglish => TitleEn;
    protected override string BodyJapanese => BodyJa;
    protected override string BodyEnglish => BodyEn;
}
