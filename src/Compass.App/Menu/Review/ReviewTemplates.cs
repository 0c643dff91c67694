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

    private const int Width = 960, Height = 1100;
    private const float StarPitch = 170;

    /// <summary>The prompt.</summary>
    public static Template Prompt() => new(PromptName, root =>
    {
        root.Tag = StoreReviewController.PromptTag;
        var frame = PopupFrame.Build(root, Width, Height, titleSize: 54, bodySize: 34);
        var body = frame.Body.GameObject;
        body.RectTransform!.SizeDelta = new Vector2(Width - PopupFrame.BodyMargin * 2, 340);
        body.Transform.LocalPosition = new Vector3(0, 210, 0);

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
        stars.Transform.LocalPosition = new Vector3(0, -80, 0);
        for (int i = 0; i < StarCount; i++)
        {
            var star = stars.AddRectChild($"star_{i}", MenuArt.StarSize, MenuArt.StarSize);
            star.Transform.LocalPosition = new Vector3((i - (StarCount - 1) / 2f) * StarPitch, 0, 0);
            controller.starRenderers.Add(star.AddComponent(new SpriteRenderer { Sprite = MenuArt.Star(false) }));
            var script = star.AddComponent(new StarButtonScript { starIndex = i, reviewController = controller });
            star.AddComponent<Button>().Bind(script.onClickAct);
        }

        var send = frame.Panel.AddRectChild("rate_btn", MenuArt.SendWidth, MenuArt.SendHeight);
        send.Transform.LocalPosition = new Vector3(0, -250, 0);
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

        bool japanese = LocalizationController.IsJapaneseOn(root.World);
        var close = PopupFrame.AddButton(frame.Panel, "btn_close", japanese ? "閉じる" : "Close", new Vector2(0, -410), color: new Color(64, 80, 108));
        close.Bind(close.GameObject.AddComponent<review_close_Script>().onClickAct);
    });
}
