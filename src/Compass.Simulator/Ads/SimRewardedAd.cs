using Compass.Engine.Platform;

namespace Compass.Simulator;

/// <summary>A loaded rewarded video of the fake network; it can be shown once.</summary>
public sealed class SimRewardedAd : IRewardedAd
{
    private Action<Reward>? _onReward;
    private bool _tookFocus;

    internal SimRewardedAd(SimAdNetwork network, string unit)
    {
        Network = network;
        Unit = unit;
    }

    /// <summary>The ad unit.</summary>
    public string Unit { get; }

    /// <summary>True once shown (or tried).</summary>
    public bool IsShown { get; private set; }

    /// <summary>True once the reward was earned.</summary>
    public bool Rewarded { get; private set; }

    /// <summary>True once released.</summary>
    public bool IsDestroyed { get; private set; }

    internal SimAdNetwork Network { get; }

    /// <inheritdoc/>
    public event Action? FullScreenContentOpened;

    /// <inheritdoc/>
    public event Action? FullScreenContentClosed;

    /// <inheritdoc/>
    public event Action<AdError>? FullScreenContentFailed;

    /// <inheritdoc/>
    public bool CanShowAd() => !IsShown && !IsDestroyed;

    /// <inheritdoc/>
    public void Show(Action<Reward> onRewardEarned)
    {
        Network.Note("Show rewarded");
        Network.Request($"Show rewarded {Unit}");
        AdError? error = IsShown || IsDestroyed ? new AdError(1, "The ad has already been shown.")
            : Network.RewardOutcome == RewardOutcome.ShowFail ? new AdError(4, "Ad failed to show.")
            : Network.VideoOnScreen ? new AdError(5, "Another full-screen ad is showing.")
            : null;
        IsShown = true;
        if (error is not null)
        {
            Network.Dispatcher.Post(() => Network.Deliver("rewarded show failure", () => FullScreenContentFailed?.Invoke(error)));
            return;
        }
        _onReward = onRewardEarned;
        Network.ShowingVideo = this;
        Network.Dispatcher.Post(() => Network.Deliver("rewarded opened", () => FullScreenContentOpened?.Invoke()));
        // A full-screen ad is another screen in front of the app: the app loses its focus until it closes.
        if (Network.Device.Focus)
        {
            _tookFocus = true;
            Network.Device.Focus = false;
        }
        var player = Network.Overlays.VideoPlayer;
        if (player is not null)
        {
            player.Play(this, Network.Language);
            return;
        }
        // No screen to play on: the user's choice decides at once.
        if (Network.Watch != WatchBehaviour.Close) EarnReward();
        FinishShow();
    }

    /// <inheritdoc/>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Network.Note("Destroy rewarded");
        Network.Log(Compass.Engine.LogLevel.Info, $"Destroy rewarded {Unit}");
    }

    internal void Release() => IsDestroyed = true;

    internal void EarnReward()
    {
        if (Rewarded) return;
        Rewarded = true;
        Network.RewardsEarned++;
        var onReward = _onReward;
        Network.Dispatcher.Post(() => Network.Deliver("reward", () => onReward?.Invoke(new Reward("Reward", 1))));
    }

    internal void FinishShow()
    {
        if (Network.ShowingVideo == this) Network.ShowingVideo = null;
        Network.Dispatcher.Post(() => Network.Deliver("rewarded closed", () => FullScreenContentClosed?.Invoke()));
        ReturnFocus();
    }

    /// <summary>Gives back the focus the video took, if it took it.</summary>
    internal void ReturnFocus()
    {
        if (!_tookFocus) return;
        _tookFocus = false;
        Network.Device.Focus = true;
    }
}
