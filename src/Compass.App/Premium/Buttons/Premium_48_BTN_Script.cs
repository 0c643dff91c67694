using Compass.App.Ads;
using Compass.App.Premium;
using Compass.App.Premium.Buttons;

namespace TimedFlagSystem;

/// <summary>The Premium 48 pass button: refuses while offline or while a pass runs, otherwise plays the rewarded video.</summary>
public sealed class Premium_48_BTN_Script() : PassButtonScript<AdMobReward48>(TimedFlag_Script.PopupBlockKey, Wording)
{
    private static readonly PassButtonFlow.Wording Wording = new(
        "IsPopupBlocked(): ", TimedFlag_Script.IsPopupBlocked,
        "chuuitag を削除したにゃ〜（オフライン）", "chuuitag を削除したにゃ〜（広告表示時）",
        "[Premium_48_BTN] AdMobObject に AdMobReward48 がないため動画を表示できません");
}
