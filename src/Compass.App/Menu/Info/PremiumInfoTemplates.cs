using Compass.App.Art;
using Compass.App.Premium.Buttons;
using Compass.App.Premium.Popups;
using Compass.App.Shell;
using Compass.App.Shell.Shared;
using Compass.Engine;
using TimedFlagSystem;

namespace Compass.App.Menu.Info;

/// <summary>The "Reward24" and "Reward48" information popups: the pass's description, its pass button and a close control.</summary>
public static class PremiumInfoTemplates
{
    /// <summary>Tag of both popups, closed by <see cref="Premium_pop_close_Script"/> and by a pass button that starts a video.</summary>
    public const string Tag = "premium";

    private const int Width = 960;
    private const float BodySize = 36f;
    // Header bottom to the body's top: the ribbon and a gap under it.
    private const float RibbonBand = 160f;
    private const float Gap = 36f;
    // Panel bottom to the pass button's top: both buttons and the gaps around them.
    private const float ButtonStrip = 335f;

    /// <summary>The Premium 24 popup.</summary>
    public static Template Reward24() => new("Reward24", root =>
    {
        var pass = Build(root, PremiumInfo.Premium24);
        pass.Bind(pass.GameObject.AddComponent(new Premium_24_BTN_Script
        {
            Premiumart48Run = PremiumPopupTemplates.Running48(),
            Premiumart24Run = PremiumPopupTemplates.Running24(),
            Premiumart_net = PremiumPopupTemplates.NetOff(),
        }).onClickAct);
    });

    /// <summary>The Premium 48 popup.</summary>
    public static Template Reward48() => new("Reward48", root =>
    {
        var pass = Build(root, PremiumInfo.Premium48);
        pass.Bind(pass.GameObject.AddComponent(new Premium_48_BTN_Script
        {
            Premiumart48Run = PremiumPopupTemplates.Running48(),
            Premiumart24Run = PremiumPopupTemplates.Running24(),
            Premiumart_net = PremiumPopupTemplates.NetOff(),
        }).onClickAct);
    });

    // The frame, the ribbon, the description and both buttons; the caller puts its pass component on the pass button,
    // with the running and refusal popups it opens instead of a video.
    // The panel is as tall as the description in the display language of the moment it is built.
    private static Button Build(GameObject root, PremiumInfo info)
    {
        root.Tag = Tag;
        bool japanese = LocalizationController.IsJapaneseOn(root.World);
        float bodyHeight = PopupFrame.BodyHeight(japanese ? info.BodyJa : info.BodyEn, BodySize, Width);
        int height = (int)Math.Ceiling(PopupArt.HeaderHeight + RibbonBand + bodyHeight + Gap + ButtonStrip);
        var frame = PopupFrame.Build(root, Width, height, bodySize: BodySize);
        PopupFrame.PlaceText(frame.Body, height / 2f - PopupArt.HeaderHeight - RibbonBand, bodyHeight);

        var badge = frame.Panel.AddRectChild("badge", 520, 110);
        badge.Transform.LocalPosition = new Vector3(0, height / 2f - PopupArt.HeaderHeight - 80, 0);
        badge.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        badge.AddComponent(new SpriteRenderer { Sprite = MenuArt.PremiumBadge(info.Hours, true) });
        badge.AddComponent(new Sprite_Change_Script
        {
            Sprite_Change_j = MenuArt.PremiumBadge(info.Hours, true),
            Sprite_Change_e = MenuArt.PremiumBadge(info.Hours, false),
        });

        var pass = PopupFrame.AddButton(frame.Panel, $"Premium{info.Hours}_btn", "", new Vector2(0, -height / 2f + 270), 640, 130, new Color(200, 140, 30));
        var close = PopupFrame.AddButton(frame.Panel, "btn_close", japanese ? "閉じる" : "Close", new Vector2(0, -height / 2f + 110), color: new Color(64, 80, 108));
        close.Bind(close.GameObject.AddComponent<Premium_pop_close_Script>().onClickAct);

        root.AddComponent(new PremiumInfoPopup
        {
            titleText = frame.Title,
            maineText = frame.Body,
            buttonText = pass.GameObject.FindChild("label")!.GetComponent<TextElement>(),
            info = info,
        });
        return pass;
    }
}
