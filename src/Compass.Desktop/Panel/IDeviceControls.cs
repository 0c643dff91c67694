using Compass.Simulator.Keys;

namespace Compass.Desktop.Panel;

/// <summary>
/// The simulated phone as the window and its panel change it: the key table, each key's value, and the clock.
/// Values go to the device typed, through the same keys scripts use, so the panel, the keys and scripts agree.
/// </summary>
public interface IDeviceControls
{
    /// <summary>The keys, in table order (the panel lays them out by section).</summary>
    IReadOnlyList<DeviceKey> Keys { get; }

    /// <summary>A key's current value (the default value while there is no device yet).</summary>
    DeviceValue Get(DeviceKey key);

    /// <summary>
    /// A text key's current text, written into <paramref name="room"/> where it changes by itself (the clock), so the
    /// panel shows it at every frame without making a string; otherwise the text as read.
    /// </summary>
    ReadOnlySpan<char> Text(TextKey key, Span<char> room) => Get(key).Word ?? "";

    /// <summary>Sets a key; false, with a message naming the key, when the device refuses the value (nothing changes then).</summary>
    bool Set(DeviceKey key, DeviceValue value, out string error);

    /// <summary>Moves the device's UTC clock (without running frames); false when the device cannot.</summary>
    bool MoveClock(TimeSpan by);

    /// <summary>Gives the phone a new phone's settings (the panel's "Reset phone"); false with why where it cannot.</summary>
    bool ResetPhone(out string error)
    {
        error = "This phone cannot be reset here.";
        return false;
    }

    /// <summary>The choices a key offers here (a device source's depend on the program).</summary>
    IReadOnlyList<string> Choices(DeviceKey key) => key.Choices(null);

    /// <summary>Lines about a key's current value (a device source's notices).</summary>
    IReadOnlyList<(string Label, string Text)> Lines(DeviceKey key) => [];
}

/// <summary>Typed shortcuts over <see cref="IDeviceControls"/> for the window's own keys and mouse.</summary>
public static class DeviceControlsExtensions
{
    /// <summary>A number key's value.</summary>
    public static float Number(this IDeviceControls controls, NumberKey key) => controls.Get(key).Number;

    /// <summary>Sets a number key, brought into its range first (wrapped or held at the ends) as a drag would be.</summary>
    public static bool SetNumber(this IDeviceControls controls, NumberKey key, float value) =>
        controls.Set(key, DeviceValue.Of(key.Fit(value)), out _);

    /// <summary>Sets a toggle.</summary>
    public static bool SetFlag(this IDeviceControls controls, ToggleKey key, bool value) => controls.Set(key, DeviceValue.Of(value), out _);
}
