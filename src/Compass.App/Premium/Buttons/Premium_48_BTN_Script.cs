using Compass.App.Ads;
using Compass.App.Premium;
using Compass.App.Premium.Buttons;
using Compass.Engine;

namespace TimedFlagSystem;

/// <summary>The Premium 48 pass button: refuses while offline or while a pass runs, otherwise plays the rewarded video.</summary>
public sealed class Premium_48_BTN_Script : Component
{
    public Template? Premiumart48Run;
    public Template? Premiumart24Run;
    public Template? Premiumart_net;
    public GameObject? Canvas_Alert;
    public AdMobReward48? anotherScript;

    private static readonly PassButtonFlow.Wording Wording = new(
        "IsPopupBlocked(): ", TimedFlag_Script.IsPopupBlocked,
        "chuuitag を削除したにゃ〜（オフライン）", "chuuitag を削除したにゃ〜（広告表示時）",
        "[Premium_48_BTN] AdMobObject に AdMobReward48 がないため動画を表示できません");

    protected override void Start()
    {
        Resolve();
        PassButtonFlow.LogStored(this, TimedFlag_Script.PopupBlockKey);
    }

    /// <summary>Tap handler.</summary>
    public void onClickAct()
    {
        // Taps are handled before Start in a frame: a popup opened by the previous frame may not have started yet.
        if (Canvas_Alert.Alive() is null) Resolve();
        PassButtonFlow.Tap(this, Wording, Canvas_Alert, Premiumart48Run, Premiumart24Run, Premiumart_net,
            anotherScript.Alive() is { } video ? video.ShowAdMobReward : null);
    }

    private void Resolve()
    {
        anotherScript = World.Find(GoogleAds.ObjectName)?.GetComponent<AdMobReward48>();
        Canvas_Alert = World.Find("Canvas_Alert");
    }
}
