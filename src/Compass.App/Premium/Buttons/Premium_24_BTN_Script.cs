using Compass.App.Ads;
using Compass.App.Premium;
using Compass.App.Premium.Buttons;

namespace TimedFlagSystem;

/// <summary>The Premium 24 pass button: refuses while offline or while a pass runs, otherwise plays the rewarded video.</summary>
public sealed class Premium_24_BTN_Script() : PassButtonScript<AdMobReward24>(TimedFlag_Script.BannerBlockKey, Wording)
{
    private static readonly PassButtonFlow.Wording Wording = new(
        "IsBannerBlocked(): ", TimedFlag_Script.IsBannerBlocked,
        "chuuitag を削除したにゃ〜（オフライン時）", "chuuitag を削除したにゃ〜",
        "[Premium_24_BTN] AdMobObject に AdMobReward24 がないため動画を表示できません");
}
