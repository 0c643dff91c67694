namespace Compass.Engine;

/// <summary>
/// A text element: raw text (markup included) drawn in its layout rectangle, wrapped to its width.
/// <see cref="Runs"/> holds the parsed styled runs, re-parsed only when the text changes.
/// </summary>
public sealed class TextElement : Component
{
    private string _text = "";
    private List<TextRun>? _runs;

    /// <summary>The raw text, markup included.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _text) || value == _text) return;
            _text = value;
            _runs = null;
            Version++;
        }
    }

    /// <summary>Incremented at every change of the text (renderers cache on it).</summary>
    public int Version { get; private set; }

    /// <summary>Font size in layout units.</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>Text colour (markup colours override it per run).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Horizontal alignment inside the rectangle.</summary>
    public TextAlign Alignment { get; set; } = TextAlign.Center;

    /// <summary>Whether markup is interpreted (false shows it literally).</summary>
    public bool RichTextEnabled { get; set; } = true;

    /// <summary>Bold face.</summary>
    public bool Bold { get; set; }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.25f;

    /// <summary>The styled runs of the current text.</summary>
    public IReadOnlyList<TextRun> Runs => _runs ??= RichTextEnabled
        ? RichText.Parse(_text, FontSize)
        : [new TextRun(_text, 1f, null)];

    /// <summary>The text as a reader sees it, without markup.</summary>
    public string PlainText => RichText.PlainText(_text);
}
