using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.Simulator;

/// <summary>
/// Plays a rewarded video on the "AdOverlay" screen: a countdown of <see cref="SimAdNetwork.VideoSeconds"/>, the
/// reward when it runs out, the progress bar and the close button. The network's <see cref="SimAdNetwork.Watch"/>
/// decides what the user does without a tap, so headless runs end by themselves.
/// </summary>
internal sealed class RewardedVideoPlayer : Component
{
    private const float TrackWidth = 1080f;

    private SimRewardedAd? _ad;
    private float _elapsed;
    private bool _rewarded;
    private bool _japanese;
    private int _shownSecond = -1;

    public TextElement? CountdownText;
    public TextElement? TitleText;
    public TextElement? BodyText;
    public TextElement? ActionText;
    public TextElement? BadgeText;
    public RectTransform? Progress;

    public bool Playing => _ad is not null;

    public void Play(SimRewardedAd ad, SystemLanguage language)
    {
        _ad = ad;
        _elapsed = 0;
        _rewarded = false;
        _shownSecond = -1;
        // The ad service speaks the phone's language, as its own screens do.
        _japanese = language == SystemLanguage.Japanese;
        var advertiser = _japanese ? BannerCreative.Japanese : BannerCreative.Latin;
        if (TitleText is not null) TitleText.Text = advertiser.Headline;
        if (BodyText is not null) BodyText.Text = advertiser.Body;
        if (ActionText is not null) ActionText.Text = _japanese ? "インストール" : "INSTALL";
        if (BadgeText is not null) BadgeText.Text = _japanese ? "広告" : "Ad";
        ShowProgress();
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
        ShowProgress();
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

    private void ShowProgress()
    {
        if (_ad is null) return;
        float length = Math.Max(1e-3f, _ad.Network.VideoSeconds);
        float played = Math.Clamp(_elapsed / length, 0f, 1f);
        if (Progress is not null)
        {
            Progress.SizeDelta = new Vector2(TrackWidth * played, Progress.SizeDelta.Y);
            Progress.AnchoredPosition = new Vector2(-TrackWidth / 2f + TrackWidth * played / 2f, Progress.AnchoredPosition.Y);
        }
        // The text changes once a second, so a playing video builds one string a second, not one a frame.
        int second = _rewarded ? -2 : (int)Math.Ceiling(Math.Max(0f, length - _elapsed));
        if (second == _shownSecond || CountdownText is null) return;
        _shownSecond = second;
        CountdownText.Text = _rewarded ? (_japanese ? "報酬を獲得しました" : "Reward granted")
            : _japanese ? $"あと {second} 秒で報酬を獲得" : $"Reward in {second} s";
    }
}
