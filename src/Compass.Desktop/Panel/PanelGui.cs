using System.Globalization;
using Compass.Desktop.Plots;
using Compass.Desktop.Text;
using Compass.Simulator.Keys;
using Raylib_cs;

namespace Compass.Desktop.Panel;

/// <summary>
/// A few immediate-mode widgets drawn with Raylib for the device panel: headers, sliders, buttons, toggles and
/// option rows. Each call draws its widget at the cursor (into <see cref="Canvas"/>), handles the mouse and says
/// whether the value changed. They are the Raylib panel's <see cref="IPanelWidgets"/>.
/// </summary>
internal sealed class PanelGui(TextFont font) : IPanelWidgets
{
    public const float TextSize = 15f;
    public const float RowHeight = 26f;
    public const float LabelWidth = 112f;

    private static readonly Raylib_cs.Color Text = new(225, 232, 242, 255);
    private static readonly Raylib_cs.Color Dim = new(140, 150, 168, 255);
    private static readonly Raylib_cs.Color Accent = new(90, 200, 255, 255);
    private static readonly Raylib_cs.Color Control = new(40, 46, 58, 255);
    private static readonly Raylib_cs.Color ControlHover = new(54, 62, 78, 255);
    private static readonly Raylib_cs.Color Selected = new(36, 96, 140, 255);

    private const float ValueBoxWidth = 86f;
    private static readonly Raylib_cs.Color Invalid = new(255, 120, 110, 255);
    private static readonly Raylib_cs.Color Warning = new(230, 180, 90, 255);
    private static readonly Raylib_cs.Color Plain = new(150, 160, 175, 255);

    private readonly PanelCanvas _canvas = new(font);
    private CanvasPlotPainter? _plotPainter;
    private readonly Dictionary<(string Text, float Room), string[]> _wrapped = [];
    // The most room each kept block has taken, and where the open one began.
    private readonly Dictionary<string, float> _kept = [];
    private float _keptTop;
    private int _keptLines;
    private string? _active;
    private Vector2 _mouse, _releasedAt;
    private bool _pressed, _released, _down, _enabled;
    // The button a press went to (a caption within its row's label), which a release on it clicks, and when.
    private string? _armedRow, _armedCaption;
    private double _armedTime;
    private int _repeats;
    private float _left, _width, _y;

    // The slider whose value is being typed, what has been typed, and this pass's keys.
    private string? _editing;
    private string _buffer = "";
    private bool _editInvalid, _editSeen, _enter, _escape;
    // Why the typed value was refused (outside the key's range), shown over the slider in red.
    private string? _editRefusal;
    // The value a box starts with is selected: the first key typed replaces it.
    private bool _editFresh;
    // Characters a box takes: a number's few, a file name's many.
    private int _editLimit = 24;

    /// <summary>Whether a value is being typed (the panel then takes the keyboard).</summary>
    public bool Editing => _editing is not null;

    /// <summary>Drops a value being typed.</summary>
    public void CancelEdit() => _editing = null;

    /// <summary>Where the next widget goes.</summary>
    public float Y => _y;

    /// <summary>The text font.</summary>
    public TextFont Font => font;

    /// <summary>What the widgets drew, to be replayed into the frame.</summary>
    public PanelCanvas Canvas => _canvas;

    /// <summary>Delay before a held − or + steps again, and the time between its steps after that (seconds).</summary>
    public const double RepeatDelay = 0.4, RepeatPeriod = 0.06;

    /// <summary>
    /// Starts a pass over a column at (left, top) of <paramref name="width"/>; <paramref name="inputEnabled"/> false
    /// draws without reacting. <paramref name="pressed"/> are the keys pressed since the last pass, in order.
    /// </summary>
    public void Begin(float left, float top, float width, bool inputEnabled, IReadOnlyList<KeyboardKey> pressed)
    {
        _left = left;
        _width = width;
        _y = top;
        _enabled = inputEnabled;
        ButtonPlaces.Clear();
        // A press counts where it was pressed, and a release where it was released, even when both came within the frame.
        bool press = false;
        Vector2 pressedAt = default;
        _released = false;
        foreach (var e in Input.MouseButtonEvents.ThisFrame)
        {
            if (e.Button != MouseButton.Left) continue;
            if (e.Pressed && !press) (press, pressedAt) = (true, e.At);
            else if (!e.Pressed && !_released) (_released, _releasedAt) = (true, e.At);
        }
        _pressed = inputEnabled && press;
        _mouse = _pressed ? pressedAt : Raylib.GetMousePosition();
        _down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!_down) _active = null;
        _editSeen = false;
        _enter = _escape = false;
        if (_editing is null) return;
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 32) continue;
            if (_editFresh) _buffer = "";
            _editFresh = false;
            if (_buffer.Length < _editLimit) _buffer += char.ConvertFromUtf32(c);
        }
        // Keys as they came, not as they are now: a key pressed and let go within a frame is still a press.
        if ((pressed.Contains(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) && _buffer.Length > 0)
        {
            _buffer = _editFresh ? "" : _buffer[..^1];
            _editFresh = false;
        }
        _enter = pressed.Contains(KeyboardKey.Enter) || pressed.Contains(KeyboardKey.KpEnter);
        _escape = pressed.Contains(KeyboardKey.Escape);
    }

    /// <summary>Ends a pass: a value being typed into a slider that was not drawn this time is dropped; a release disarms.</summary>
    public void End()
    {
        if (!_editSeen) _editing = null;
        if (_released || !_down) _armedRow = _armedCaption = null;
    }

    public void Space(float h) => _y += h;

    public bool Header(string title)
    {
        _y += 6f;
        _canvas.Rect(new Rectangle(_left, _y, _width, RowHeight - 2), new Raylib_cs.Color(28, 52, 74, 255));
        Label(title, _left + 8, _y, Accent, true);
        _y += RowHeight + 2f;
        return true;
    }

    /// <summary>A section's title with a small button at its right end; true when the button was clicked.</summary>
    public bool Header(string title, string link)
    {
        Header(title);
        float top = _y - RowHeight - 2f, w = font.Measure(link, TextSize, false) + 12f;
        var r = new Rectangle(_left + _width - w - 3f, top + 2f, w, RowHeight - 6f);
        bool clicked = Clicked(r, title, link);
        ButtonPlaces[link] = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        _canvas.Rounded(r, 0.3f, 6, Hover(r) ? ControlHover : Control);
        Label(link, r.X + 6f, top - 1f, Text, false);
        return clicked;
    }

    public void Note(string text, NoteTone tone) => Note(text, tone switch { NoteTone.Warning => Warning, NoteTone.Error => Invalid, _ => Plain });

    public void BeginKept(string id, int lines)
    {
        _keptTop = _y;
        _keptLines = lines;
    }

    public void EndKept(string id)
    {
        float used = MathF.Max(_y - _keptTop, _keptLines * RowHeight);
        if (_kept.TryGetValue(id, out var most) && most >= used) used = most;
        else _kept[id] = used;
        _y = _keptTop + used;
    }

    public void Plot(IPlot plot)
    {
        _plotPainter ??= new CanvasPlotPainter(_canvas, font, TextSize);
        _plotPainter.Place(_left, _y + 2f);
        // A plot scrolled out of view costs nothing but its room.
        if (_y + 2f + plot.Height > 0f && _y < ViewHeight) plot.Paint(_width, _plotPainter);
        PlotBoxes[plot] = (new Vector2(_left, _y + 2f), new Vector2(_left + _width, _y + 2f + plot.Height));
        _y += plot.Height + 6f;
    }

    public void Pair(string label, string value) => Pair(label, value.AsSpan());

    public void Pair(string label, ReadOnlySpan<char> value)
    {
        Label(label, _left + 4, _y - 4, Dim, false);
        Label(value, _left + LabelWidth, _y - 4, Text, false);
        _y += RowHeight - 6f;
    }

    /// <summary>A line of text, wrapped at spaces onto more lines where the column is too narrow.</summary>
    public void Note(string text, Raylib_cs.Color color)
    {
        var lines = Wrapped(text, _width - 8);
        for (int i = 0; i < lines.Length; i++)
        {
            if (i > 0) _y += RowHeight - 6f;
            Label(lines[i], _left + 4, _y, color, false);
        }
        _y += RowHeight;
    }

    // A note's lines for a column width, worked out once.
    private string[] Wrapped(string text, float room)
    {
        if (_wrapped.TryGetValue((text, room), out var lines)) return lines;
        var list = new List<string>();
        string line = "";
        foreach (var word in text.Split(' '))
        {
            string wider = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && font.Measure(wider, TextSize, false) > room)
            {
                list.Add(line);
                wider = word;
            }
            line = wider;
        }
        list.Add(line);
        if (_wrapped.Count > 64) _wrapped.Clear();
        return _wrapped[(text, room)] = [.. list];
    }

    /// <summary>
    /// A slider with its value in a box (click it to type a value, Enter to apply, Esc to leave it) and − and +
    /// buttons stepping by the key's step; true when the value changed. A typed value outside the key's range
    /// stays in the box in red, with the range over the slider, until it is mended or left.
    /// </summary>
    public bool Slider(NumberKey key, ref float value)
    {
        string label = key.Label, format = key.Format, unit = key.Unit;
        float min = key.Min, max = key.Max, step = key.Step;
        Label(label, _left + 4, _y, Dim, false);
        const float stepper = 22f;
        float right = _left + _width - 2;
        var box = new Rectangle(right - 2 * (stepper + 4) - ValueBoxWidth, _y + 2, ValueBoxWidth, RowHeight - 4);
        var track = new Rectangle(_left + LabelWidth, _y + 3, MathF.Max(box.X - 6 - _left - LabelWidth, 8f), RowHeight - 8);
        var minus = new Rectangle(right - 2 * stepper - 4, _y + 2, stepper, RowHeight - 4);
        var plus = new Rectangle(right - stepper, _y + 2, stepper, RowHeight - 4);
        SliderPlaces[label] = (Centre(box), Centre(minus), Centre(plus));
        bool hover = Hover(track);
        if (hover && _pressed) _active = label;
        bool changed = false;
        if (_active == label && _down && _enabled)
        {
            float t = Math.Clamp((_mouse.X - track.X) / track.Width, 0f, 1f);
            float v = min + t * (max - min);
            if (!v.Equals(value)) { value = v; changed = true; }
        }
        if (StepButton(minus, label, "−"))
        {
            value = Math.Clamp(float.IsFinite(value) ? value - step : min, min, max);
            changed = true;
        }
        if (StepButton(plus, label, "+"))
        {
            value = Math.Clamp(float.IsFinite(value) ? value + step : min, min, max);
            changed = true;
        }
        _canvas.Rounded(track, 0.4f, 8, hover || _active == label ? ControlHover : Control);
        if (float.IsFinite(value))
        {
            float t = Math.Clamp((value - min) / (max - min), 0f, 1f);
            _canvas.Rounded(new Rectangle(track.X, track.Y, MathF.Max(track.Width * t, 6f), track.Height), 0.4f, 8, Selected);
        }
        if (ValueBox(key, box, ref value)) changed = true;
        if (_editing == label && _editRefusal is { } refusal) Label(refusal, track.X + 6, _y, Invalid, true);
        _y += RowHeight;
        return changed;
    }

    // The value as text; a click starts typing into it.
    private bool ValueBox(NumberKey key, Rectangle box, ref float value)
    {
        string label = key.Label, format = key.Format, unit = key.Unit;
        bool editing = _editing == label;
        if (editing)
        {
            _editSeen = true;
            if (_escape || (_pressed && !Hover(box)))
            {
                _editing = null;
                editing = false;
            }
            else if (_enter)
            {
                if (SliderEntry.TryParse(_buffer, out var typed))
                {
                    _editRefusal = key.Refuses(typed);
                    if (_editRefusal is null)
                    {
                        _editing = null;
                        value = typed;
                        return true;
                    }
                }
                else _editRefusal = null;
                _editInvalid = true;
            }
        }
        else if (Hover(box) && _pressed)
        {
            _editing = label;
            _buffer = SliderEntry.Initial(value, format);
            _editInvalid = false;
            _editRefusal = null;
            _editFresh = true;
            _editLimit = 24;
            _editSeen = editing = true;
        }

        bool hover = Hover(box);
        _canvas.Rounded(box, 0.3f, 6, editing ? new Raylib_cs.Color(16, 20, 28, 255) : hover ? ControlHover : Control);
        if (editing)
        {
            _canvas.RoundedLines(box, 0.3f, 6, 1.5f, _editInvalid ? Invalid : Accent);
            if (_editFresh)
            {
                // The starting value shown selected, as text fields show what typing will replace.
                float sw = font.Measure(_buffer, TextSize, false);
                _canvas.Rect(new Rectangle(box.X + 5, box.Y + 4, sw + 2, box.Height - 8), Selected);
            }
            bool caret = (int)(Raylib.GetTime() * 2) % 2 == 0;
            Span<char> shown = stackalloc char[_buffer.Length + 1];
            _buffer.CopyTo(shown);
            shown[^1] = '|';
            Label(caret ? shown : shown[..^1], box.X + 6, _y, _editInvalid ? Invalid : Text, false);
            return false;
        }
        Span<char> text = stackalloc char[64];
        int n = FormatValue(value, format, unit, text);
        float w = font.Measure(text[..n], TextSize, false);
        Label(text[..n], box.X + MathF.Max((box.Width - w) / 2f, 4f), _y, Text, false);
        return false;
    }

    public bool Field(string label, ReadOnlySpan<char> text, string hint, out string typed)
    {
        typed = "";
        Label(label, _left + 4, _y, Dim, false);
        var box = new Rectangle(_left + LabelWidth, _y + 2, MathF.Max(_width - LabelWidth - 4, 8f), RowHeight - 4);
        ButtonPlaces[label] = new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f);
        bool editing = _editing == label, done = false;
        if (editing)
        {
            _editSeen = true;
            if (_escape || (_pressed && !Hover(box))) editing = false;
            else if (_enter)
            {
                typed = _buffer.Trim();
                editing = false;
                done = true;
            }
            if (!editing) _editing = null;
        }
        else if (Hover(box) && _pressed)
        {
            // The text as it stands when typing starts: only now made a string.
            (_editing, _buffer, _editInvalid, _editRefusal, _editFresh, _editLimit) = (label, text.ToString(), false, null, true, 400);
            _editSeen = editing = true;
        }
        bool hover = Hover(box);
        _canvas.Rounded(box, 0.3f, 6, editing ? new Raylib_cs.Color(16, 20, 28, 255) : hover ? ControlHover : Control);
        if (editing) _canvas.RoundedLines(box, 0.3f, 6, 1.5f, Accent);
        ReadOnlySpan<char> shown = editing ? _buffer : done ? typed : text;
        bool empty = shown.Length == 0;
        ReadOnlySpan<char> visible = empty ? hint : shown;
        // The end of a long name is what tells files apart: keep the tail that fits.
        float room = box.Width - 14;
        int from = 0;
        while (from < visible.Length - 1 && font.Measure(visible[from..], TextSize, false) > room) from++;
        Label(visible[from..], box.X + 6, _y, empty ? Dim : Text, false);
        if (editing && (int)(Raylib.GetTime() * 2) % 2 == 0)
            _canvas.Rect(new Rectangle(box.X + 7 + (empty ? 0 : font.Measure(visible[from..], TextSize, false)), box.Y + 4, 1.5f, box.Height - 8), Accent);
        _y += RowHeight;
        return done;
    }

    // − or +: a click steps once; held, it steps again after RepeatDelay, every RepeatPeriod, while the pointer stays on it.
    private bool StepButton(Rectangle r, string row, string caption)
    {
        bool clicked = Clicked(r, row, caption, repeat: true);
        bool hover = Hover(r);
        _canvas.Rounded(r, 0.3f, 6, hover || Armed(row, caption) ? ControlHover : Control);
        float w = font.Measure(caption, TextSize, true);
        Label(caption, r.X + (r.Width - w) / 2f, r.Y - 2, Text, true);
        return clicked;
    }

    private bool Armed(string? row, string caption) => _armedCaption == caption && _armedRow == row;

    /// <summary>
    /// Whether the button at <paramref name="r"/> was clicked: pressed on it and released on it, as desktop buttons
    /// are (sliding off before the release cancels the click). With <paramref name="repeat"/>, holding it also clicks
    /// after <see cref="RepeatDelay"/> and then every <see cref="RepeatPeriod"/> while the pointer is on it, and the
    /// release after such repeats adds no click of its own.
    /// </summary>
    private bool Clicked(Rectangle r, string? row, string caption, bool repeat = false)
    {
        if (!_enabled) return false;
        double now = Raylib.GetTime();
        if (_pressed && Raylib.CheckCollisionPointRec(_mouse, r))
            (_armedRow, _armedCaption, _armedTime, _repeats) = (row, caption, now, 0);
        if (!Armed(row, caption)) return false;
        if (_released) return _repeats == 0 && Raylib.CheckCollisionPointRec(_releasedAt, r);
        if (!repeat || !_down || !Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), r) || now - _armedTime < RepeatDelay) return false;
        int due = 1 + (int)((now - _armedTime - RepeatDelay) / RepeatPeriod);
        if (due <= _repeats) return false;
        _repeats = due;
        return true;
    }

    public bool Toggle(string label, ref bool value)
    {
        var box = new Rectangle(_left + 4, _y + 4, RowHeight - 8, RowHeight - 8);
        var area = new Rectangle(_left, _y, _width, RowHeight);
        bool hover = Hover(area);
        bool clicked = Clicked(area, null, label);
        if (clicked) value = !value;
        _canvas.Rounded(box, 0.3f, 6, value ? Selected : hover ? ControlHover : Control);
        if (value) _canvas.Rounded(new Rectangle(box.X + 4, box.Y + 4, box.Width - 8, box.Height - 8), 0.3f, 6, Accent);
        Label(label, box.X + box.Width + 8, _y, Text, false);
        _y += RowHeight;
        return clicked;
    }

    /// <summary>Where each slider's value box, − and + were drawn last, by the slider's label: their centres in window pixels (window tests).</summary>
    public Dictionary<string, (Vector2 Value, Vector2 Minus, Vector2 Plus)> SliderPlaces { get; } = [];

    private static Vector2 Centre(Rectangle r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    /// <summary>Where each button (and each text field, by its label) was drawn in the last pass: its centre in window pixels (window tests click there).</summary>
    public Dictionary<string, Vector2> ButtonPlaces { get; } = [];

    /// <summary>The height of the panel's view: what lies below it is scrolled out of sight.</summary>
    public float ViewHeight { get; set; } = float.MaxValue;

    /// <summary>Where each plot was drawn last, in window pixels (window tests look there).</summary>
    public Dictionary<IPlot, (Vector2 Min, Vector2 Max)> PlotBoxes { get; } = [];

    /// <summary>A row of buttons; the index of the one clicked, or −1.</summary>
    public int Buttons(IReadOnlyList<string> captions) => Options(null, null, captions);

    /// <summary>A row of choices with <paramref name="current"/> highlighted; the index clicked, or −1. Wraps onto more rows when needed.</summary>
    public int Options(string? label, string? current, IReadOnlyList<string> captions)
    {
        float x0 = label is null ? _left + 4 : _left + LabelWidth;
        if (label is not null) Label(label, _left + 4, _y, Dim, false);
        float x = x0, right = _left + _width - 4;
        int clicked = -1;
        for (int i = 0; i < captions.Count; i++)
        {
            float w = font.Measure(captions[i], TextSize, false) + 16f;
            if (x + w > right && x > x0) { x = x0; _y += RowHeight; }
            var r = new Rectangle(x, _y + 2, w, RowHeight - 4);
            bool hover = Hover(r);
            if (Clicked(r, label, captions[i])) clicked = i;
            if (label is null) ButtonPlaces[captions[i]] = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
            bool on = captions[i] == current;
            _canvas.Rounded(r, 0.3f, 6, on ? Selected : hover ? ControlHover : Control);
            Label(captions[i], x + 8, _y, on ? Raylib_cs.Color.White : Text, false);
            x += w + 6f;
        }
        _y += RowHeight;
        return clicked;
    }

    private bool Hover(Rectangle r) => _enabled && Raylib.CheckCollisionPointRec(_mouse, r);

    // The value as the box shows it, written into the span: its length.
    private static int FormatValue(float value, string format, string unit, Span<char> into)
    {
        string? word = float.IsNaN(value) ? "NaN" : float.IsInfinity(value) ? (value > 0 ? "inf" : "-inf") : null;
        if (word is not null)
        {
            word.CopyTo(into);
            return word.Length;
        }
        if (!value.TryFormat(into, out int n, format, CultureInfo.InvariantCulture) || n + unit.Length > into.Length)
        {
            string s = value.ToString(format, CultureInfo.InvariantCulture) + unit;
            int k = Math.Min(s.Length, into.Length);
            s.AsSpan(0, k).CopyTo(into);
            return k;
        }
        unit.CopyTo(into[n..]);
        return n + unit.Length;
    }

    private void Label(ReadOnlySpan<char> text, float x, float y, Raylib_cs.Color color, bool bold) =>
        _canvas.Text(text, new Vector2(x, y + (RowHeight - TextSize) / 2f - 2f), TextSize, color, bold);
}
