namespace Compass.Engine.Platform;

/// <summary>The keyed save file of int values; every change is written through at once.</summary>
public interface ISaveStore
{
    /// <summary>The int under the key, or the default.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an int and writes the file.</summary>
    void SetInt(string key, int value);

    /// <summary>Whether the key holds a value.</summary>
    bool HasKey(string key);

    /// <summary>Removes the key and writes the file.</summary>
    void DeleteKey(string key);
}
