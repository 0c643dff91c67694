/*
 * Links a two-state setting to its text through the getter and setter the key is built with. Parse
 * only checks a word and passes it on as text; Apply looks it up again and calls the setter. Both
 * use the same lookup, which ignores case, while a script has to write the word exactly.
 */
using Compass.Engine;
namespace Compass.Simulator.Keys;

/// <summary>On or off, written as two words (true and false, on and off): a toggle.</summary>
public sealed class ToggleKey(Func<DeviceSimulator, bool> get, Action<DeviceSimulator, bool> set, string on = "true", string off = "false") : DeviceKey
{
    /// <inheritdoc/>
    public override DeviceKeyKind Kind => DeviceKeyKind.Toggle;

    /// <summary>The word for on.</summary>
    public string On => on;

    /// <summary>The word for off.</summary>
    public string Off => off;

    /// <inheritdoc/>
    public override string Takes => $"{on}, {off}";

    /// <summary>Sets the value (typed).</summary>
    public bool Set(DeviceSimulator device, bool value) => device.Set(this, DeviceValue.Of(value), out _);

    /// <summary>The current value.</summary>
    public bool Read(DeviceSimulator device) => get(device);

    /// <inheritdoc/>
    public override DeviceValue Get(DeviceSimulator device)
    {
        bool v = get(device);
        // Fills in both forms, so Write gives back this key's own word rather than choosing one
        // from the flag.
        return new DeviceValue { Flag = v, Word = v ? on : off };
    }

    /// <inheritdoc/>
    public override string? Parse(string text, out DeviceValue value)
    {
        // Set even when the text is refused, so the returned message decides whether the value
        // counts.
        value = DeviceValue.Of(text);
        return Flag(text) is null ? $"'{Excerpt.Of(text)}' is not one of {Takes}" : null;
    }

    /// <inheritdoc/>
    public override string Write(DeviceValue value) => value.Word ?? (value.Flag ? on : off);

    /// <inheritdoc/>
    public override string? Apply(DeviceSimulator? device, DeviceValue value)
    {
        // A word takes precedence over the flag: with the default words "TRUE" gives true, while
        // "maybe" gives null and is refused before the setter runs.
        bool? flag = value.Word is { } word ? Flag(word) : value.Flag;
        if (flag is null) return $"'{Excerpt.Of(value.Word)}' is not one of {Takes}";
        if (device is not null) set(device, flag.Value);
        return null;
    }

    internal override bool ScriptTakes(string text) => text == on || text == off;

    private bool? Flag(string word) =>
        string.Equals(word, on, StringComparison.OrdinalIgnoreCase) ? true : string.Equals(word, off, StringComparison.OrdinalIgnoreCase) ? false : null;
}
