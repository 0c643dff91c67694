using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.App.Ads;

/// <summary>
/// What the two rewarded-video twins share: keep one video loaded, show it only when the ad service can,
/// load the next one when it closes or fails to show. A failed load is silent and not retried.
/// </summary>
public abstract class RewardedVideo : Component
{
    /// <summary>The loaded video, ready to show.</summary>
    public IRewardedAd? rewardedAd;
    /// <summary>The unit to load from, chosen before the first frame.</summary>
    public string adUnitId = "";
    /// <summary>Test mode: the ad service's test rewarded unit.</summary>
    public bool ad_test_on;
    /// <summary>The banner controller on "AdMobObject".</summary>
    public GoogleAds? Admod;

    /// <summary>This twin's production unit id (a setting).</summary>
    public string productionUnitId = "";
    /// <summary>The ad service's test rewarded unit id (a setting).</summary>
    public string testUnitId = "";

    /// <inheritdoc/>
    protected override void Awake() => Admod = World.Find(GoogleAds.ObjectName)?.GetComponent<GoogleAds>();

    /// <inheritdoc/>
    protected override void Start()
    {
        if (ad_test_on)
        {
            Log.Info("********************* リワード広告テストモード");
            adUnitId = testUnitId;
        }
        else
        {
            Log.Info("********************* リワード本番モード");
            adUnitId = productionUnitId;
        }
    }

    /// <summary>Drops the current video and loads a new one.</summary>
    public void LoadRewardedAd()
    {
        rewardedAd?.Destroy();
        rewardedAd = null;
        World.Ads.LoadRewarded(adUnitId, new AdRequest(), OnRewardedAdLoaded);
    }

    /// <summary>Shows the loaded video if the ad service can show it; otherwise nothing happens.</summary>
    public void ShowAdMobReward()
    {
        if (rewardedAd is { } ad && ad.CanShowAd()) ad.Show(GetReward);
    }

    /// <summary>The earned-reward callback: starts this twin's pass.</summary>
    public abstract void GetReward(Reward reward);

    /// <summary>The load callback: keeps a video that came back without error.</summary>
    public void OnRewardedAdLoaded(IRewardedAd? ad, AdError? error)
    {
        if (ad is null || error is not null) return;
        // Two loads in flight: the later answer wins and the earlier video is released.
        if (rewardedAd is { } older && older != ad) older.Destroy();
        rewardedAd = ad;
        RegisterEventHandlers(ad);
    }

    /// <summary>Attaches the full-screen handlers: a closed or failed video makes way for the next.</summary>
    public void RegisterEventHandlers(IRewardedAd ad)
    {
        ad.FullScreenContentClosed += LoadRewardedAd;
        ad.FullScreenContentFailed += _ => LoadRewardedAd();
    }
}
