namespace Compass.Simulator.Keys;

/// <summary>
/// A button beside a key's control that sets one or more keys at once ("N" sets the heading to 0, "Level" the
/// pitch and the roll). A null key name means the key the preset belongs to.
/// </summary>
public sealed record DevicePreset(string Caption, params (string? Key, DeviceValue Value)[] Sets)
{
    /// <summary>A preset for its own key's value.</summary>
    public DevicePreset(string caption, DeviceValue value) : this(caption, (null, value)) { }
}
