using System.Collections.Concurrent;
using Compass.Engine;

namespace Compass.Simulator;

/// <summary>
/// What a filled banner shows: an advertiser's strip chosen by the load's keywords (Japanese ones, other ones,
/// or none for a generic strip), with the "Ad" badge and a call-to-action button as real banners carry.
/// </summary>
internal sealed record BannerCreative(string Key, string Headline, string Body, string Action, Color Brand)
{
    /// <summary>Layout units per banner point: a 360-point banner spans the 1080-unit screen.</summary>
    public const float UnitsPerPoint = 3f;

    private static readonly ConcurrentDictionary<string, Sprite> Backgrounds = new();

    // The keyworded strips' advertiser is also the one the rewarded video shows.
    internal static readonly BannerCreative Japanese = new("ja", "旅のおともに、地図とコンパス", "オフラインでも使える旅行ガイド", "開く", new Color(226, 86, 60));
    internal static readonly BannerCreative Latin = new("en", "Your next trip, mapped", "Offline maps and travel guides", "OPEN", new Color(40, 150, 110));
    private static readonly BannerCreative Generic = new("generic", "Simulated advertiser", "A banner from the simulated ad network", "OPEN", new Color(40, 120, 230));
    private static readonly BannerCreative GenericJapanese = new("generic_ja", "シミュレーションの広告主", "模擬広告ネットワークのバナー", "開く", new Color(40, 120, 230));

    /// <summary>The strip for a load with these keywords; one without keywords speaks the phone's language.</summary>
    public static BannerCreative For(IReadOnlyList<string> keywords, bool japanesePhone)
    {
        if (keywords.Count == 0) return japanesePhone ? GenericJapanese : Generic;
        foreach (var k in keywords)
            foreach (var ch in k)
                if (ch >= '\u3000') return Japanese;
        return Latin;
    }

    /// <summary>The strip's background, drawn at the banner's size in layout units.</summary>
    public Sprite Background(int width, int height) => Backgrounds.GetOrAdd($"sim_ad_banner_{Key}_{width}x{height}", name => new Sprite(name, width, height, p =>
    {
        p.FillRectGradient(0, 0, p.Width, p.Height, new Color(252, 252, 253), new Color(232, 235, 241));
        p.FillRect(0, 0, p.Width, 3, new Color(180, 186, 200));
        float icon = p.Height * 0.66f;
        float top = (p.Height - icon) / 2f;
        p.FillRoundedRect(24, top, icon, icon, icon * 0.22f, Brand);
        p.FillCircle(24 + icon / 2f, top + icon / 2f, icon * 0.26f, new Color(255, 255, 255, 220));
        float bw = 200, bh = p.Height * 0.5f;
        p.FillRoundedRect(p.Width - bw - 28, (p.Height - bh) / 2f, bw, bh, bh / 2f, Brand);
        p.FillRoundedRect(p.Width - 76, 8, 48, 28, 6, new Color(250, 200, 40));
    }));
}
