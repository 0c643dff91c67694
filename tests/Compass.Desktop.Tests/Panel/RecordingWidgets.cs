using Compass.Desktop.Panel;
using Compass.Desktop.Plots;
using Compass.Simulator.Keys;

namespace Compass.Desktop.Tests.Panel;

/// <summary>Widgets that write down what the layout asks for, one line each, and click or type where told.</summary>
internal sealed class RecordingWidgets : IPanelWidgets
{
    public List<string> Drawn { get; } = [];

    /// <summary>The caption (a button, or a choice) to click in the next pass.</summary>
    public string? Click { get; set; }

    /// <summary>The field to type into in the next pass, and what (Enter included).</summary>
    public (string Label, string Text)? Type { get; set; }

    /// <summary>The slider to move in the next pass, and to what.</summary>
    public (string Label, float Value)? Move { get; set; }

    public bool Header(string title)
    {
        Drawn.Add($"header {title}");
        return true;
    }

    public bool Slider(NumberKey key, ref float value)
    {
        Drawn.Add($"slider {key.Label}");
        if (Move is not { } move || move.Label != key.Label) return false;
        value = move.Value;
        return true;
    }

    public int Options(string label, string? current, IReadOnlyList<string> choices)
    {
        Drawn.Add($"options {label} [{string.Join(",", choices)}] {current}");
        return Clicked(choices);
    }

    public bool Toggle(string label, ref bool value)
    {
        Drawn.Add($"toggle {label}");
        if (Click != label) return false;
        value = !value;
        return true;
    }

    public bool Field(string label, ReadOnlySpan<char> text, string hint, out string typed)
    {
        Drawn.Add($"field {label} {text}");
        typed = "";
        if (Type is not { } type || type.Label != label) return false;
        typed = type.Text;
        return true;
    }

    public int Buttons(IReadOnlyList<string> captions)
    {
        Drawn.Add($"buttons {string.Join(",", captions)}");
        return Clicked(captions);
    }

    public void Note(string text, NoteTone tone) => Drawn.Add($"note {tone} {text}");

    public void BeginKept(string id, int lines) => Drawn.Add($"kept {id} {lines}");

    public void EndKept(string id) => Drawn.Add($"end {id}");

    public void Plot(IPlot plot) => Drawn.Add($"plot {plot.GetType().Name}");

    private int Clicked(IReadOnlyList<string> captions)
    {
        for (int i = 0; i < captions.Count; i++)
            if (captions[i] == Click) return i;
        return -1;
    }
}
