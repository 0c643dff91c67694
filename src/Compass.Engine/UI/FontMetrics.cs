namespace Compass.Engine;

/// <summary>
/// Advance widths of the face texts are drawn with (a Japanese sans-serif, regular and bold, as the desktop
/// rasterises it: whole pixels at a 72-pixel line height, scaled to the drawn size). Layouts made before
/// anything is drawn, such as a popup sized to its text, break their lines where the drawn text will.
/// </summary>
public static class FontMetrics
{
    /// <summary>Pixel height the advances below are taken at.</summary>
    public const float AtlasSize = 72f;

    // Printable ASCII from the space on, in pixels at AtlasSize.
    private static readonly byte[] AsciiRegular =
    [
        11, 16, 23, 27, 27, 45, 33, 13, 16, 16, 23, 27, 13, 17, 13, 19, 27, 27, 27, 27, 27, 27, 27, 27, 27, 27, 13, 13,
        27, 27, 27, 23, 47, 30, 32, 31, 34, 29, 27, 34, 36, 14, 26, 32, 27, 40, 35, 36, 31, 36, 31, 29, 29, 35, 28, 43,
        28, 26, 29, 16, 19, 16, 27, 27, 30, 27, 30, 25, 30, 27, 16, 28, 30, 13, 13, 27, 14, 46, 30, 30, 30, 30, 19, 23,
        18, 30, 25, 39, 24, 25, 23, 16, 13, 16, 27,
    ];

    private static readonly byte[] AsciiBold =
    [
        11, 18, 28, 29, 29, 47, 36, 16, 18, 18, 25, 29, 16, 18, 16, 19, 29, 29, 29, 29, 29, 29, 29, 29, 29, 29, 16, 16,
        29, 29, 29, 25, 50, 31, 33, 32, 35, 30, 29, 35, 37, 16, 28, 34, 28, 42, 37, 38, 33, 38, 33, 31, 31, 37, 30, 45,
        31, 28, 30, 18, 19, 18, 29, 28, 31, 29, 32, 26, 32, 28, 18, 29, 31, 15, 15, 30, 15, 47, 31, 31, 32, 32, 21, 24,
        20, 31, 28, 42, 27, 28, 25, 18, 14, 18, 29,
    ];

    // Kana, kanji, full-width forms and the CJK symbols (○, ■, ※, 【】) are one full em of the face.
    private const int Wide = 49;

    /// <summary>Width of <paramref name="text"/> drawn at <paramref name="size"/> (layout units).</summary>
    public static float Measure(string text, float size, bool bold)
    {
        int pixels = 0;
        foreach (var rune in text.EnumerateRunes()) pixels += Advance(rune.Value, bold);
        return pixels * size / AtlasSize;
    }

    /// <summary>Advance of one codepoint in pixels at <see cref="AtlasSize"/>.</summary>
    public static int Advance(int codepoint, bool bold) => codepoint switch
    {
        >= 0x20 and <= 0x7E => (bold ? AsciiBold : AsciiRegular)[codepoint - 0x20],
        '›' => bold ? 16 : 15,
        '°' => bold ? 20 : 18,
        '–' => bold ? 27 : 26,
        '·' or '−' => bold ? 29 : 27,
        'µ' or 'μ' => bold ? 33 : 31,
        // Other Latin, Greek and Cyrillic letters: about a lower-case letter's width.
        < 0x2000 => bold ? 29 : 27,
        _ => Wide,
    };

    /// <summary>Height of <paramref name="markup"/> laid out as a <see cref="TextElement"/> of that size, spacing and width draws it.</summary>
    public static float Height(string markup, float fontSize, float width, float lineSpacing, bool bold = false) =>
        TextLayout.Layout(RichText.Parse(markup, fontSize), fontSize, Color.White, bold, width, lineSpacing, TextAlign.Left, Measure).Height;
}
