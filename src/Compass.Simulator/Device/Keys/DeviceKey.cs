namespace Compass.Simulator.Keys;

/// <summary>
/// One quantity of the simulated phone, declared once: its script name, where the panel shows it and how,
/// the values it takes, and how it is read from and written to the device. Scripts, the panel, the device
/// sources and the docs all go through these (see <see cref="DeviceKeys"/> for the table).
/// </summary>
public abstract class DeviceKey
{
    /// <summary>The script name (<c>set NAME=VALUE</c>, <c>device.NAME</c>).</summary>
    public required string Name { get; init; }

    /// <summary>The panel's group it belongs to.</summary>
    public required string Section { get; init; }

    /// <summary>The label beside its control.</summary>
    public required string Label { get; init; }

    /// <summary>What sort of value it holds.</summary>
    public abstract DeviceKeyKind Kind { get; }

    /// <summary>The words it takes (a choice's words, a number's <c>auto</c>).</summary>
    public IReadOnlyList<string> Words { get; init; } = [];

    /// <summary>Buttons beside the control that set it (or other keys) to given values.</summary>
    public IReadOnlyList<DevicePreset> Presets { get; init; } = [];

    /// <summary>Why the panel has no control for it (it is set from scripts only), or null.</summary>
    public string? ScriptOnly { get; init; }

    /// <summary>A line the panel shows under its control, or null.</summary>
    public string? Note { get; init; }

    /// <summary>Whether the app sees a change only when it starts again (the panel offers the restart beside it).</summary>
    public bool NextStart { get; init; }

    /// <summary>
    /// Whether the window keeps its value for the next launch (null: always, where it has a control). False where
    /// the phone keeps it elsewhere or the value follows something else (the app, the window's focus, the model).
    /// </summary>
    public Func<DeviceSimulator, bool>? KeptWhen { get; init; }

    /// <summary>Whether a change is one of the phone's settings a recording keeps (a source choice is not: the readings it applies are).</summary>
    public virtual bool Recorded => true;

    /// <summary>
    /// Whether the app meets it other than through its readings (the ad and consent services, the sensors the app
    /// asks the system about): a recorder writes its value when it attaches, so a replay on another phone runs the same.
    /// </summary>
    public bool ShapesRun { get; init; }

    /// <summary>How a script's value is described when it is refused ("degrees", "x,y,z in µT", ...).</summary>
    public abstract string Takes { get; }

    /// <summary>The choices the panel offers for it on this device (its words unless they depend on the device).</summary>
    public virtual IReadOnlyList<string> Choices(DeviceSimulator? device) => Words;

    /// <summary>Lines about its current value the panel shows under the control (a device source's notices).</summary>
    public virtual IReadOnlyList<(string Label, string Text)> Lines(DeviceSimulator device) => LinesOf?.Invoke(device) ?? [];

    /// <summary>
    /// The lines of <see cref="Lines"/> for a key that is not a device source (what was mended in a route file, a
    /// magnet's strength as it is waved), or null for none.
    /// </summary>
    public Func<DeviceSimulator, IReadOnlyList<(string Label, string Text)>>? LinesOf { get; init; }

    /// <summary>Lines the panel keeps room for under the control, so that what lies below does not move when they come.</summary>
    public int LineRoom { get; init; }

    /// <summary>Its current value.</summary>
    public abstract DeviceValue Get(DeviceSimulator device);

    /// <summary>Reads a value written as scripts write it; null, or what is wrong with the text.</summary>
    public abstract string? Parse(string text, out DeviceValue value);

    /// <summary>Writes a value as scripts write it (and <see cref="Parse"/> reads it back).</summary>
    public abstract string Write(DeviceValue value);

    /// <summary>Checks a value and, with a device, applies it: null, or why it was refused (nothing changes then).</summary>
    public abstract string? Apply(DeviceSimulator? device, DeviceValue value);

    /// <summary>Whether a script may give this text, before the device's own limits (stricter than <see cref="Parse"/>: no NaN for a heading).</summary>
    internal virtual bool ScriptTakes(string text) => Parse(text, out _) is null;

    /// <inheritdoc/>
    public override string ToString() => Name;
}
