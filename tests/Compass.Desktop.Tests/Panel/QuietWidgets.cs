using Compass.Desktop.Panel;
using Compass.Desktop.Plots;
using Compass.Simulator.Keys;

namespace Compass.Desktop.Tests.Panel;

/// <summary>Widgets that draw nothing and make nothing, for counting what the layout itself allocates; one field's text is kept.</summary>
internal sealed class QuietWidgets(string watched) : IPanelWidgets
{
    private readonly char[] _shown = new char[256];
    private int _length;

    /// <summary>What the watched field showed last.</summary>
    public string Shown => new(_shown, 0, _length);

    public bool Header(string title) => true;

    public bool Slider(NumberKey key, ref float value) => false;

    public int Options(string label, string? current, IReadOnlyList<string> choices) => -1;

    public bool Toggle(string label, ref bool value) => false;

    public bool Field(string label, ReadOnlySpan<char> text, string hint, out string typed)
    {
        if (label == watched) _length = text.TryCopyTo(_shown) ? text.Length : 0;
        typed = "";
        return false;
    }

    public int Buttons(IReadOnlyList<string> captions) => -1;

    public void Note(string text, NoteTone tone) { }

    public void BeginKept(string id, int lines) { }

    public void EndKept(string id) { }

    public void Plot(IPlot plot) { }
}
