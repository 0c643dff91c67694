/*
 * Checks how GlyphSet grows as texts are added: which characters count, when Add reports growth
 * and how Version follows it.
 */
using Compass.Desktop.Text;


namespace Compass.Desktop.Tests.Graphics;

public sealed class GlyphSetTests
{
    [Fact]
    public void The_set_grows_only_with_new_codepoints_and_counts_its_growth()
    {
        var set = new GlyphSet();
        Assert.True(set.Contains('A'));
        Assert.True(set.Contains('°'));
        int count = set.Count;

        Assert.False(set.Add("Hello 90°"));
        Assert.Equal(0, set.Version);

        // Three characters but two new codepoints: Count rises by 2, while Version rises by 1 for
        // the whole call.
        Assert.True(set.Add("北北東"));
        Assert.Equal(1, set.Version);
        Assert.Equal(count + 2, set.Count);
        Assert.False(set.Add("東北"));
        Assert.Equal(1, set.Version);
    }

    [Fact]
    public void Line_breaks_are_not_glyphs_and_surrogate_pairs_are_one_codepoint()
    {
        var set = new GlyphSet();
        int count = set.Count;
        Assert.False(set.Add("\n\r\t"));
        // One character outside the BMP, two chars in the string, adds 1 to the count.
        Assert.True(set.Add("𠮷"));
        Assert.Equal(count + 1, set.Count);
        Assert.Contains(0x20BB7, set.ToArray());
    }

    [Fact]
    public void Codepoints_come_out_sorted()
    {
        var set = new GlyphSet();
        set.Add("亜唖");
        var all = set.ToArray();
        Assert.Equal(all.OrderBy(c => c), all);
    }
}
