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
    private int _count, _drawnCount = -1, _charCount, _drawnGlyphs;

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
        IncludeGlyphs();
        ReplayWithin(null);
        Drawn();
    }

    /// <summary>
    /// Adds where on the target the recording differs from the one replayed last (the old and new places of each
    /// command that changed); false when that cannot be told (nothing replayed yet, commands added or removed, a
    /// clip changed, glyphs added to the atlas since), and the recording is then replayed whole.
    /// </summary>
    public bool ChangedAreas(ScreenAreas into)
    {
        // Texts left as they were drawn must sample the atlas as a whole drawing would.
        IncludeGlyphs();
        if (_drawnCount != _count || font.GlyphCount != _drawnGlyphs) return false;
        for (int i = 0; i < _count; i++)
        {
            ref var c = ref _commands[i];
            ref var d = ref _drawn[i];
            bool same = c.SameAs(in d) && (c.Kind != Kind.Text
                || _chars.AsSpan(c.TextStart, c.TextLength).SequenceEqual(_drawnChars.AsSpan(d.TextStart, d.TextLength)));
            if (same) continue;
            if (BoundsOf(in c, _chars) is not { } now || BoundsOf(in d, _drawnChars) is not { } before) return false;
            into.Add(now);
            into.Add(before);
        }
        return true;
    }

    /// <summary>
    /// Draws the recording only inside <paramref name="areas"/> of a target that holds the recording replayed
    /// last, each area handed to <paramref name="drawUnder"/> first (clipped to it); it becomes the one replayed last.
    /// </summary>
    public void ReplayAreas(ScreenAreas areas, Action<PixelRect> drawUnder)
    {
        IncludeGlyphs();
        int height = Raylib.GetScreenHeight();
        foreach (var area in areas.Rects)
        {
            Clip.Begin(area, height);
            drawUnder(area);
            ReplayWithin(area);
            Clip.End();
        }
        Drawn();
    }

    // The pixels a command may touch, with room for smoothed edges and, for a text, for letters that reach past
    // its box; null for a clip.
    private PixelRect? BoundsOf(in Command c, char[] chars)
    {
        const float Margin = 2f;
        var r = c.Rect;
        switch (c.Kind)
        {
            case Kind.Rect or Kind.Rounded:
                return PixelRect.Around(r.X - Margin, r.Y - Margin, r.Width + 2 * Margin, r.Height + 2 * Margin);
            case Kind.RoundedLines:
                float t = c.Thickness + Margin;
                return PixelRect.Around(r.X - t, r.Y - t, r.Width + 2 * t, r.Height + 2 * t);
            case Kind.Line:
                float lx = MathF.Min(r.X, r.Width), ly = MathF.Min(r.Y, r.Height), l = c.Thickness + Margin;
                return PixelRect.Around(lx - l, ly - l, MathF.Abs(r.Width - r.X) + 2 * l, MathF.Abs(r.Height - r.Y) + 2 * l);
            case Kind.Text:
                float size = r.Width, width = font.Measure(chars.AsSpan(c.TextStart, c.TextLength), size, c.Bold);
                return PixelRect.Around(r.X - size, r.Y - size, width + 2 * size, 3 * size);
            default:
                return null;
        }
    }

    // Every new glyph of the recording goes into the atlas before the first text is drawn, in the order the texts
    // are drawn: one upload of the atlas instead of one per text that brings a glyph.
    private void IncludeGlyphs()
    {
        for (int i = 0; i < _count; i++)
            if (_commands[i].Kind == Kind.Text) font.Include(_chars.AsSpan(_commands[i].TextStart, _commands[i].TextLength), _commands[i].Bold);
    }

    // The recording, or the commands that reach into one area (its clips held inside the area).
    private void ReplayWithin(PixelRect? only)
    {
        int start = 0;
        for (int i = 0; i <= _count; i++)
        {
            if (i < _count && _commands[i].Kind is not (Kind.Clip or Kind.EndClip)) continue;
            for (int j = start; j < i; j++)
                if (_commands[j].Kind != Kind.Text && Reaches(in _commands[j], only)) Draw(in _commands[j]);
            for (int j = start; j < i; j++)
                if (_commands[j].Kind == Kind.Text && Reaches(in _commands[j], only)) Draw(in _commands[j]);
            if (i < _count) Draw(in _commands[i], only);
            start = i + 1;
        }
    }

    private bool Reaches(in Command c, PixelRect? only) => only is not { } area || BoundsOf(in c, _chars) is not { } b || b.Overlaps(area);

    private void Drawn()
    {
        _drawnGlyphs = font.GlyphCount;
        if (_drawn.Length < _count) _drawn = new Command[_commands.Length];
        Array.Copy(_commands, _drawn, _count);
        if (_drawnChars.Length < _charCount) _drawnChars = new char[_chars.Length];
        Array.Copy(_chars, _drawnChars, _charCount);
        _drawnCount = _count;
    }

    private void Draw(in Command c, PixelRect? only = null)
    {
        switch (c.Kind)
        {
            case Kind.Rect: Raylib.DrawRectangleRec(c.Rect, c.Color); break;
            case Kind.Rounded: Raylib.DrawRectangleRounded(c.Rect, c.Roundness, c.Segments, c.Color); break;
            case Kind.RoundedLines: Raylib.DrawRectangleRoundedLinesEx(c.Rect, c.Roundness, c.Segments, c.Thickness, c.Color); break;
            case Kind.Line: Raylib.DrawLineEx(new Vector2(c.Rect.X, c.Rect.Y), new Vector2(c.Rect.Width, c.Rect.Height), c.Thickness, c.Color); break;
            case Kind.Text: font.Draw(_chars.AsSpan(c.TextStart, c.TextLength), new Vector2(c.Rect.X, c.Rect.Y), c.Rect.Width, c.Color, c.Bold); break;
            // The target is the window or its kept copy, both of the window's height.
            case Kind.Clip:
                var clip = new PixelRect((int)c.Rect.X, (int)c.Rect.Y, (int)c.Rect.Width, (int)c.Rect.Height);
                Clip.Begin(only is { } area ? clip.Within(area) : clip, Raylib.GetScreenHeight());
                break;
            case Kind.EndClip:
                if (only is { } within) Clip.Begin(within, Raylib.GetScreenHeight());
                else Clip.End();
                break;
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
