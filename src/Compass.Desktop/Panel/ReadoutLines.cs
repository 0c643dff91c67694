using System.Globalization;

namespace Compass.Desktop.Panel;

/// <summary>
/// Label and value lines for the panel, the values written into one character buffer that is kept from frame to
/// frame, so live values that change every frame are shown without making new strings.
/// </summary>
internal sealed class ReadoutLines
{
    private readonly List<(string Label, int Start, int Length)> _lines = [];
    private char[] _chars = new char[2048];
    private int _used, _start;
    private string _label = "";

    /// <summary>Number of lines.</summary>
    public int Count => _lines.Count;

    /// <summary>The label of line <paramref name="i"/>.</summary>
    public string Label(int i) => _lines[i].Label;

    /// <summary>The value of line <paramref name="i"/> (valid until the lines are written again).</summary>
    public ReadOnlySpan<char> Value(int i) => _chars.AsSpan(_lines[i].Start, _lines[i].Length);

    /// <summary>Forgets every line.</summary>
    public void Clear()
    {
        _lines.Clear();
        _used = 0;
    }

    /// <summary>Starts a line; its value is what the appends add until <see cref="End"/>.</summary>
    public ReadoutLines Begin(string label)
    {
        _label = label;
        _start = _used;
        return this;
    }

    /// <summary>Drops what the current line's value holds so far.</summary>
    public void Restart() => _used = _start;

    /// <summary>Ends the current line.</summary>
    public void End() => _lines.Add((_label, _start, _used - _start));

    /// <summary>A whole line with a fixed value.</summary>
    public void Line(string label, string value) => Begin(label).Add(value).End();

    public ReadoutLines Add(string? text)
    {
        if (string.IsNullOrEmpty(text)) return this;
        Room(text.Length);
        text.CopyTo(_chars.AsSpan(_used));
        _used += text.Length;
        return this;
    }

    public ReadoutLines Add(char c)
    {
        Room(1);
        _chars[_used++] = c;
        return this;
    }

    /// <summary>A number in the invariant culture.</summary>
    public ReadoutLines Add(double value, string format)
    {
        int written;
        while (!value.TryFormat(_chars.AsSpan(_used), out written, format, CultureInfo.InvariantCulture)) Room(_chars.Length);
        _used += written;
        return this;
    }

    /// <summary>An instant in the invariant culture.</summary>
    public ReadoutLines Add(DateTimeOffset value, string format)
    {
        int written;
        while (!value.TryFormat(_chars.AsSpan(_used), out written, format, CultureInfo.InvariantCulture)) Room(_chars.Length);
        _used += written;
        return this;
    }

    /// <summary>An enum value by its name (a cached string).</summary>
    public ReadoutLines Add<T>(T value) where T : struct, Enum => Add(Enum.GetName(value) ?? value.ToString());

    /// <summary>The lines as strings (for tests and logs, not for frames).</summary>
    public List<(string Label, string Value)> ToPairs()
    {
        var pairs = new List<(string, string)>(_lines.Count);
        for (int i = 0; i < _lines.Count; i++) pairs.Add((Label(i), Value(i).ToString()));
        return pairs;
    }

    private void Room(int more)
    {
        if (_used + more > _chars.Length) Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _used + more));
    }
}
