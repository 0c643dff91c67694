namespace Compass.Simulator.Keys;

/// <summary>What sort of value a device key holds, which also decides the panel's control for it.</summary>
public enum DeviceKeyKind
{
    /// <summary>A number with a range, a step and a unit: a slider.</summary>
    Number,
    /// <summary>Three numbers x,y,z.</summary>
    Vector,
    /// <summary>One of a few words: a row of options.</summary>
    Choice,
    /// <summary>On or off: a toggle.</summary>
    Toggle,
    /// <summary>A line of text (a file, an instant): a field to type into.</summary>
    Text,
}
