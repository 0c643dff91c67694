using System.Text.Json;
using Compass.Engine.Platform;

namespace Compass.Simulator.Recording;

/// <summary>The stores' values under the keys the app keeps, taken where a run starts and put back for its replay.</summary>
public sealed record StoreSnapshot
{
    /// <summary>The preference keys the app reads and writes.</summary>
    public static readonly string[] PreferenceKeys =
        ["NoBannerUntilTime", "NoPopupUntilTime", "AdBlockBtnHideUntilDate", "PremiumPR_ShowCount", "LangFlag", "BG_Design_Alt", "kidou"];

    /// <summary>The save-file keys the app reads and writes.</summary>
    public static readonly string[] SaveKeys = ["Kidou_c", "review"];

    /// <summary>The preferences: ints as numbers, strings as texts.</summary>
    public Dictionary<string, JsonElement> Preferences { get; init; } = [];

    /// <summary>The save file.</summary>
    public Dictionary<string, int> Save { get; init; } = [];

    /// <summary>The device's own file, where it is kept (a run's end); null where it is not.</summary>
    public Dictionary<string, int>? Device { get; init; }

    /// <summary>The values present now.</summary>
    public static StoreSnapshot Take(IPreferences prefs, ISaveStore save)
    {
        var p = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var key in PreferenceKeys)
        {
            if (!prefs.HasKey(key)) continue;
            // The stores keep ints and strings apart; a probe tells which one the key holds.
            const string probe = "\u0001absent\u0001";
            string s = prefs.GetString(key, probe);
            p[key] = s != probe ? JsonSerializer.SerializeToElement(s, SimulatorJson.Default.String)
                : JsonSerializer.SerializeToElement(prefs.GetInt(key), SimulatorJson.Default.Int32);
        }
        var v = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var key in SaveKeys)
            if (save.HasKey(key)) v[key] = save.GetInt(key);
        return new StoreSnapshot { Preferences = p, Save = v };
    }

    /// <summary>The values present now in the stores and the device's file.</summary>
    public static StoreSnapshot Take(AppSession session) =>
        Take(session.World.Prefs, session.World.Save) with { Device = session.Device.Consent.Remembered() };

    /// <summary>Whether <paramref name="other"/> holds the same values (the device's file counts where both keep it).</summary>
    public bool SameAs(StoreSnapshot other) =>
        Same(Preferences, other.Preferences, (a, b) => a.GetRawText() == b.GetRawText()) && Same(Save, other.Save, (a, b) => a == b)
        && (Device is null || other.Device is null || Same(Device, other.Device, (a, b) => a == b));

    private static bool Same<T>(Dictionary<string, T> a, Dictionary<string, T> b, Func<T, T, bool> equal) =>
        a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out var v) && equal(p.Value, v));

    /// <summary>Makes the stores hold exactly these values under the app's keys, and saves the preferences.</summary>
    public void Restore(IPreferences prefs, ISaveStore save)
    {
        foreach (var key in PreferenceKeys)
        {
            if (!Preferences.TryGetValue(key, out var value)) prefs.DeleteKey(key);
            else if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n)) prefs.SetInt(key, n);
            else prefs.SetString(key, value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : value.ToString());
        }
        prefs.Save();
        foreach (var key in SaveKeys)
        {
            if (Save.TryGetValue(key, out int n)) save.SetInt(key, n);
            else if (save.HasKey(key)) save.DeleteKey(key);
        }
    }

    internal string ToJson() => JsonSerializer.Serialize(this, SimulatorJson.Default.StoreSnapshot);

    // Null for text that is not a snapshot (or holds a null table).
    internal static StoreSnapshot? FromJson(string json)
    {
        try
        {
            return JsonSerializer.Deserialize(json, SimulatorJson.Default.StoreSnapshot) is { Preferences: not null, Save: not null } s ? s : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
