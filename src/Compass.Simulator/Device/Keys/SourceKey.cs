using Compass.Engine;
namespace Compass.Simulator.Keys;

/// <summary>
/// "Readings from": which device source feeds the phone. Its words are the names of the sources the device
/// was given (<see cref="Sources.DeviceSourceSwitch"/>); a script's phone has the simulator alone.
/// </summary>
public sealed class SourceKey : DeviceKey
{
    /// <inheritdoc/>
    public override DeviceKeyKind Kind => DeviceKeyKind.Choice;

    /// <inheritdoc/>
    public override string Takes => string.Join(", ", Words);

    /// <inheritdoc/>
    /// <remarks>A replay has its recording for a source: a switch made while recording is not played back.</remarks>
    public override bool Recorded => false;

    /// <inheritdoc/>
    public override IReadOnlyList<string> Choices(DeviceSimulator? device) => device?.Sources.Choosable ?? Words;

    /// <inheritdoc/>
    public override IReadOnlyList<(string Label, string Text)> Lines(DeviceSimulator device) => device.Sources.Lines;

    /// <inheritdoc/>
    public override DeviceValue Get(DeviceSimulator device) => DeviceValue.Of(device.Sources.Current.Name);

    /// <inheritdoc/>
    public override string? Parse(string text, out DeviceValue value)
    {
        value = DeviceValue.Of(text);
        return null;
    }

    /// <inheritdoc/>
    public override string Write(DeviceValue value) => value.Word ?? "";

    /// <inheritdoc/>
    public override string? Apply(DeviceSimulator? device, DeviceValue value)
    {
        string word = value.Word ?? "";
        if (device is null)
            return Words.Contains(word, StringComparer.OrdinalIgnoreCase) ? null : $"'{Excerpt.Of(word)}' is not one of {Takes}";
        return device.Sources.Select(word);
    }

    internal override bool ScriptTakes(string text) => Words.Contains(text, StringComparer.Ordinal);
}
