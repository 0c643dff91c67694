using System.Collections;
using Compass.App.Premium;
using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.App.Ads;

/// <summary>
/// The banner controller on "AdMobObject": one bottom banner, bounded retries, a fresh banner on focus.
/// Nothing is created or loaded until the consent flow has initialised the ad service.
/// </summary>
public sealed class GoogleAds : Component
{
    /// <summary>Name of the scene object that carries the advertising components.</summary>
    public const string ObjectName = "AdMobObject";

    /// <summary>Banner width asked of the ad service: the full width of the 1080-unit screen at 3 units per point.</summary>
    public const int FullWidthPoints = 360;

    /// <summary>The current banner; at most one exists.</summary>
    public IBannerView? bannerView;
    /// <summary>Canvas that receives the test-mode marker.</summary>
    public GameObject? canvas;
    /// <summary>Marker copied onto <see cref="canvas"/> by every request in test mode.</summary>
    public Template? testmode_popup;
    /// <summary>True once <see cref="ShowBanner"/> has requested a banner; cleared when the banner is hidden.</summary>
    public bool isBannerShown;
    /// <summary>Test mode: the test banner unit and the on-screen marker.</summary>
    public bool ad_test_on;
    /// <summary>Exposed as <see cref="Ad_test_flag"/>; no behaviour depends on it.</summary>
    public bool ad_test_flag;
    /// <summary>No behaviour depends on it.</summary>
    public bool ad_banner_off;
    /// <summary>Exposed as <see cref="Gdpr_Off"/>; no behaviour depends on it.</summary>
    public bool gdpr_Off;
    /// <summary>Retries made since the last request or successful load.</summary>
    public int currentRetryCount;
    /// <summary>Retries allowed after failed loads.</summary>
    public const int maxRetryCount = 3;
    /// <summary>Wait before each retry, in seconds.</summary>
    public const float retryDelaySeconds = 5.0f;

    /// <summary>Production banner unit id (a setting).</summary>
    public string bannerUnitId = "";
    /// <summary>The ad service's test banner unit id (a setting).</summary>
    public string testBannerUnitId = "";

    private Routine? _retry;

    /// <summary>Test mode.</summary>
    public bool Ad_test_on { get => ad_test_on; set => ad_test_on = value; }

    /// <summary>Read-only test flag.</summary>
    public bool Ad_test_flag => ad_test_flag;

    /// <summary>Consent switch-off flag; nothing reads it.</summary>
    public bool Gdpr_Off { get => gdpr_Off; set => gdpr_Off = value; }

    /// <summary>
    /// True once the consent flow has initialised the ad service. Before that no banner is created, so the
    /// display update's <see cref="ShowBanner"/> and a focus regain cannot advertise ahead of consent.
    /// </summary>
    public bool AdServiceReady { get; internal set; }

    /// <inheritdoc/>
    protected override void OnEnable() => World.Application.FocusChanged += OnApplicationFocusChanged;

    /// <inheritdoc/>
    protected override void OnDisable() => World.Application.FocusChanged -= OnApplicationFocusChanged;

    /// <summary>Replaces the current banner by a new one and loads it.</summary>
    public void RequestBanner()
    {
        if (!AdServiceReady) return;
        if (TimedFlag_Script.IsBannerBlocked())
        {
            Log.Info("RequestBanner(): バナーブロック中のためリクエストをスキップします");
            return;
        }
        string unit;
        if (ad_test_on)
        {
            if (testmode_popup is not null && canvas.Alive() is { } target) Instantiate(testmode_popup, target);
            unit = testBannerUnitId;
        }
        else
        {
            Log.Info("********************* バナー本番モード");
            unit = bannerUnitId;
        }
        DropBanner();
        var ads = World.Ads;
        var view = ads.CreateBanner(unit, ads.AdaptiveBannerSize(FullWidthPoints), AdPosition.Bottom);
        bannerView = view;
        // A late answer of a replaced banner must not touch the count or start a retry of the new one.
        view.AdLoaded += () => { if (bannerView == view) OnBannerAdLoaded(); };
        view.AdLoadFailed += error => { if (bannerView == view) OnBannerAdLoadFailed(error); };
        var request = new AdRequest();
        if (World.Application.SystemLanguage == SystemLanguage.Japanese) request.Keywords.AddRange(["コンパス", "地図", "旅行"]);
        else request.Keywords.AddRange(["Compass", "maps", "travel"]);
        currentRetryCount = 0;
        view.Load(request);
    }

    /// <summary>Requests a banner once, unless blocked or already shown.</summary>
    public void ShowBanner()
    {
        if (!AdServiceReady) return;
        if (TimedFlag_Script.IsBannerBlocked())
        {
            Log.Info("ShowBanner(): バナーブロック中なので表示しません");
            return;
        }
        if (isBannerShown) return;
        // The banner the consent flow has just requested is the one to show; replacing it a frame later would
        // spend a second ad request on the same screen.
        if (bannerView is not null)
        {
            isBannerShown = true;
            return;
        }
        Log.Info("バナー出したにゃ〜");
        RequestBanner();
        isBannerShown = true;
    }

    /// <summary>Destroys the current banner, if any.</summary>
    public void HideBanner()
    {
        DropBanner();
        isBannerShown = false;
    }

    /// <summary>A load filled: the retry count starts again.</summary>
    public void OnBannerAdLoaded() => currentRetryCount = 0;

    /// <summary>A load failed: retry after <see cref="retryDelaySeconds"/>, at most <see cref="maxRetryCount"/> times.</summary>
    public void OnBannerAdLoadFailed(AdError error)
    {
        if (currentRetryCount >= maxRetryCount)
        {
            Log.Warning("バナー読み込み失敗 (最大リトライ到達): " + error?.Message);
            return;
        }
        currentRetryCount++;
        if (bannerView is { } view) _retry = StartCoroutine(RetryRequestBanner(view));
    }

    /// <summary>Waits, then reloads the banner it was started for, without keywords, if that banner is still current.</summary>
    public IEnumerator RetryRequestBanner(IBannerView banner)
    {
        yield return new WaitForSeconds(retryDelaySeconds);
        _retry = null;
        if (bannerView == banner && !banner.IsDestroyed) banner.Load(new AdRequest());
    }

    /// <summary>A fresh banner whenever the app regains focus, unless a pass blocks it.</summary>
    public void OnApplicationFocusChanged(bool hasFocus)
    {
        if (!hasFocus || !AdServiceReady) return;
        if (TimedFlag_Script.IsBannerBlocked())
        {
            Log.Info("フォーカス復帰時：バナーブロック中のため再表示をスキップ");
            return;
        }
        RequestBanner();
    }

    private void DropBanner()
    {
        if (_retry is not null)
        {
            StopCoroutine(_retry);
            _retry = null;
        }
        bannerView?.Destroy();
        bannerView = null;
    }
}
