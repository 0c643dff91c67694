namespace Compass.Simulator.Recording;

/// <summary>A change to a store made from outside the app, as a recording keeps it.</summary>
public enum StoreEdit : byte
{
    /// <summary>A preference set to an int.</summary>
    PreferenceInt = (byte)'I',
    /// <summary>A preference set to a string.</summary>
    PreferenceString = (byte)'S',
    /// <summary>A preference removed.</summary>
    PreferenceDelete = (byte)'D',
    /// <summary>A save-file value set.</summary>
    SaveInt = (byte)'V',
}
