using System.Text.Json;

namespace Compass.App;

/// <summary>
/// The ad unit ids (production and the ad service's published test units) and the test switch, from the
/// "Ads" object of the settings files.
/// </summary>
public sealed class AdSettings
{
    /// <summary>Test mode: test units and the on-screen marker.</summary>
    public bool ad_test_on { get; set; }

    /// <summary>Production banner unit.</summary>
    public string BannerUnit { get; set; } = "";

    /// <summary>The ad service's test banner unit.</summary>
    public string BannerTestUnit { get; set; } = "";

    /// <summary>Production rewarded unit of the Premium 24 video.</summary>
    public string Reward24Unit { get; set; } = "";

    /// <summary>Production rewarded unit of the Premium 48 video.</summary>
    public string Reward48Unit { get; set; } = "";

    /// <summary>The ad service's test rewarded unit, shared by both videos.</summary>
    public string RewardTestUnit { get; set; } = "";

    // Empty units are left out: the reader takes only non-empty ones.
    internal void Write(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteBoolean(nameof(ad_test_on), ad_test_on);
        foreach (var (name, unit) in new[] { (nameof(BannerUnit), BannerUnit), (nameof(BannerTestUnit), BannerTestUnit), (nameof(Reward24Unit), Reward24Unit),
            (nameof(Reward48Unit), Reward48Unit), (nameof(RewardTestUnit), RewardTestUnit) })
            if (unit.Length > 0) json.WriteString(name, unit);
        json.WriteEndObject();
    }

    // Every valid entry is taken; anything else is reported and skipped, so one typo keeps the rest.
    internal void Apply(JsonElement ads, string source, Action<string> warn)
    {
        if (ads.ValueKind != JsonValueKind.Object)
        {
            warn($"Settings in {source}: Ads must be an object; ignored.");
            return;
        }
        foreach (var p in ads.EnumerateObject())
        {
            if (p.Name == nameof(ad_test_on))
            {
                if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) ad_test_on = p.Value.GetBoolean();
                else warn($"Settings in {source}: Ads.ad_test_on must be true or false; kept {(ad_test_on ? "true" : "false")}.");
                continue;
            }
            Action<string>? set = p.Name switch
            {
                nameof(BannerUnit) => v => BannerUnit = v,
                nameof(BannerTestUnit) => v => BannerTestUnit = v,
                nameof(Reward24Unit) => v => Reward24Unit = v,
                nameof(Reward48Unit) => v => Reward48Unit = v,
                nameof(RewardTestUnit) => v => RewardTestUnit = v,
                _ => null,
            };
            if (set is null) warn($"Settings in {source}: unknown entry \"Ads.{p.Name}\" ignored.");
            else if (p.Value.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(p.Value.GetString())) set(p.Value.GetString()!.Trim());
            else warn($"Settings in {source}: Ads.{p.Name} must be a non-empty string; ignored.");
        }
    }
}
