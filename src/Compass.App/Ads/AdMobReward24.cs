using Compass.App.Premium;
using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.App.Ads;

/// <summary>Keeps one rewarded video loaded; watching it to the end starts the Premium 24 pass and removes the banner.</summary>
public sealed class AdMobReward24 : RewardedVideo
{
    /// <inheritdoc/>
    public override void GetReward(Reward reward)
    {
        TimedFlag_Script.SetBlock(TimedFlag_Script.BannerBlockKey);
        if (Admod.Alive() is { } ads && ads.bannerView is not null) ads.HideBanner();
        TimedFlag_Script.Instance?.ForceUpdateBannerDisplay();
    }
}
