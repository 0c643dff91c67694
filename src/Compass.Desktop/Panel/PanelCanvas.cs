using Raylib_cs;
using Compass.Desktop.Rendering;
using Compass.Desktop.Text;

namespace Compass.Desktop.Panel;

/// <summary>
/// The Raylib panel's drawing, recorded while the panel handles the mouse (before the frame is drawn) and
/// replayed into the frame; comparing two recordings tells whether the panel looks any different.
/// </summary>
internal sealed class PanelCanvas(TextFont font)
{
    private Command[] _commands = new Command[256];
    private Command[] _drawn = new Command[256];
    private char[] _chars = new char[4096];
    private char[] _drawnChars = new char[4096];
    private int _count, _drawnCount = -1, _charCount;

    /// <summary>Whether the recording differs from the one replayed last.</summary>
    public bool Changed
    {
        get
        {
            if (_count != _drawnCount) return true;
            for (int i = 0; i < _count; i++)
            {
                ref var c = ref _commands[i];
                ref var d = ref _drawn[i];
                if (!c.SameAs(in d)) return true;
                if (c.Kind == Kind.Text && !_chars.AsSpan(c.TextStart, c.TextLength).SequenceEqual(_drawnChars.AsSpan(d.TextStart, d.TextLength)))
                    return true;
            }
            return false;
        }
    }

    /// <summary>Starts a new recording.</summary>
    public void Clear()
    {
        _count = 0;
        _charCount = 0;
    }

    public void Rect(Rectangle r, Raylib_cs.Color color) => Add(new Command { Kind = Kind.Rect, Rect = r, Color = color });

    public void Rounded(Rectangle r, float roundness, int segments, Raylib_cs.Color color) =>
        Add(new Command { Kind = Kind.Rounded, Rect = r, Roundness = roundness, Segments = segments, Color = color });

    public void RoundedLines(Rectangle r, float roundness, int segments, float thickness, Raylib_cs.Color color) =>
        Add(new Command { Kind = Kind.RoundedLines, Rect = r, Roundness = roundness, Segments = segments, Thickness = thickness, Color = color });

    public void Line(Vector2 from, Vector2 to, float thickness, Raylib_cs.Color color) =>
        Add(new Command { Kind = Kind.Line, Rect = new Rectangle(from.X, from.Y, to.X, to.Y), Thickness = thickness, Color = color });

    /// <summary>A line of text (its characters are copied, so a span of a buffer reused elsewhere will do).</summary>
    public void Text(ReadOnlySpan<char> text, Vector2 at, float size, Raylib_cs.Color color, bool bold)
    {
        if (_charCount + text.Length > _chars.Length) Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _charCount + text.Length));
        text.CopyTo(_chars.AsSpan(_charCount));
        Add(new Command
        {
            Kind = Kind.Text, TextStart = _charCount, TextLength = text.Length, Rect = new Rectangle(at.X, at.Y, size, 0), Color = color, Bold = bold,
        });
        _charCount += text.Length;
    }

    public void BeginClip(int x, int y, int w, int h) => Add(new Command { Kind = Kind.Clip, Rect = new Rectangle(x, y, w, h) });

    public void EndClip() => Add(new Command { Kind = Kind.EndClip });

    /// <summary>
    /// Draws the recording into the current target; it becomes the one replayed last. Between two clip changes
    /// the shapes go first and the texts after them, so the renderer switches between the shapes' and the
    /// font's textures twice instead of at every widget (no widget draws a shape over a text).
    /// </summary>
    public void Replay()
    {
        // Every new glyph of the recording goes into the atlas before the first text is drawn, in the order the
        // texts are drawn: one upload of the atlas instead of one per text that brings a glyph.
        for (int i = 0; i < _count; i++)
            if (_commands[i].Kind == Kind.Text) font.Include(_chars.AsSpan(_commands[i].TextStart, _commands[i].TextLength), _commands[i].Bold);
        int start = 0;
        for (int i = 0; i <= _count; i++)
        {
            if (i < _count && _commands[i].Kind is not (Kind.Clip or Kind.EndClip)) continue;
            for (int j = start; j < i; j++)
                if (_commands[j].Kind != Kind.Text) Draw(in _commands[j]);
            for (int j = start; j < i; j++)
                if (_commands[j].Kind == Kind.Text) Draw(in _commands[j]);
            if (i < _count) Draw(in _commands[i]);
            start = i + 1;
        }
        if (_drawn.Length < _count) _drawn = new Command[_commands.Length];
        Array.Copy(_commands, _drawn, _count);
        if (_drawnChars.Length < _charCount) _drawnChars = new char[_chars.Length];
        Array.Copy(_chars, _drawnChars, _charCount);
        _drawnCount = _count;
    }

    private void Draw(in Command c)
    {
        switch (c.Kind)
        {
            case Kind.Rect: Raylib.DrawRectangleRec(c.Rect, c.Color); break;
            case Kind.Rounded: Raylib.DrawRectangleRounded(c.Rect, c.Roundness, c.Segments, c.Color); break;
            case Kind.RoundedLines: Raylib.DrawRectangleRoundedLinesEx(c.Rect, c.Roundness, c.Segments, c.Thickness, c.Color); break;
            case Kind.Line: Raylib.DrawLineEx(new Vector2(c.Rect.X, c.Rect.Y), new Vector2(c.Rect.Width, c.Rect.Height), c.Thickness, c.Color); break;
            case Kind.Text: font.Draw(_chars.AsSpan(c.TextStart, c.TextLength), new Vector2(c.Rect.X, c.Rect.Y), c.Rect.Width, c.Color, c.Bold); break;
            // The target is the window or its kept copy, both of the window's height.
            case Kind.Clip: Clip.Begin(new PixelRect((int)c.Rect.X, (int)c.Rect.Y, (int)c.Rect.Width, (int)c.Rect.Height), Raylib.GetScreenHeight()); break;
            case Kind.EndClip: Clip.End(); break;
        }
    }

    private void Add(in Command c)
    {
        if (_count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[_count++] = c;
    }

    private enum Kind : byte { Rect, Rounded, RoundedLines, Line, Text, Clip, EndClip }

    private struct Command
    {
        public Kind Kind;
        public Rectangle Rect;
        public float Roundness;
        public int Segments;
        public float Thickness;
        public Raylib_cs.Color Color;
        public int TextStart, TextLength;
        public bool Bold;

        public readonly bool SameAs(in Command o) =>
            Kind == o.Kind && Rect.X == o.Rect.X && Rect.Y == o.Rect.Y && Rect.Width == o.Rect.Width && Rect.Height == o.Rect.Height
            && Roundness == o.Roundness && Thickness == o.Thickness && Segments == o.Segments && Color.R == o.Color.R && Color.G == o.Color.G
            && Color.B == o.Color.B && Color.A == o.Color.A && Bold == o.Bold && TextLength == o.TextLength;
    }
}
