using Compass.Engine;

namespace Compass.App.Ads;

/// <summary>The banner controller on "AdMobObject": one bottom banner, bounded retries, a fresh banner on focus.</summary>
public sealed class GoogleAds : Component
{
    /// <summary>Name of the scene object that carries the advertising components.</summary>
    public const string ObjectName = "AdMobObject";

    /// <summary>Replaces the current banner by a new one and loads it.</summary>
    public void RequestBanner() { }

    /// <summary>Requests a banner once, unless blocked or already shown.</summary>
    public void ShowBanner() { }

    /// <summary>Destroys the current banner, if any.</summary>
    public void HideBanner() { }
}
