using Compass.Engine;

namespace Compass.Simulator;

/// <summary>
/// Plays a rewarded video on the "AdOverlay" screen: a countdown of <see cref="SimAdNetwork.VideoSeconds"/>, the
/// reward when it runs out, and the close button. The network's <see cref="SimAdNetwork.Watch"/> decides what the
/// user does without a tap, so headless runs end by themselves.
/// </summary>
internal sealed class RewardedVideoPlayer : Component
{
    private SimRewardedAd? _ad;
    private float _elapsed;
    private bool _rewarded;

    public TextElement? CountdownText;
    public TextElement? TitleText;

    public bool Playing => _ad is not null;

    public void Play(SimRewardedAd ad)
    {
        _ad = ad;
        _elapsed = 0;
        _rewarded = false;
        ShowCountdown();
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (_ad is null) return;
        float dt = Time.DeltaTime;
        if (float.IsFinite(dt) && dt > 0) _elapsed += dt;
        var network = _ad.Network;
        if (!_rewarded && _elapsed + 1e-4f >= network.VideoSeconds)
        {
            _rewarded = true;
            _ad.EarnReward();
        }
        ShowCountdown();
        bool closeNow = network.Watch switch
        {
            WatchBehaviour.Close => !_rewarded && _elapsed + 1e-4f >= network.CloseEarlyAfter,
            WatchBehaviour.Complete => _rewarded && _elapsed + 1e-4f >= network.VideoSeconds + network.CloseAfterReward,
            _ => false,
        };
        if (closeNow) CloseVideo();
    }

    /// <summary>The close button: ends the video, with the reward only if the countdown had run out.</summary>
    public void CloseVideo()
    {
        if (_ad is null) return;
        var ad = _ad;
        _ad = null;
        GameObject.SetActive(false);
        ad.FinishShow();
    }

    private void ShowCountdown()
    {
        if (_ad is null || CountdownText is null) return;
        float left = Math.Max(0f, _ad.Network.VideoSeconds - _elapsed);
        CountdownText.Text = _rewarded ? "Reward earned" : $"Reward in {Math.Ceiling(left):0} s";
    }
}
