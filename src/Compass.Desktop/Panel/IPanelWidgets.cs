using Compass.Desktop.Plots;
using Compass.Simulator.Keys;

namespace Compass.Desktop.Panel;

/// <summary>How a note reads: plain, a warning, or a refusal.</summary>
internal enum NoteTone { Plain, Warning, Error }

/// <summary>
/// The few widgets the device panel is made of, drawn at a cursor that moves down the panel. The layout walker
/// (<see cref="DevicePanelLayout"/>) calls them for every key of the table; each panel (Raylib, ImGui) implements them.
/// </summary>
internal interface IPanelWidgets
{
    /// <summary>A section's title; false when the section is folded and its widgets are to be left out.</summary>
    bool Header(string title);

    /// <summary>
    /// A number key's slider (drag, − and +, or type a value); true when the value changed. A typed value the key
    /// refuses (<see cref="NumberKey.Refuses"/>) is not returned: the widget shows it in red with the range until it is mended or left.
    /// </summary>
    bool Slider(NumberKey key, ref float value);

    /// <summary>A row of choices with <paramref name="current"/> marked; the index clicked, or −1.</summary>
    int Options(string label, string? current, IReadOnlyList<string> choices);

    /// <summary>A toggle; true when clicked (<paramref name="value"/> is then the new value).</summary>
    bool Toggle(string label, ref bool value);

    /// <summary>
    /// A text field showing <paramref name="text"/> (or <paramref name="hint"/> dimmed when it is empty); a click starts
    /// typing from it, Enter hands the typed text back in <paramref name="typed"/> (trimmed) and returns true, Esc or a
    /// click elsewhere leaves it. A span, so a live value (the clock) is shown from a buffer, not a string per change.
    /// </summary>
    bool Field(string label, ReadOnlySpan<char> text, string hint, out string typed);

    /// <summary>A row of buttons; the index clicked, or −1.</summary>
    int Buttons(IReadOnlyList<string> captions);

    /// <summary>A line of text, wrapped where the panel is narrow.</summary>
    void Note(string text, NoteTone tone);

    /// <summary>
    /// Starts a block whose lines come and go (a source's notices): the panel keeps room for at least
    /// <paramref name="lines"/> lines and for the most it has shown, so what lies below does not move when one appears.
    /// </summary>
    void BeginKept(string id, int lines);

    /// <summary>Ends the block begun by <see cref="BeginKept"/>.</summary>
    void EndKept(string id);

    /// <summary>A plot across the panel's width, drawn with the panel's own shapes and text.</summary>
    void Plot(IPlot plot);
}
