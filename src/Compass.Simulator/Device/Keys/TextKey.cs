namespace Compass.Simulator.Keys;

/// <summary>Writes a key's current text into <paramref name="into"/>, as <c>TryFormat</c> does: false where it does not fit.</summary>
public delegate bool TextFormatter(DeviceSimulator device, Span<char> into, out int written);

/// <summary>
/// A line of text the device makes sense of itself (a route file, an instant): a field to type into. The check
/// runs with no device when a script is read, and again with the device, which may still refuse (a file that
/// turns out to be hostile); nothing changes then.
/// </summary>
public sealed class TextKey(Func<DeviceSimulator, string> get, Func<DeviceSimulator?, string, string?> apply) : DeviceKey
{
    /// <inheritdoc/>
    public override DeviceKeyKind Kind => DeviceKeyKind.Text;

    /// <summary>What it takes, as a refusal says it ("a GPX or KML file, or none").</summary>
    public required string Describes { get; init; }

    /// <summary>Whether the text names a file (a script's relative name is then taken from the script's folder).</summary>
    public bool IsPath { get; init; }

    /// <summary>What the empty field shows.</summary>
    public string Hint { get; init; } = "";

    /// <summary>
    /// Writes the current text without making a string, for a text that changes by itself (the clock) and is
    /// shown at every frame; null: it is read as a string.
    /// </summary>
    public TextFormatter? Live { get; init; }

    /// <inheritdoc/>
    public override string Takes => Describes;

    /// <summary>The current text.</summary>
    public string Read(DeviceSimulator device) => get(device);

    /// <summary>The current text, written into <paramref name="room"/> where the key can (see <see cref="Live"/>).</summary>
    public ReadOnlySpan<char> Read(DeviceSimulator device, Span<char> room) =>
        Live is { } live && live(device, room, out int written) ? room[..written] : get(device);

    /// <inheritdoc/>
    public override DeviceValue Get(DeviceSimulator device) => DeviceValue.Of(get(device));

    /// <inheritdoc/>
    public override string? Parse(string text, out DeviceValue value)
    {
        value = DeviceValue.Of(text);
        return text.Length == 0 ? $"'' is not {Describes}" : null;
    }

    /// <inheritdoc/>
    public override string Write(DeviceValue value) => value.Word ?? "";

    /// <inheritdoc/>
    public override string? Apply(DeviceSimulator? device, DeviceValue value)
    {
        string text = (value.Word ?? "").Trim();
        return text.Length == 0 ? $"'' is not {Describes}" : apply(device, text);
    }
}
