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

    private const float BannerHeight = 150f;

    private GameObject? _canvas, _adOverlay, _consentForm;

    /// <summary>The world the overlays live in, once attached.</summary>
    public World? World { get; private set; }

    internal void Attach(World world)
    {
        World = world;
        Canvas();
        AdOverlay();
        ConsentForm();
    }

    /// <summary>The rewarded-video player, or null without a world.</summary>
    internal RewardedVideoPlayer? VideoPlayer => AdOverlay()?.GetComponent<RewardedVideoPlayer>();

    /// <summary>The consent form view, or null without a world.</summary>
    internal ConsentFormView? FormView => ConsentForm()?.GetComponent<ConsentFormView>();

    internal GameObject? ShowBanner(Engine.Platform.AdPosition position)
    {
        var canvas = Canvas();
        if (canvas is null) return null;
        var go = canvas.AddRectChild(BannerName, Engine.Screen.ReferenceWidth, BannerHeight);
        float y = (Engine.Screen.ReferenceHeight - BannerHeight) / 2f;
        go.RectTransform!.AnchoredPosition = new Vector2(0, position == Engine.Platform.AdPosition.Top ? y : -y);
        go.AddComponent(new SpriteRenderer { Sprite = OverlayArt.Banner, BlocksTaps = true });
        var label = go.AddRectChild("label", 800, 100);
        label.RectTransform!.AnchoredPosition = new Vector2(60, 0);
        label.AddComponent(new TextElement { Text = "Test Ad", FontSize = 44, Color = OverlayArt.TextInk });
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
            root.AddComponent(new SpriteRenderer { Sprite = OverlayArt.VideoBackdrop, BlocksTaps = true });
            var title = Text(root, "title", "Rewarded video (test)", 0, 380, 900, 64);
            var countdown = Text(root, "countdown", "", 0, 120, 900, 56);
            var close = root.AddRectChild("close_btn", 140, 140);
            close.RectTransform!.AnchoredPosition = new Vector2(450, 850);
            close.AddComponent(new SpriteRenderer { Sprite = OverlayArt.CloseButton });
            var player = root.AddComponent<RewardedVideoPlayer>();
            player.CountdownText = countdown;
            player.TitleText = title;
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
