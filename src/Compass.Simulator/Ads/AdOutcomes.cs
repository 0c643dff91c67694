namespace Compass.Simulator;

/// <summary>How the next banner loads end.</summary>
public enum BannerOutcome
{
    /// <summary>The load fills and the banner shows.</summary>
    Fill,
    /// <summary>The load fails with "No fill.".</summary>
    Fail,
}

/// <summary>How the next rewarded-video loads and shows end.</summary>
public enum RewardOutcome
{
    /// <summary>The video loads and shows.</summary>
    Fill,
    /// <summary>The load fails with "No fill.".</summary>
    Fail,
    /// <summary>The video loads, but showing it fails (decided when it is shown).</summary>
    ShowFail,
}

/// <summary>What the user does with a shown rewarded video.</summary>
public enum WatchBehaviour
{
    /// <summary>Watches to the end: the countdown runs out, the reward is earned and the video closes by itself.</summary>
    Complete,
    /// <summary>Closes it early, before the reward (after <see cref="SimAdNetwork.CloseEarlyAfter"/> seconds).</summary>
    Close,
    /// <summary>Nothing happens by itself: the close button (a tap) ends the video, with the reward once the countdown has run out.</summary>
    Manual,
}

/// <summary>Where the consent service places the user.</summary>
public enum ConsentRegion
{
    /// <summary>Outside the consent rules' area: consent is not required.</summary>
    Other,
    /// <summary>Inside the European Economic Area: consent is required until given.</summary>
    Eea,
}

/// <summary>The user's answer in a consent form.</summary>
public enum ConsentChoice
{
    /// <summary>No form answered yet.</summary>
    None,
    /// <summary>"Consent".</summary>
    Consented,
    /// <summary>"Do not consent".</summary>
    Declined,
}
