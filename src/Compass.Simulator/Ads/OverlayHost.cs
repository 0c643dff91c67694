using Compass.Engine;

namespace Compass.Simulator;

/// <summary>
/// The screens the ad network and the consent service put over the app, as engine objects of the attached world:
/// the canvas "SimOverlay" (banners "AdBanner"), and the full-screen canvases "AdOverlay" (a rewarded video,
/// close button "AdOverlay/close_btn") and "ConsentForm" (buttons "ConsentForm/consent_btn" and
/// "ConsentForm/do_not_consent_btn"), hidden while unused. Made before the first scene, they outlive scene changes;
/// when one is gone (a scene took it) it is made again on demand.
/// </summary>
public sealed class OverlayHost
{
    /// <summary>Name of the canvas that holds banners.</summary>
    public const string CanvasName = "SimOverlay";
    /// <summary>Name of a shown banner.</summary>
    public const string BannerName = "AdBanner";
    /// <summary>Name of the rewarded-video screen.</summary>
    public const string AdOverlayName = "AdOverlay";
    /// <summary>Name of the consent form screen.</summary>
    public const string ConsentFormName = "ConsentForm";
    /// <summary>Sorting order of the banner canvas; the video and the form draw just above it.</summary>
    public const int SortingOrder = 1000;

    private GameObject? _canvas, _adOverlay, _consentForm;

    /// <summary>The world the overlays live in, once attached.</summary>
    public World? World { get; private set; }

    internal void Attach(World world)
    {
        // A new run of the app is a new world: the screens of the last one stay behind with it.
        if (World != world) _canvas = _adOverlay = _consentForm = null;
        World = world;
        Canvas();
        AdOverlay();
        ConsentForm();
    }

    /// <summary>The rewarded-video player, or null without a world.</summary>
    internal RewardedVideoPlayer? VideoPlayer => AdOverlay()?.GetComponent<RewardedVideoPlayer>();

    /// <summary>The consent form view, or null without a world.</summary>
    internal ConsentFormView? FormView => ConsentForm()?.GetComponent<ConsentFormView>();

    /// <summary>
    /// Puts a filled banner on screen: its adaptive size in layout units, anchored at the top or bottom edge, its
    /// badge in the phone's language as the video's is.
    /// </summary>
    internal GameObject? ShowBanner(SimBannerView banner, IReadOnlyList<string> keywords, bool japanese)
    {
        var canvas = Canvas();
        if (canvas is null) return null;
        int width = (int)Math.Round(Math.Max(1, banner.Size.Width) * BannerCreative.UnitsPerPoint);
        int height = (int)Math.Round(Math.Max(1, banner.Size.Height) * BannerCreative.UnitsPerPoint);
        var creative = BannerCreative.For(keywords, japanese);
        var go = canvas.AddRectChild(BannerName, width, height);
        float y = (Engine.Screen.ReferenceHeight - height) / 2f;
        go.RectTransform!.AnchoredPosition = new Vector2(0, banner.Position == Engine.Platform.AdPosition.Top ? y : -y);
        go.AddComponent(new SpriteRenderer { Sprite = creative.Background(width, height), BlocksTaps = true });
        float left = -width / 2f + 24 + height * 0.66f + 28;
        float textWidth = width / 2f - 260 - left;
        Label(go, "headline", creative.Headline, left, textWidth, height * 0.14f, 40, OverlayArt.TextInk, bold: true);
        Label(go, "body", creative.Body, left, textWidth, -height * 0.2f, 30, new Color(90, 96, 110));
        var action = go.AddRectChild("action", 200, height * 0.5f);
        action.RectTransform!.AnchoredPosition = new Vector2(width / 2f - 128, 0);
        action.AddComponent(new TextElement { Text = creative.Action, FontSize = 34, Bold = true, Color = Color.White });
        var badge = go.AddRectChild("badge", 48, 28);
        badge.RectTransform!.AnchoredPosition = new Vector2(width / 2f - 52, height / 2f - 22);
        badge.AddComponent(new TextElement { Text = japanese ? "広告" : "Ad", FontSize = 20, Bold = true, Color = OverlayArt.TextInk });
        return go;
    }

    private static TextElement Label(GameObject parent, string name, string text, float left, float width, float y, float size, Color color, bool bold = false)
    {
        var go = parent.AddRectChild(name, width, size * 1.6f);
        go.RectTransform!.AnchoredPosition = new Vector2(left + width / 2f, y);
        return go.AddComponent(new TextElement { Text = text, FontSize = size, Color = color, Bold = bold, Alignment = TextAlign.Left });
    }

    private static GameObject Picture(GameObject parent, string name, Sprite sprite, float x, float y)
    {
        var go = parent.AddRectChild(name, sprite.Width, sprite.Height);
        go.RectTransform!.AnchoredPosition = new Vector2(x, y);
        go.AddComponent(new SpriteRenderer { Sprite = sprite });
        return go;
    }

    private GameObject? Canvas()
    {
        if (World is null) return null;
        if (_canvas.Alive() is { } live) return live;
        _canvas = NewCanvas(CanvasName, SortingOrder);
        return _canvas;
    }

    private GameObject? AdOverlay()
    {
        if (World is null) return null;
        if (_adOverlay.Alive() is { } live) return live;
        var root = NewCanvas(AdOverlayName, SortingOrder + 10);
        root.SetActive(false);
        World.Build(() =>
        {
            // Laid out as rewarded videos are: the reward countdown top left, the close button top right, the
            // advertiser's card near the bottom and the progress bar along the bottom edge.
            root.AddComponent(new SpriteRenderer { Sprite = OverlayArt.VideoFrame, BlocksTaps = true });
            const float top = 960 - 100;
            Picture(root, "countdown_pill", OverlayArt.CountdownPill, -540 + 40 + 230, top);
            var countdown = Text(root, "countdown", "", -540 + 40 + 230, top, 420, 38);
            countdown.GameObject.RectTransform!.SizeDelta = new Vector2(420, 84);
            Picture(root, "badge", OverlayArt.Badge, -540 + 40 + 460 + 30 + 48, top);
            var badge = Text(root, "badge_label", "Ad", -540 + 40 + 460 + 30 + 48, top, 96, 30, OverlayArt.TextInk);
            badge.GameObject.RectTransform!.SizeDelta = new Vector2(96, 56);
            badge.Bold = true;
            var close = Picture(root, "close_btn", OverlayArt.CloseButton, 540 - 40 - 60, top);
            var card = Picture(root, "card", OverlayArt.AdCard, 0, -650);
            var title = Label(card, "title", "", -500 + 230, 730, 40, 38, OverlayArt.TextInk, bold: true);
            var body = Label(card, "body", "", -500 + 230, 440, -40, 28, new Color(90, 96, 110));
            Picture(card, "action", OverlayArt.ActionButton, 500 - 30 - 130, -40);
            var action = Text(card, "action_label", "", 500 - 30 - 130, -40, 260, 32);
            action.GameObject.RectTransform!.SizeDelta = new Vector2(260, 96);
            action.Bold = true;
            Picture(root, "progress", OverlayArt.ProgressTrack, 0, -960 + 6);
            var fill = Picture(root, "progress_fill", OverlayArt.ProgressFill, -540, -960 + 6);
            var player = root.AddComponent<RewardedVideoPlayer>();
            player.CountdownText = countdown;
            player.TitleText = title;
            player.BodyText = body;
            player.ActionText = action;
            player.BadgeText = badge;
            player.Progress = fill.RectTransform;
            close.AddComponent<Button>().Bind(player.CloseVideo);
        });
        _adOverlay = root;
        return root;
    }

    private GameObject? ConsentForm()
    {
        if (World is null) return null;
        if (_consentForm.Alive() is { } live) return live;
        var root = NewCanvas(ConsentFormName, SortingOrder + 20);
        root.SetActive(false);
        World.Build(() =>
        {
            root.AddComponent(new SpriteRenderer { Sprite = OverlayArt.ConsentBackdrop, BlocksTaps = true });
            var panel = root.AddRectChild("panel", 940, 1100);
            panel.AddComponent(new SpriteRenderer { Sprite = OverlayArt.ConsentPanel });
            var view = root.AddComponent<ConsentFormView>();
            view.TitleText = Text(root, "title", "", 0, 420, 820, 60, OverlayArt.TextInk);
            view.BodyText = Text(root, "body", "", 0, 130, 820, 40, OverlayArt.TextInk);
            view.ConsentLabel = FormButton(root, "consent_btn", -230, OverlayArt.PrimaryButton, Color.White, view.Consent);
            view.DeclineLabel = FormButton(root, "do_not_consent_btn", -410, OverlayArt.SecondaryButton, OverlayArt.TextAccent, view.Decline);
        });
        _consentForm = root;
        return root;
    }

    private GameObject NewCanvas(string name, int order)
    {
        var go = World!.CreateObject(name, rect: true);
        go.RectTransform!.SizeDelta = new Vector2(Engine.Screen.ReferenceWidth, Engine.Screen.ReferenceHeight);
        go.AddComponent(new Canvas { SortingOrder = order });
        return go;
    }

    private static TextElement Text(GameObject parent, string name, string text, float x, float y, float width, float size, Color? color = null)
    {
        var go = parent.AddRectChild(name, width, size * 6);
        go.RectTransform!.AnchoredPosition = new Vector2(x, y);
        return go.AddComponent(new TextElement { Text = text, FontSize = size, Color = color ?? Color.White });
    }

    private static TextElement FormButton(GameObject root, string name, float y, Sprite sprite, Color ink, Action onTap)
    {
        var go = root.AddRectChild(name, 760, 140);
        go.RectTransform!.AnchoredPosition = new Vector2(0, y);
        go.AddComponent(new SpriteRenderer { Sprite = sprite });
        go.AddComponent<Button>().Bind(onTap);
        var label = go.AddRectChild("label", 720, 120);
        return label.AddComponent(new TextElement { FontSize = 48, Color = ink, Bold = true });
    }
}
