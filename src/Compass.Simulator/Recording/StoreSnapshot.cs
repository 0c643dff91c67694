using System.Text.Json;
using Compass.Engine.Platform;

namespace Compass.Simulator.Recording;

/// <summary>The stores' values under the keys the app keeps, taken at a run's start and put back for its replay.</summary>
public static class StoreSnapshot
{
    /// <summary>The preference keys the app reads and writes.</summary>
    public static readonly string[] PreferenceKeys =
        ["NoBannerUntilTime", "NoPopupUntilTime", "AdBlockBtnHideUntilDate", "PremiumPR_ShowCount", "LangFlag", "BG_Design_Alt", "kidou"];

    /// <summary>The save-file keys the app reads and writes.</summary>
    public static readonly string[] SaveKeys = ["Kidou_c", "review"];

    /// <summary>The values present now.</summary>
    public static (Dictionary<string, JsonElement> Preferences, Dictionary<string, int> Save) Take(IPreferences prefs, ISaveStore save)
    {
        var p = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var key in PreferenceKeys)
        {
            if (!prefs.HasKey(key)) continue;
            // The stores keep ints and strings apart; a probe tells which one the key holds.
            const string probe = "\u0001absent\u0001";
            string s = prefs.GetString(key, probe);
            p[key] = s != probe ? JsonSerializer.SerializeToElement(s) : JsonSerializer.SerializeToElement(prefs.GetInt(key));
        }
        var v = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var key in SaveKeys)
            if (save.HasKey(key)) v[key] = save.GetInt(key);
        return (p, v);
    }

    /// <summary>Makes the stores hold exactly the snapshot under the app's keys, and saves the preferences.</summary>
    public static void Restore(RecordingHeader header, IPreferences prefs, ISaveStore save)
    {
        foreach (var key in PreferenceKeys)
        {
            if (!header.Preferences.TryGetValue(key, out var value)) prefs.DeleteKey(key);
            else if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n)) prefs.SetInt(key, n);
            else prefs.SetString(key, value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : value.ToString());
        }
        prefs.Save();
        foreach (var key in SaveKeys)
        {
            if (header.Save.TryGetValue(key, out int n)) save.SetInt(key, n);
            else if (save.HasKey(key)) save.DeleteKey(key);
        }
    }
}
