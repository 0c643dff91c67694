using Compass.App.Shell;
using Compass.App.Shell.Shared;
using Compass.Engine;

namespace Compass.App.Menu.Review;

/// <summary>
/// The review prompt: a high star sends the user to the store page at once; a low star unlocks the send
/// button, which opens the maker's feedback page. Either way "review" = 1 is saved and the prompt hides.
/// </summary>
public sealed class StoreReviewController : Component
{
    public TextElement? TitleText;
    public TextElement? reviewText;
    public List<SpriteRenderer?> starRenderers = [];
    public Sprite? defaultSprite;
    public Sprite? selectedSprite;
    public SpriteRenderer? rateButtonRenderer;
    public Sprite? rateButtonDefaultSprite_j;
    public Sprite? rateButtonActiveSprite_j;
    public Sprite? rateButtonDefaultSprite_e;
    public Sprite? rateButtonActiveSprite_e;
    public TapCollider2D? rateButtonCollider;
    public string lowRatingUrl = "";
    public string storeReviewUrl = "";
    public ID_Controller? ID_script;
    public LocalizationController? loc;

    /// <summary>Tag of the prompt's root.</summary>
    public const string PromptTag = "review";

    /// <summary>Save-store key written when the user is sent away.</summary>
    public const string SaveKey = "review";

    /// <summary>The highest star position (from 0) that still leads to the feedback page.</summary>
    public const int LastLowStar = 2;

    public const string TitleJa = "レビュー・評価のお願い";
    public const string TitleEn = "Rate & Review us";
    public const string MessageJa = "TAVINOのアプリをご利用頂きありがとうございます。\nもしも、お気に召していただけましたら、レビュー・評価をお願いいたします。\n高評価いただけましたら、大変励みになります。\nよろしくおねがいいたします。";
    public const string MessageEn = "Thank you for using TAVINO's app. \nIf you like it, please leave a review and rating. \nIf you rate it highly, it will be very encouraging. \nThank you.";

    private bool Japanese => loc.Alive()?.IsJapanese() ?? false;

    protected override void Awake()
    {
        var folder = World.Find("_ScriptFolder");
        ID_script = folder?.GetComponent<ID_Controller>();
        loc = folder?.GetComponent<LocalizationController>();
        UiAnimations.PopIn(GameObject);
    }

    protected override void Start()
    {
        if (ID_script.Alive() is { } ids)
        {
            lowRatingUrl = ids.TAV_and_Rev;
            storeReviewUrl = ids.android_Rev_link;
        }
        UpdateReviewText();
        ResetStars();
        ResetRateButton();
    }

    /// <summary>A star was tapped: light it and those before it; a low one unlocks the send button, a high one goes to the store.</summary>
    public void OnStarSelected(int index)
    {
        UpdateStarSprites(index);
        if (index <= LastLowStar)
        {
            if (rateButtonRenderer.Alive() is { } renderer) renderer.Sprite = Japanese ? rateButtonActiveSprite_j : rateButtonActiveSprite_e;
            if (rateButtonCollider.Alive() is { } area) area.Enabled = true;
            return;
        }
        SendAway(storeReviewUrl);
    }

    /// <summary>The unlocked send button: the feedback page.</summary>
    public void OnRateButtonClick() => SendAway(lowRatingUrl);

    /// <summary>Every star unlit.</summary>
    public void ResetStars()
    {
        foreach (var star in starRenderers)
            if (star.Alive() is { } s) s.Sprite = defaultSprite;
    }

    /// <summary>Hides the prompt (it stays in the canvas, hidden).</summary>
    public void CloseReviewUI() => GameObject.SetActive(false);

    internal void UpdateReviewText()
    {
        bool ja = Japanese;
        if (TitleText.Alive() is { } title) title.Text = ja ? TitleJa : TitleEn;
        if (reviewText.Alive() is { } message) message.Text = ja ? MessageJa : MessageEn;
    }

    internal void UpdateStarSprites(int selected)
    {
        for (int i = 0; i < starRenderers.Count; i++)
            if (starRenderers[i].Alive() is { } s) s.Sprite = i <= selected ? selectedSprite : defaultSprite;
    }

    internal void ResetRateButton()
    {
        if (rateButtonRenderer.Alive() is { } renderer) renderer.Sprite = Japanese ? rateButtonDefaultSprite_j : rateButtonDefaultSprite_e;
        if (rateButtonCollider.Alive() is { } area) area.Enabled = false;
    }

    private void SendAway(string url)
    {
        World.Save.SetInt(SaveKey, 1);
        World.Application.OpenUrl(url);
        CloseReviewUI();
    }
}
