using Compass.Engine;

namespace Compass.App.Ads;

/// <summary>Keeps one rewarded video loaded; watching it to the end starts the Premium 24 pass.</summary>
public sealed class AdMobReward24 : Component
{
    /// <summary>Drops the current video and loads a new one.</summary>
    public void LoadRewardedAd() { }

    /// <summary>Shows the loaded video if the ad service can show it; otherwise nothing happens.</summary>
    public void ShowAdMobReward() { }
}
