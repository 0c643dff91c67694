using Compass.App.Art;
using Compass.App.Shell;
using Compass.Engine;

namespace Compass.App.Menu.Review;

/// <summary>The review prompt template: title, message, five stars, the send button and the close button.</summary>
public static class ReviewTemplates
{
    /// <summary>Name of the prompt's root.</summary>
    public const string PromptName = "review";

    /// <summary>Number of stars.</summary>
    public const int StarCount = 5;

    private const int Width = 960;
    private const float BodySize = 34f;
    private const float StarPitch = 170;
    // From the top: the gap under the header, under the message, under the stars, under the send button; then
    // the close button and the margin under it.
    private const float TopGap = 40f, MessageGap = 50f, StarsGap = 30f, SendGap = 40f, CloseHeight = 120f, BottomGap = 60f;

    /// <summary>The prompt.</summary>
    public static Template Prompt() => new(PromptName, root =>
    {
        root.Tag = StoreReviewController.PromptTag;
        bool japanese = LocalizationController.IsJapaneseOn(root.World);
        // The panel is as tall as the message in the display language of the moment it is built.
        float bodyHeight = PopupFrame.BodyHeight(japanese ? StoreReviewController.MessageJa : StoreReviewController.MessageEn, BodySize, Width);
        int height = (int)Math.Ceiling(PopupArt.HeaderHeight + TopGap + bodyHeight + MessageGap + MenuArt.StarSize + StarsGap
            + MenuArt.SendHeight + SendGap + CloseHeight + BottomGap);
        var frame = PopupFrame.Build(root, Width, height, titleSize: 54, bodySize: BodySize);
        float y = height / 2f - PopupArt.HeaderHeight - TopGap;
        PopupFrame.PlaceText(frame.Body, y, bodyHeight);
        y -= bodyHeight + MessageGap;

        var controller = root.AddComponent(new StoreReviewController
        {
            TitleText = frame.Title,
            reviewText = frame.Body,
            defaultSprite = MenuArt.Star(false),
            selectedSprite = MenuArt.Star(true),
            rateButtonDefaultSprite_j = MenuArt.Send(true, false),
            rateButtonActiveSprite_j = MenuArt.Send(true, true),
            rateButtonDefaultSprite_e = MenuArt.Send(false, false),
            rateButtonActiveSprite_e = MenuArt.Send(false, true),
        });

        var stars = frame.Panel.AddRectChild("stars", StarPitch * StarCount, MenuArt.StarSize);
        stars.Transform.LocalPosition = new Vector3(0, y - MenuArt.StarSize / 2f, 0);
        y -= MenuArt.StarSize + StarsGap;
        for (int i = 0; i < StarCount; i++)
        {
            var star = stars.AddRectChild($"star_{i}", MenuArt.StarSize, MenuArt.StarSize);
            star.Transform.LocalPosition = new Vector3((i - (StarCount - 1) / 2f) * StarPitch, 0, 0);
            controller.starRenderers.Add(star.AddComponent(new SpriteRenderer { Sprite = MenuArt.Star(false) }));
            var script = star.AddComponent(new StarButtonScript { starIndex = i, reviewController = controller });
            star.AddComponent<Button>().Bind(script.onClickAct);
        }

        var send = frame.Panel.AddRectChild("rate_btn", MenuArt.SendWidth, MenuArt.SendHeight);
        send.Transform.LocalPosition = new Vector3(0, y - MenuArt.SendHeight / 2f, 0);
        y -= MenuArt.SendHeight + SendGap;
        controller.rateButtonRenderer = send.AddComponent(new SpriteRenderer { Sprite = MenuArt.Send(true, false) });
        var rate = send.AddComponent(new RateButtonScript
        {
            reviewController = controller,
            Sprite_Change_j = MenuArt.Send(true, false),
            Sprite_Change_e = MenuArt.Send(false, false),
        });
        // Not tappable until a low star is chosen, from the very first frame.
        var area = send.AddComponent<TapCollider2D>();
        area.Enabled = false;
        area.Tapped.Add(rate.onClickAct);
        controller.rateButtonCollider = area;

        var close = PopupFrame.AddButton(frame.Panel, "btn_close", japanese ? "閉じる" : "Close", new Vector2(0, y - CloseHeight / 2f), color: new Color(64, 80, 108));
        close.Bind(close.GameObject.AddComponent<review_close_Script>().onClickAct);
    });
}
