using Compass.App.Premium;
using Compass.Engine.Platform;

namespace Compass.App.Ads;

/// <summary>Keeps one rewarded video loaded; watching it to the end starts the Premium 48 pass (the banner stays).</summary>
public sealed class AdMobReward48 : RewardedVideo
{
    /// <inheritdoc/>
    public override void GetReward(Reward reward) => TimedFlag_Script.SetBlock(TimedFlag_Script.PopupBlockKey);
}
