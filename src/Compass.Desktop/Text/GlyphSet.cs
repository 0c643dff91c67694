using System.Text;

namespace Compass.Desktop.Text;

/// <summary>
/// The codepoints a font atlas must hold. Starts with printable ASCII and a few signs the app shows;
/// texts add theirs, and a growth tells the font to rebuild its atlas with the larger set.
/// </summary>
public sealed class GlyphSet
{
    private const string BaseSigns = "°±µ×÷·•…‐–—−‘’“”←↑→↓■□●○△▲▼★☆※、。「」『』（）！？：・ー〜";

    private readonly HashSet<int> _codepoints = [];

    /// <summary>Creates a set holding the base codepoints.</summary>
    public GlyphSet()
    {
        for (int c = 32; c < 127; c++) _codepoints.Add(c);
        Add(BaseSigns);
        // Kana are in nearly every Japanese text; holding them from the start spares most rebuilds.
        for (int c = 0x3041; c <= 0x3096; c++) _codepoints.Add(c);
        for (int c = 0x30A1; c <= 0x30FA; c++) _codepoints.Add(c);
        Version = 0;
    }

    /// <summary>Number of codepoints held.</summary>
    public int Count => _codepoints.Count;

    /// <summary>Incremented whenever the set grows.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the set holds <paramref name="codepoint"/>.</summary>
    public bool Contains(int codepoint) => _codepoints.Contains(codepoint);

    /// <summary>Adds every codepoint of <paramref name="text"/> (line breaks and other controls skipped); true when the set grew.</summary>
    public bool Add(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        bool grew = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 32 || Rune.IsControl(rune)) continue;
            if (_codepoints.Add(rune.Value)) grew = true;
        }
        if (grew) Version++;
        return grew;
    }

    /// <summary>The codepoints, ascending.</summary>
    public int[] ToArray()
    {
        var all = _codepoints.ToArray();
        Array.Sort(all);
        return all;
    }
}
