using Compass.Engine;
namespace Compass.Simulator.Keys;

/// <summary>One of a few words, each standing for one value of the device (an enumeration, a flag): a row of options.</summary>
public sealed class ChoiceKey<T> : DeviceKey
{
    private readonly (string Word, T Value)[] _choices;
    private readonly Func<DeviceSimulator, T> _get;
    private readonly Action<DeviceSimulator, T> _set;

    /// <summary>A key over the given words and the values they stand for.</summary>
    public ChoiceKey((string Word, T Value)[] choices, Func<DeviceSimulator, T> get, Action<DeviceSimulator, T> set)
    {
        (_choices, _get, _set) = (choices, get, set);
        Words = Array.ConvertAll(choices, c => c.Word);
    }

    /// <inheritdoc/>
    public override DeviceKeyKind Kind => DeviceKeyKind.Choice;

    /// <inheritdoc/>
    public override string Takes => string.Join(", ", Words);

    /// <summary>Sets the value (typed); false when it has no word here.</summary>
    public bool Set(DeviceSimulator device, T value)
    {
        foreach (var (word, v) in _choices)
            if (EqualityComparer<T>.Default.Equals(v, value)) return device.Set(this, DeviceValue.Of(word), out _);
        return false;
    }

    /// <summary>The current value.</summary>
    public T Read(DeviceSimulator device) => _get(device);

    /// <inheritdoc/>
    public override DeviceValue Get(DeviceSimulator device)
    {
        var current = _get(device);
        foreach (var (word, value) in _choices)
            if (EqualityComparer<T>.Default.Equals(value, current)) return DeviceValue.Of(word);
        return DeviceValue.Of(current?.ToString() ?? "");
    }

    /// <inheritdoc/>
    public override string? Parse(string text, out DeviceValue value)
    {
        value = DeviceValue.Of(text);
        return Find(text) is null ? Refusal(text) : null;
    }

    /// <inheritdoc/>
    public override string Write(DeviceValue value) => value.Word ?? "";

    /// <inheritdoc/>
    public override string? Apply(DeviceSimulator? device, DeviceValue value)
    {
        var word = value.Word ?? "";
        if (Find(word) is not { } i) return Refusal(word);
        if (device is not null) _set(device, _choices[i].Value);
        return null;
    }

    internal override bool ScriptTakes(string text) => Array.Exists(_choices, c => c.Word == text);

    private int? Find(string word)
    {
        for (int i = 0; i < _choices.Length; i++)
            if (string.Equals(_choices[i].Word, word, StringComparison.OrdinalIgnoreCase)) return i;
        return null;
    }

    private string Refusal(string text) => $"'{Excerpt.Of(text)}' is not one of {Takes}";
}
