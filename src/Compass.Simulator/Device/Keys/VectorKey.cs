/*
 * Carries a three-part reading between the device and comma-separated text. Parse builds the
 * vector, Apply hands it to the setter, and Write joins the parts in the order Parse reads them.
 * Scripts are checked separately by ScriptTakes, which wants three finite numbers.
 */
using Compass.Engine;
namespace Compass.Simulator.Keys;

/// <summary>A vector x,y,z (a raw reading that otherwise follows the pose).</summary>
public sealed class VectorKey(Func<DeviceSimulator, Vector3> get, Action<DeviceSimulator, Vector3> set) : DeviceKey
{
    /// <inheritdoc/>
    public override DeviceKeyKind Kind => DeviceKeyKind.Vector;

    /// <summary>The unit as messages name it ("µT", "g").</summary>
    public required string UnitName { get; init; }

    /// <inheritdoc/>
    public override string Takes => $"x,y,z in {UnitName}";

    /// <summary>Sets the value (typed); false when the device refuses it.</summary>
    public bool Set(DeviceSimulator device, Vector3 value) => device.Set(this, DeviceValue.Of(value), out _);

    /// <inheritdoc/>
    public override DeviceValue Get(DeviceSimulator device) => DeviceValue.Of(get(device));

    /// <inheritdoc/>
    public override string? Parse(string text, out DeviceValue value)
    {
        value = default;
        var parts = text.Split(',');
        // Empty parts count too: "1,2" gives two and "1,2,3," gives four, so both are refused.
        if (parts.Length != 3) return $"'{Excerpt.Of(text)}' is not a vector x,y,z in {UnitName}";
        Span<float> c = stackalloc float[3];
        for (int i = 0; i < 3; i++)
            if (!DeviceKeys.TryParseNumber(parts[i], out c[i])) return $"'{Excerpt.Of(parts[i].Trim())}' in '{Excerpt.Of(text)}' is not a number (vector x,y,z in {UnitName})";
        // Reached only once all three parts have parsed; after any refusal the value stays at its
        // default.
        value = DeviceValue.Of(new Vector3(c[0], c[1], c[2]));
        return null;
    }

    /// <inheritdoc/>
    public override string Write(DeviceValue value) =>
        $"{DeviceKeys.FormatNumber(value.Vector.X)},{DeviceKeys.FormatNumber(value.Vector.Y)},{DeviceKeys.FormatNumber(value.Vector.Z)}";

    /// <inheritdoc/>
    public override string? Apply(DeviceSimulator? device, DeviceValue value)
    {
        // A value that carries a word holds no vector to apply, so it is refused whether or not a
        // device is given.
        if (value.Word is { } word) return $"'{Excerpt.Of(word)}' is not a vector x,y,z in {UnitName}";
        if (device is not null) set(device, value.Vector);
        return null;
    }

    /// <summary>
    /// Spaces round a part are allowed, so "1, 2, 3" passes, but "1,2,1e999" fails because its last
    /// part parses to infinity.
    /// </summary>
    internal override bool ScriptTakes(string text) =>
        text.Split(',') is { Length: 3 } parts && parts.All(p => double.TryParse(p, System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out double v) && double.IsFinite(v));
}
