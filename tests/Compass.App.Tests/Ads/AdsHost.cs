using Compass.App.Ads;
using Compass.Engine.Testing;

namespace Compass.App.Tests.Ads;

/// <summary>The main scene on fakes (answers at once), with shortcuts to the advertising components.</summary>
internal sealed class AdsHost
{
    public AdsHost(Action<FakePlatform>? setup = null, AppConfig? config = null)
    {
        Host = MainSceneHost.Create(setup, config: config);
        Fakes = Host.Fakes!;
    }

    public HeadlessHost Host { get; }
    public FakePlatform Fakes { get; }
    public FakeAds Ads => Fakes.Ads;
    public GoogleAds Banner => Host.Get<GoogleAds>();
    public AdMobReward24 Reward24 => Host.Get<AdMobReward24>();
    public AdMobReward48 Reward48 => Host.Get<AdMobReward48>();
    public AdGDPR Gdpr => Host.Get<AdGDPR>();
    public double Now => Host.World.Time.Time;

    /// <summary>Steps past the consent flow's 1 s wait; with the fakes the banner and videos are requested then.</summary>
    public AdsHost PastConsent()
    {
        Host.StepUntil(() => Gdpr.ConsentCheckFinished, 3);
        Host.Step();
        return this;
    }

    public int Count(string callPrefix) => Ads.Calls.Count(c => c.StartsWith(callPrefix, StringComparison.Ordinal));

    public bool Logged(string text) => Host.LogTexts.Any(t => t.Contains(text, StringComparison.Ordinal));
}
