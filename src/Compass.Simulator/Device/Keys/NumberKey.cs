using System.Globalization;
using Compass.Engine;

namespace Compass.Simulator.Keys;

/// <summary>A number (NaN and infinities reach the app as they are), shown as a slider over [<see cref="Min"/>, <see cref="Max"/>].</summary>
public sealed class NumberKey(Func<DeviceSimulator, float> get, Action<DeviceSimulator, float> set) : DeviceKey
{
    /// <inheritdoc/>
    public override DeviceKeyKind Kind => DeviceKeyKind.Number;

    /// <summary>The slider's low end; a typed value below it is refused in the panel (unless the key wraps).</summary>
    public float Min { get; init; }

    /// <summary>The slider's high end.</summary>
    public float Max { get; init; }

    /// <summary>What the − and + buttons add.</summary>
    public float Step { get; init; } = 1f;

    /// <summary>The unit shown after the value (" µT", "°").</summary>
    public string Unit { get; init; } = "";

    /// <summary>The unit as messages name it ("degrees").</summary>
    public required string UnitName { get; init; }

    /// <summary>How the panel writes the value.</summary>
    public string Format { get; init; } = "0.0";

    /// <summary>Whether values wrap round the range (a heading of 370 is 10) rather than stop at its ends.</summary>
    public bool Wraps { get; init; }

    /// <summary>The device's own limits on finite values (and on infinities with <see cref="CheckInfinity"/>): null, or what is wrong.</summary>
    public Func<float, string?>? Check { get; init; }

    /// <summary>Whether <see cref="Check"/> sees infinities too (a field strength of -inf is negative).</summary>
    public bool CheckInfinity { get; init; }

    /// <summary>What the word <c>auto</c> does: hands the value back to the device. Null: the key takes no word.</summary>
    public Action<DeviceSimulator>? Auto { get; init; }

    /// <summary>Whether the device decides the value now (what <c>auto</c> gave it), so it is kept as the word.</summary>
    public Func<DeviceSimulator, bool>? IsAuto { get; init; }

    /// <summary>Whether scripts may write nan.</summary>
    public bool ScriptNan { get; init; }

    /// <summary>Whether scripts may write inf.</summary>
    public bool ScriptInfinity { get; init; }

    /// <inheritdoc/>
    public override string Takes => UnitName + (ScriptNan ? ScriptInfinity ? ", nan or inf" : " or nan" : "") + (Auto is null ? "" : " (or auto)");

    /// <summary>Sets the value (typed: no text on the way); false when the device refuses it.</summary>
    public bool Set(DeviceSimulator device, float value) => device.Set(this, DeviceValue.Of(value), out _);

    /// <summary>Brings a dragged or stepped value into the range: round it where the key wraps, else to the nearer end.</summary>
    public float Fit(float value)
    {
        if (!float.IsFinite(value)) return value;
        if (!Wraps) return Math.Clamp(value, Min, Max);
        float span = Max - Min;
        float v = ((value - Min) % span + span) % span + Min;
        return v;
    }

    /// <summary>Whether the panel takes a typed value: NaN and infinities where the key takes them, finite values in range or wrapping.</summary>
    public string? Refuses(float value)
    {
        if (Wraps || !float.IsFinite(value) || (value >= Min && value <= Max)) return null;
        string unit = Unit.Trim();
        return string.Create(CultureInfo.InvariantCulture, $"{Label} takes {Min:0.###} to {Max:0.###}{(unit.Length > 0 ? " " + unit : "")}");
    }

    /// <inheritdoc/>
    public override DeviceValue Get(DeviceSimulator device) => DeviceValue.Of(get(device));

    /// <summary>The current value as a number.</summary>
    public float Read(DeviceSimulator device) => get(device);

    /// <inheritdoc/>
    public override string? Parse(string text, out DeviceValue value)
    {
        value = default;
        if (Auto is not null && string.Equals(text, "auto", StringComparison.OrdinalIgnoreCase))
        {
            value = DeviceValue.Of("auto");
            return null;
        }
        if (!DeviceKeys.TryParseNumber(text, out float x)) return $"'{Excerpt.Of(text)}' is not a number of {UnitName} (or nan, inf)";
        value = DeviceValue.Of(x);
        return null;
    }

    /// <inheritdoc/>
    public override string Write(DeviceValue value) => value.Word ?? DeviceKeys.FormatNumber(value.Number);

    /// <inheritdoc/>
    public override string? Apply(DeviceSimulator? device, DeviceValue value)
    {
        if (value.Word is { } word)
        {
            if (Auto is null || !string.Equals(word, "auto", StringComparison.OrdinalIgnoreCase)) return $"'{Excerpt.Of(word)}' is not a number of {UnitName} (or nan, inf)";
            if (device is not null) Auto(device);
            return null;
        }
        float x = value.Number;
        // Range checks apply to finite values only, so scripts can still feed NaN and infinities to the app.
        var problem = float.IsNaN(x) || (!CheckInfinity && !float.IsFinite(x)) ? null : Check?.Invoke(x);
        if (problem is not null) return $"{problem}, got {DeviceKeys.FormatNumber(x)}";
        if (device is not null) set(device, x);
        return null;
    }

    internal override bool ScriptTakes(string text) =>
        (Auto is not null && text == "auto")
        || (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v))
        || (ScriptNan && text == "nan") || (ScriptInfinity && text == "inf");
}
