using Compass.Desktop.Plots;
using Compass.Simulator.Keys;

namespace Compass.Desktop.Panel;

/// <summary>
/// Lays the device panel out from the key table: a section at a time, each key's control by its kind, its
/// presets, its note (with the restart button beside keys the app reads only at start), the clock's buttons,
/// and the last refusal, after the Recording group (given <paramref name="runs"/>), then the Plots group (given
/// <paramref name="plots"/>). Both panels use it through <see cref="IPanelWidgets"/>.
/// </summary>
internal sealed class DevicePanelLayout(RunControls? runs = null, PlotsGroup? plots = null)
{
    /// <summary>Lines kept for a device source's notices: its summary and one per part of the richest source.</summary>
    public const int SourceLines = 4;

    private static readonly string[] RestartButton = [DevicePanelTexts.RestartApp];
    private static readonly string[] ResetButton = [DevicePanelTexts.ResetPhone];
    private static readonly string[] ResetAnswers = [DevicePanelTexts.ResetNow, DevicePanelTexts.KeepPhone];
    private static readonly string[] ClockButtons = ["-1 h", "+1 min", "+1 h", "+24 h", "+48 h"];
    private static readonly TimeSpan[] ClockMoves =
        [TimeSpan.FromHours(-1), TimeSpan.FromMinutes(1), TimeSpan.FromHours(1), TimeSpan.FromHours(24), TimeSpan.FromHours(48)];

    private readonly RecordingGroup _recording = new();
    // Made once per key list, not at every frame.
    private readonly Dictionary<DeviceKey, string[]> _presetCaptions = [];
    // Device-source lines as single texts, joined once: shown at every frame, they change only when the source does.
    // Each panel keeps its own, so that another one's lines never push this one's out.
    private readonly Dictionary<(string, string), string> _sourceLines = [];
    // Where a text key's live value (the clock) is written for its field.
    private readonly char[] _text = new char[64];
    private const string ClockSection = "Clock";

    private IReadOnlyList<DeviceKey>? _keysSeen;
    private bool _hasClockSection;
    private string[] _sections = [];
    private bool _restart;
    private bool _askingReset;

    /// <summary>The Plots group it lays out, or null.</summary>
    public PlotsGroup? Plots => plots;

    /// <summary>Why the last change was refused, or null.</summary>
    public string? Error { get; private set; }

    // The key whose change was refused: its refusal is shown under its own control, where the user is looking.
    private DeviceKey? _errorKey;
    private bool _errorShown;

    /// <summary>True once after the restart button was clicked.</summary>
    public bool TakeRestartRequest()
    {
        bool asked = _restart;
        _restart = false;
        return asked;
    }

    /// <summary>Lays out every section for <paramref name="device"/> and applies what the user changed.</summary>
    public void Lay(IDeviceControls device, IPanelWidgets w)
    {
        var keys = device.Keys;
        if (!ReferenceEquals(keys, _keysSeen)) Prepare(keys);
        // First, where it is at hand without scrolling: it is short, and used while the phone is being worked.
        if (runs is not null) _recording.Lay(runs, w);
        _errorShown = false;
        foreach (var section in _sections)
        {
            if (!w.Header(section)) continue;
            for (int i = 0; i < keys.Count; i++)
            {
                var key = keys[i];
                if (!ReferenceEquals(key.Section, section) && key.Section != section) continue;
                Control(device, w, key);
                if (key.Note is { } note && !SharesNoteWithNext(keys, i))
                {
                    w.Note(note, NoteTone.Plain);
                    if (key.NextStart && w.Buttons(RestartButton) == 0) _restart = true;
                }
            }
            if (section == ClockSection) ClockMoveButtons(device, w);
        }
        if (!_hasClockSection && w.Header(ClockSection)) ClockMoveButtons(device, w);
        if (w.Header(DevicePanelTexts.PhoneSection)) ResetPhone(device, w);
        if (Error is { } error && !_errorShown) w.Note(error, NoteTone.Error);
        // Last, so that no control moves for them: the panel scrolls down to them.
        plots?.Lay(w);
    }

    // "Reset phone" asks first, saying what a reset leaves as it is.
    private void ResetPhone(IDeviceControls device, IPanelWidgets w)
    {
        if (!_askingReset)
        {
            if (w.Buttons(ResetButton) == 0) _askingReset = true;
            return;
        }
        w.Note(DevicePanelTexts.ResetQuestion, NoteTone.Warning);
        switch (w.Buttons(ResetAnswers))
        {
            case 0:
                _askingReset = false;
                (Error, _errorKey) = (device.ResetPhone(out var problem) ? null : problem, null);
                break;
            case 1:
                _askingReset = false;
                break;
        }
    }

    private void ClockMoveButtons(IDeviceControls device, IPanelWidgets w)
    {
        int move = w.Buttons(ClockButtons);
        if (move >= 0 && !device.MoveClock(ClockMoves[move])) (Error, _errorKey) = ("The device clock cannot be moved here.", null);
    }

    // Keys that share a note (the sensors the app looks for at start) show it once, after the last of them.
    private static bool SharesNoteWithNext(IReadOnlyList<DeviceKey> keys, int i)
    {
        for (int j = i + 1; j < keys.Count; j++)
        {
            if (keys[j].Section != keys[i].Section) continue;
            return keys[j].Note == keys[i].Note && keys[j].ScriptOnly is null;
        }
        return false;
    }

    private void Control(IDeviceControls device, IPanelWidgets w, DeviceKey key)
    {
        if (key.ScriptOnly is not null) return;
        switch (key)
        {
            case NumberKey number:
                float v = device.Get(number).Number;
                if (w.Slider(number, ref v)) Set(device, number, DeviceValue.Of(number.Fit(v)));
                break;
            case ToggleKey toggle:
                bool on = device.Get(toggle).Flag;
                if (w.Toggle(toggle.Label, ref on)) Set(device, toggle, DeviceValue.Of(on));
                break;
            case TextKey text:
                if (w.Field(text.Label, device.Text(text, _text), text.Hint, out var typed)) Set(device, text, DeviceValue.Of(typed));
                break;
            default:
                var choices = device.Choices(key);
                int picked = w.Options(key.Label, device.Get(key).Word, choices);
                if (picked >= 0) Set(device, key, DeviceValue.Of(choices[picked]));
                break;
        }
        if (_presetCaptions.TryGetValue(key, out var captions) && w.Buttons(captions) is var clicked and >= 0)
        {
            foreach (var (name, value) in key.Presets[clicked].Sets)
                if ((name is null ? key : Find(device.Keys, name)) is { } target) Set(device, target, value);
        }
        var lines = device.Lines(key);
        if (key is not SourceKey)
        {
            // What the device made of the value (a route file's mended points), or does with it now (a magnet being
            // waved), in room kept for it where the key asks for some.
            if (key.LineRoom > 0) w.BeginKept(key.Name, key.LineRoom);
            for (int n = 0; n < lines.Count; n++) w.Note(lines[n].Text, NoteTone.Warning);
            if (key.LineRoom > 0) w.EndKept(key.Name);
        }
        else
        {
            // The default source (the simulator) has one line; any other keeps room for its notices before they come.
            var choices = device.Choices(key);
            bool first = choices.Count > 0 && device.Get(key).Word == choices[0];
            w.BeginKept(key.Name, first ? 1 : SourceLines);
            for (int n = 0; n < lines.Count; n++)
                w.Note(SourceLine(lines[n].Label, lines[n].Text), n == 0 ? NoteTone.Plain : NoteTone.Warning);
            w.EndKept(key.Name);
        }
        if (Error is { } error && ReferenceEquals(key, _errorKey))
        {
            w.Note(error, NoteTone.Error);
            _errorShown = true;
        }
    }

    private string SourceLine(string label, string value)
    {
        if (_sourceLines.TryGetValue((label, value), out var line)) return line;
        if (_sourceLines.Count > 32) _sourceLines.Clear();
        return _sourceLines[(label, value)] = $"{label}: {value}";
    }

    private void Set(IDeviceControls device, DeviceKey key, DeviceValue value) => (Error, _errorKey) = device.Set(key, value, out var error) ? (null, null) : (error, key);

    private static DeviceKey? Find(IReadOnlyList<DeviceKey> keys, string name)
    {
        foreach (var k in keys)
            if (k.Name == name) return k;
        return null;
    }

    private void Prepare(IReadOnlyList<DeviceKey> keys)
    {
        _keysSeen = keys;
        _presetCaptions.Clear();
        foreach (var key in keys)
            if (key.Presets.Count > 0) _presetCaptions[key] = [.. key.Presets.Select(p => p.Caption)];
        // The table's own order of sections, then any a key brings that the table does not list.
        _hasClockSection = keys.Any(k => k.Section == ClockSection && k.ScriptOnly is null);
        _sections = [.. DeviceKeys.Sections.Where(s => keys.Any(k => k.Section == s)), .. keys.Select(k => k.Section).Distinct().Where(s => !DeviceKeys.Sections.Contains(s))];
    }
}
