using Compass.App.Art;
using Compass.App.Compass.Letters;
using Compass.App.Premium;
using Compass.App.Premium.Buttons;
using Compass.App.Premium.Network;
using Compass.App.Premium.Popups;
using Compass.Engine;

namespace Compass.App.Scenes.Main;

/// <summary>
/// The main screen's time passes: the network check with its offline caption, the countdowns with their icons
/// ("PremiumCountdowns", Premium 24 at the upper left, Premium 48 at the upper right), the expiry canvases,
/// the offline alert, the premium popups and buttons.
/// </summary>
internal static class PremiumSection
{
    /// <summary>Name of the object that carries <see cref="TimedFlag_Script"/>.</summary>
    public const string TimedFlagObject = "TimedFlag";

    private const float RowY = 790f;
    private const float GroupX = 420f;

    public static void Build(MainSceneContext ctx)
    {
        var caption = BuildCaption(ctx);
        ctx.ScriptFolder.AddComponent(new NetCheckScript { Off_line_artText = caption });

        var row = Countdowns(ctx);
        var design = ctx.World.Find(BG_Change_Script.ObjectName)?.GetComponent<BG_Change_Script>();
        var (bannerText, bannerIcon) = Countdown(row, "Premium24", -GroupX, PremiumArt.Icon24, design, PremiumPopupTemplates.Running24());
        var (popupText, popupIcon) = Countdown(row, "Premium48", GroupX, PremiumArt.Icon48, design, PremiumPopupTemplates.Running48());
        BuildPromotion(ctx);

        // Expiry popups sit above the alert canvas: a pass that runs out is news even over a refusal.
        var canvas24 = ctx.Builder.CreateCanvas("Canvas_Premium24", 21);
        var canvas48 = ctx.Builder.CreateCanvas("Canvas_Premium48", 22);

        ctx.ScriptFolder.AddChild(TimedFlagObject).AddComponent(new TimedFlag_Script
        {
            bannerTimeText = bannerText,
            bannerIconObj = bannerIcon,
            popupTimeText = popupText,
            popupIconObj = popupIcon,
            bannerTime24end_1_Prefab = PremiumPopupTemplates.End24(1),
            bannerTime24end_2_Prefab = PremiumPopupTemplates.End24(2),
            bannerTime24end_4_Prefab = PremiumPopupTemplates.End24(4),
            popupTime48end_1Prefab = PremiumPopupTemplates.End48(1),
            popupTime48end_2Prefab = PremiumPopupTemplates.End48(2),
            popupTime48end_4Prefab = PremiumPopupTemplates.End48(4),
            netAltPrefab = NetAltTemplate.Create(),
            Canvas_Premium24 = canvas24,
            Canvas_Premium48 = canvas48,
            Canvas_Alert = ctx.Alert,
        });
    }

    // Left of the roll scale, clear of the pitch scale above it.
    private static void BuildPromotion(MainSceneContext ctx)
    {
        var go = ctx.Canvas.AddRectChild("premium_PR_BTN", PremiumArt.PromoWidth, PremiumArt.PromoHeight);
        go.Transform.LocalPosition = new Vector3(-385, -330, 0);
        go.AddComponent(new SpriteRenderer { Sprite = PremiumArt.Promo(true) });
        var script = go.AddComponent(new premium_PR_BTN
        {
            Sprite_Change_j = PremiumArt.Promo(true),
            Sprite_Change_e = PremiumArt.Promo(false),
            Premium_0set = PremiumPopupTemplates.Overview(),
        });
        go.AddComponent<Button>().Bind(script.OnUserClick_Premium);
    }

    // The caption lies over the lower part of the dial, where it is read at a glance.
    private static TextElement BuildCaption(MainSceneContext ctx)
    {
        var go = ctx.Canvas.AddRectChild("Off_line_art", 800, 110);
        go.Transform.LocalPosition = new Vector3(0, -175, 0);
        go.AddComponent(new SpriteRenderer { Sprite = PremiumArt.CaptionPlate(800, 110) });
        return go.AddComponent(new TextElement { FontSize = 32, Color = new Color(255, 215, 200), LineSpacing = 1.3f });
    }

    // The placeholder the compass section keeps for the countdowns, stretched into a full-width row.
    private static GameObject Countdowns(MainSceneContext ctx)
    {
        var row = ctx.Canvas.FindChild("PremiumCountdowns") ?? ctx.Canvas.AddRectChild("PremiumCountdowns");
        row.RectTransform!.SizeDelta = new Vector2(Screen.ReferenceWidth, 90);
        row.Transform.LocalPosition = new Vector3(0, RowY, 0);
        return row;
    }

    private static (TextElement Text, GameObject Icon) Countdown(GameObject row, string name, float x, Func<bool, Sprite> icon, BG_Change_Script? design, Template running)
    {
        var group = row.AddRectChild(name, 240, 90);
        group.Transform.LocalPosition = new Vector3(x, 0, 0);

        // The icon rests at 0.6, the size its press animation returns to.
        var iconGo = group.AddRectChild(name + "_icon", 140, 140);
        iconGo.Transform.LocalPosition = new Vector3(-70, 0, 0);
        iconGo.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        iconGo.AddComponent(new SpriteRenderer { Sprite = icon(false) });
        var reopen = iconGo.AddComponent(new Premium_art_count_btn { Premium48or24art = running });
        iconGo.AddComponent<Button>().Bind(reopen.onClickAct);
        iconGo.SetActive(false);
        if (design is not null)
        {
            design.designObjects.Add(iconGo);
            design.spriteList_A.Add(icon(false));
            design.spriteList_B.Add(icon(true));
        }

        var textGo = group.AddRectChild(name + "_time", 130, 60);
        textGo.Transform.LocalPosition = new Vector3(45, 0, 0);
        var text = textGo.AddComponent(new TextElement { FontSize = 42, Bold = true, Color = new Color(255, 226, 140) });
        text.Enabled = false;
        return (text, iconGo);
    }
}
