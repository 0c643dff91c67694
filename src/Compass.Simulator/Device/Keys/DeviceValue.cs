namespace Compass.Simulator.Keys;

/// <summary>
/// One value of a device key, typed: a number, a vector, a flag or a word (a choice, or a number key's <c>auto</c>).
/// A struct, so the panel reads and writes values at every frame without allocating.
/// </summary>
public readonly record struct DeviceValue
{
    /// <summary>A number key's value (NaN and infinities allowed).</summary>
    public float Number { get; init; }

    /// <summary>A vector key's value.</summary>
    public Vector3 Vector { get; init; }

    /// <summary>A toggle's value.</summary>
    public bool Flag { get; init; }

    /// <summary>A choice's word, or a word a number key takes (<c>auto</c>); null for a plain number, vector or flag.</summary>
    public string? Word { get; init; }

    /// <summary>A number.</summary>
    public static DeviceValue Of(float number) => new() { Number = number };

    /// <summary>A vector.</summary>
    public static DeviceValue Of(Vector3 vector) => new() { Vector = vector };

    /// <summary>A flag.</summary>
    public static DeviceValue Of(bool flag) => new() { Flag = flag };

    /// <summary>A word.</summary>
    public static DeviceValue Of(string word) => new() { Word = word };
}
