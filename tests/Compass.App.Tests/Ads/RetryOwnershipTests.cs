/*
 * Checks that a load retry belongs to the banner that failed and never touches its successor.
 * Banners lists the fake banners in order of creation and Loads holds the load calls of each, so a
 * stray retry appears as a second entry.
 */
namespace Compass.App.Tests.Ads;

public class RetryOwnershipTests
{
    [Fact]
    public void A_pending_retry_stops_when_its_banner_is_replaced()
    {
        var a = new AdsHost(f => f.Ads.BannerFills = false).PastConsent();
        // The first load has already failed and left a retry pending. Filling from here on lets
        // the replacement load at once, so a second load could only come from a leftover retry.
        a.Ads.BannerFills = true;
        a.Host.StepSeconds(2);
        a.Fakes.Application.SetFocus(true);
        a.Host.StepSeconds(10);
        Assert.Equal(2, a.Ads.Banners.Count);
        Assert.Single(a.Ads.Banners[0].Loads);
        Assert.Single(a.Ads.Banners[1].Loads);
    }

    [Fact]
    public void A_pending_retry_stops_when_the_banner_is_hidden()
    {
        var a = new AdsHost(f => f.Ads.BannerFills = false).PastConsent();
        a.Ads.BannerFills = true;
        a.Banner.HideBanner();
        a.Host.StepSeconds(10);
        // The display update asks for a new banner at once; the old one's retry must not load it a second time.
        Assert.Single(a.Ads.Banners[0].Loads);
        Assert.All(a.Ads.Banners.Skip(1), b => Assert.Single(b.Loads));
    }

    [Fact]
    public void A_late_failure_of_a_replaced_banner_leaves_the_new_one_alone()
    {
        var a = new AdsHost().PastConsent();
        var old = a.Ads.Banners[0];
        a.Fakes.Application.SetFocus(true);
        a.Ads.BannerFills = false;
        // The banner is replaced before filling is switched off, so this failure comes from the
        // old object only.
        old.Load(new Engine.Platform.AdRequest());
        a.Host.StepSeconds(10);
        Assert.Single(a.Ads.Banners[1].Loads);
        Assert.Equal(0, a.Banner.currentRetryCount);
    }
}
