using Compass.App.Ads;
using Compass.Engine;

namespace Compass.App.Premium.Buttons;

/// <summary>
/// What the two pass buttons share: the popups they open, the alert canvas and their rewarded video, found at
/// start and again at a tap that comes before the start; the tap itself runs <see cref="PassButtonFlow"/>.
/// </summary>
public abstract class PassButtonScript<TReward> : Component where TReward : RewardedVideo
{
    public Template? Premiumart48Run;
    public Template? Premiumart24Run;
    public Template? Premiumart_net;
    public GameObject? Canvas_Alert;
    public TReward? anotherScript;

    private readonly string _key;
    private readonly PassButtonFlow.Wording _wording;

    private protected PassButtonScript(string key, PassButtonFlow.Wording wording)
    {
        _key = key;
        _wording = wording;
    }

    protected override void Start()
    {
        Resolve();
        PassButtonFlow.LogStored(this, _key);
    }

    /// <summary>Tap handler.</summary>
    public void onClickAct()
    {
        // Taps are handled before Start in a frame: a popup opened by the previous frame may not have started yet.
        if (Canvas_Alert.Alive() is null) Resolve();
        PassButtonFlow.Tap(this, _wording, Canvas_Alert, Premiumart48Run, Premiumart24Run, Premiumart_net,
            anotherScript.Alive() is { } video ? video.ShowAdMobReward : null);
    }

    private void Resolve()
    {
        anotherScript = World.Find(GoogleAds.ObjectName)?.GetComponent<TReward>();
        Canvas_Alert = World.Find("Canvas_Alert");
    }
}
