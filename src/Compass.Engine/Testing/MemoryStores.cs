using Compass.Engine.Platform;

namespace Compass.Engine.Testing;

/// <summary>A preference store in memory; <see cref="Saved"/> shows what the last Save wrote.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <summary>Values as of the last Save.</summary>
    public Dictionary<string, object> Saved { get; private set; } = new(StringComparer.Ordinal);
    /// <summary>Number of Save calls.</summary>
    public int SaveCount { get; private set; }
    /// <summary>Current values (saved or not).</summary>
    public IReadOnlyDictionary<string, object> Values => _values;

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    /// <inheritdoc/>
    public void SetInt(string key, int value) => _values[key] = value;
    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    /// <inheritdoc/>
    public void SetString(string key, string value) => _values[key] = value ?? "";
    /// <inheritdoc/>
    public bool HasKey(string key) => _values.ContainsKey(key);
    /// <inheritdoc/>
    public void DeleteKey(string key) => _values.Remove(key);
    /// <inheritdoc/>
    public bool Save()
    {
        SaveCount++;
        Saved = new Dictionary<string, object>(_values, StringComparer.Ordinal);
        return true;
    }
}

/// <summary>A save store in memory.</summary>
public sealed class MemorySaveStore : ISaveStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    /// <summary>Current values.</summary>
    public IReadOnlyDictionary<string, int> Values => _values;
    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    /// <inheritdoc/>
    public void SetInt(string key, int value) => _values[key] = value;
    /// <inheritdoc/>
    public bool HasKey(string key) => _values.ContainsKey(key);
    /// <inheritdoc/>
    public void DeleteKey(string key) => _values.Remove(key);
}
