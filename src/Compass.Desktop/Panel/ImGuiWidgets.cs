using System.Globalization;
using Compass.Desktop.Plots;
using Compass.Simulator.Keys;
using ImGuiNET;

namespace Compass.Desktop.Panel;

/// <summary>The device panel's widgets in ImGui: collapsing headers, sliders (Ctrl+click to type), combos, checkboxes, buttons.</summary>
internal sealed class ImGuiWidgets : IPanelWidgets
{
    private static readonly Vector4 Warning = new(0.9f, 0.7f, 0.35f, 1f);
    private static readonly Vector4 Refused = new(1f, 0.45f, 0.4f, 1f);

    // Formats and ids made once per key rather than at every frame.
    private readonly Dictionary<NumberKey, string> _formats = [];
    private readonly Dictionary<string, float> _kept = [];
    private readonly Dictionary<string, string> _fieldTexts = [];
    private float _keptTop;
    private int _keptLines;
    private readonly ImGuiPlotPainter _plots = new();
    private NumberKey? _refusedKey;
    private string? _refusal;

    public bool Header(string title) => ImGui.CollapsingHeader(title, ImGuiTreeNodeFlags.DefaultOpen);

    public bool Slider(NumberKey key, ref float value)
    {
        if (!_formats.TryGetValue(key, out var format))
        {
            // The decimals after the point set the printf precision: "0.0" has its dot at 1 and
            // length 3, giving "%.1f". A percent sign in the unit is doubled, or ImGui would read
            // it as a format specifier.
            int dot = key.Format.IndexOf('.');
            int decimals = dot < 0 ? 0 : key.Format.Length - dot - 1;
            _formats[key] = format = $"%.{decimals.ToString(CultureInfo.InvariantCulture)}f{key.Unit.Replace("%", "%%", StringComparison.Ordinal)}";
        }
        ImGui.SetNextItemWidth(-110f);
        float v = value;
        // ImGui edits a copy, so a refused number never reaches the caller's value. Ctrl+click
        // typing can go past Min and Max, hence the check by the key.
        bool changed = ImGui.SliderFloat(key.Label, ref v, key.Min, key.Max, format) && !v.Equals(value);
        if (changed && key.Refuses(v) is { } refusal)
        {
            (_refusedKey, _refusal) = (key, refusal);
            changed = false;
        }
        else if (changed) _refusedKey = null;
        // The reason stays under its slider until some slider's change is accepted or another
        // refusal replaces it.
        if (_refusedKey == key) ImGui.TextColored(Refused, _refusal);
        if (changed) value = v;
        return changed;
    }

    public int Options(string label, string? current, IReadOnlyList<string> choices)
    {
        ImGui.SetNextItemWidth(-110f);
        // EndCombo may be called only when BeginCombo returned true, so a closed list leaves here.
        if (!ImGui.BeginCombo(label, current ?? "")) return -1;
        int picked = -1;
        for (int i = 0; i < choices.Count; i++)
            if (ImGui.Selectable(choices[i], choices[i] == current) && choices[i] != current) picked = i;
        ImGui.EndCombo();
        return picked;
    }

    public bool Toggle(string label, ref bool value) => ImGui.Checkbox(label, ref value);

    public bool Field(string label, ReadOnlySpan<char> text, string hint, out string typed)
    {
        // While the field is active ImGui shows its own copy of what is being typed; Enter hands it over.
        ImGui.SetNextItemWidth(-110f);
        string edited = Shown(label, text);
        // Without Enter the edited copy is dropped and typed is empty.
        bool entered = ImGui.InputTextWithHint(label, hint, ref edited, 400, ImGuiInputTextFlags.EnterReturnsTrue);
        ButtonPlaces[label] = (ImGui.GetItemRectMin(), ImGui.GetItemRectMax());
        typed = entered ? edited.Trim() : "";
        return entered;
    }

    // ImGui takes the field's text as a string: one per field, made again only when the text shown changes.
    private string Shown(string label, ReadOnlySpan<char> text)
    {
        if (_fieldTexts.TryGetValue(label, out var kept) && text.SequenceEqual(kept)) return kept;
        return _fieldTexts[label] = text.ToString();
    }

    /// <summary>Where each button (and each text field, by its label) was drawn last, in window pixels (window tests click there).</summary>
    public Dictionary<string, (Vector2 Min, Vector2 Max)> ButtonPlaces { get; } = [];

    public int Buttons(IReadOnlyList<string> captions)
    {
        int clicked = -1;
        for (int i = 0; i < captions.Count; i++)
        {
            if (i > 0) ImGui.SameLine();
            if (ImGui.Button(captions[i])) clicked = i;
            ButtonPlaces[captions[i]] = (ImGui.GetItemRectMin(), ImGui.GetItemRectMax());
        }
        return clicked;
    }

    public void Note(string text, NoteTone tone)
    {
        // A wrap position of 0 wraps at the window's right edge.
        ImGui.PushTextWrapPos(0f);
        switch (tone)
        {
            case NoteTone.Warning: ImGui.TextColored(Warning, text); break;
            case NoteTone.Error: ImGui.TextColored(Refused, text); break;
            default: ImGui.TextDisabled(text); break;
        }
        ImGui.PopTextWrapPos();
    }

    public void BeginKept(string id, int lines)
    {
        _keptTop = ImGui.GetCursorPosY();
        _keptLines = lines;
    }

    public void EndKept(string id)
    {
        // With 2 lines of 20 pixels the block takes at least 40; if notices once filled 60, it
        // keeps 60 after they go.
        float used = MathF.Max(ImGui.GetCursorPosY() - _keptTop, _keptLines * ImGui.GetTextLineHeightWithSpacing());
        if (_kept.TryGetValue(id, out var most) && most >= used) used = most;
        else _kept[id] = used;
        float below = _keptTop + used - ImGui.GetCursorPosY();
        if (below > 0) ImGui.Dummy(new Vector2(1f, below));
    }

    public void Plot(IPlot plot) => _plots.Draw(plot);

    /// <summary>Where each plot was drawn last, in window pixels.</summary>
    public Dictionary<IPlot, (Vector2 Min, Vector2 Max)> PlotBoxes => _plots.Boxes;
}
