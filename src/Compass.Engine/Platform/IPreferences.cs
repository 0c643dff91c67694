namespace Compass.Engine.Platform;

/// <summary>The key-value preference store: int and string values; changes persist on <see cref="Save"/>.</summary>
public interface IPreferences
{
    /// <summary>The int stored under the key, or the default (also when a string is stored there).</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an int.</summary>
    void SetInt(string key, int value);

    /// <summary>The string stored under the key, or the default (also when an int is stored there).</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores a string.</summary>
    void SetString(string key, string value);

    /// <summary>Whether the key holds a value.</summary>
    bool HasKey(string key);

    /// <summary>Removes the key.</summary>
    void DeleteKey(string key);

    /// <summary>Writes the store to disk; false (with a logged reason) when that failed.</summary>
    bool Save();
}
