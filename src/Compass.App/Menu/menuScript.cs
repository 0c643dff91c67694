using Compass.App.Ads;
using Compass.App.Shell;
using Compass.Engine;

namespace Compass.App.Menu;

/// <summary>
/// The settings panel: pops in, labels its entries in the display language and shows the consent entry only
/// for users under the consent rules.
/// </summary>
public sealed class menuScript : Component
{
    public string text_iOS = "";
    public string text_Android = "";
    public GameObject? review_Text;
    public GameObject? Review_btn;
    public TextElement? titleText;
    public TextElement? ppText;
    public TextElement? tavinoText;
    public TextElement? inquiryText;
    public TextElement? Zurorazozid_link;
    public TextElement? reviewText;
    public TextElement? gdprText;
    public TextElement? Reward48Text;
    public TextElement? Reward24Text;
    public TextElement? design_changeText;
    public TextElement? E_J_changeText;
    public GameObject? GDPR_Text;
    public GameObject? GDPR_btn;
    public GameObject? Canvas_PopUp;
    public AdGDPR? AdGDPRController;

    private AdGDPR? _subscribed;

    /// <summary>The labels: element, Japanese, English.</summary>
    private (TextElement? Element, string Japanese, string English)[] Labels =>
    [
        (titleText, "サポート", "Support"),
        (ppText, "プライバシーポリシー", "Privacy Policy"),
        (tavinoText, "TAVINOのアプリ紹介", "TAVINO's apps"),
        (inquiryText, "お問い合わせ", "Inquiry"),
        (Zurorazozid_link, "TAVINO公式サイト", "TAVINO website"),
        (design_changeText, "デザイン変更", "DesignChange"),
        (E_J_changeText, "文字版変更", "EJChange"),
        (reviewText, "レビュー", "Review"),
        (gdprText, "EU向けGDPR設定", "GDPR settings for EU"),
        (Reward48Text, "通信圏外での使用方法", "Use Offline Mode"),
        (Reward24Text, "広告を非表示する", "Hide ads"),
    ];

    protected override void Awake()
    {
        Canvas_PopUp = World.Find("Canvas_PopUp");
        UiAnimations.PopIn(GameObject);
        AdGDPRController = World.Find(GoogleAds.ObjectName)?.GetComponent<AdGDPR>();
    }

    protected override void Start()
    {
        ShowConsentEntry(false);
        bool japanese = LocalizationController.IsJapaneseOn(World);
        foreach (var (element, ja, en) in Labels)
            if (element != null) element.Text = japanese ? ja : en;
        review_Text.Alive()?.SetActive(true);
        var consent = AdGDPRController.Alive();
        if (consent is not null)
        {
            consent.OnConsentChecked += OnConsentCheckedHandler;
            _subscribed = consent;
            // The check runs once per screen; a panel opened after it takes its answer at once.
            if (consent.ConsentCheckFinished) OnConsentCheckedHandler(consent.Eu_kennai);
        }
        Relayout();
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.OnConsentChecked -= OnConsentCheckedHandler;
        _subscribed = null;
    }

    /// <summary>Subscriber of the consent check: the consent entry is shown exactly for users under the rules.</summary>
    public void OnConsentCheckedHandler(bool isEu)
    {
        ShowConsentEntry(isEu);
        Relayout();
    }

    private void ShowConsentEntry(bool visible)
    {
        GDPR_Text.Alive()?.SetActive(visible);
        GDPR_btn.Alive()?.SetActive(visible);
    }

    private void Relayout() => GetComponent<MenuListLayout>()?.Arrange();
}
