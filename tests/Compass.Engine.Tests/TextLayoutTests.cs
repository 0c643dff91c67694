/*
 * Tests line breaking, alignment and line metrics of TextLayout with a made-up font measure, so
 * that expected widths can be worked out by hand. Lay parses markup and lays it out at 1.25 line
 * spacing, and Lines reduces the result to plain strings. At the default size of 10, a Latin
 * character is 5 wide and a Japanese one 10.
 */
using Compass.Engine;

namespace Compass.Engine.Tests;

public sealed class TextLayoutTests
{
    // Monospaced stand-in: Latin half an em, everything else a full em.
    private static float Measure(string text, float size, bool bold) =>
        text.Sum(c => c < 0x2E80 ? size * 0.5f : size);

    private static TextBlock Lay(string markup, float width, TextAlign align = TextAlign.Left, float size = 10f) =>
        TextLayout.Layout(RichText.Parse(markup, size), size, Engine.Color.White, false, width, 1.25f, align, Measure);

    private static string[] Lines(TextBlock b) => b.Lines.Select(l => string.Concat(l.Spans.Select(s => s.Text))).ToArray();

    /// <summary>
    /// Width 60 holds "hello world" (11 × 5 = 55) but not the next word. In 磁北(地磁気) at width 30,
    /// the opening mark would fit at 25 but may not end a line, so it moves down. Then (地磁 would
    /// fit and leave 気) alone; a closing mark does not count as a second character, so 磁 moves down
    /// as well. で alone pulls ス down in the same way.
    /// </summary>
    [Theory]
    [InlineData("hello world again", 40f, new[] { "hello", "world", "again" })]
    [InlineData("hello world again", 60f, new[] { "hello world", "again" })]
    [InlineData("hello world again", 120f, new[] { "hello world again" })]
    [InlineData("hello world", 0f, new[] { "hello world" })]                     // no width: no wrapping
    [InlineData("方位磁針コンパス", 40f, new[] { "方位磁針", "コンパス" })]        // CJK breaks anywhere
    [InlineData("方位磁針。北", 40f, new[] { "方位磁", "針。北" })]                // a closing mark never starts a line
    [InlineData("詳しくは【サイト】", 50f, new[] { "詳しくは", "【サイト】" })]     // an opening mark never ends a line
    [InlineData("磁北(地磁気)", 30f, new[] { "磁北", "(地", "磁気)" })]            // and the last line is never one character
    [InlineData("方位磁針コンパスで", 40f, new[] { "方位磁針", "コンパ", "スで" })]
    [InlineData("方位磁針コ<BR>北", 40f, new[] { "方位磁", "針コ", "北" })]        // a line of its own by a break stays
    [InlineData("方位磁針 a", 40f, new[] { "方位磁針", "a" })]                   // Latin keeps its word wrapping
    [InlineData("one<BR>two<br>three", 500f, new[] { "one", "two", "three" })]
    [InlineData("a<BR><BR>b", 500f, new[] { "a", "", "b" })]
    [InlineData("abcdefghijkl", 30f, new[] { "abcdef", "ghijkl" })]              // a word wider than the box is split
    public void Lines_break_at_breaks_spaces_and_between_cjk_characters(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(Lay(text, width)));

    [Theory]
    [InlineData(TextAlign.Left, 0f)]
    [InlineData(TextAlign.Center, 25f)]
    [InlineData(TextAlign.Right, 50f)]
    public void Each_line_is_aligned_in_the_box(TextAlign align, float x)
    {
        var block = Lay("abcdefghij", 100f, align); // 50 wide
        Assert.Equal(100f, block.BoxWidth);
        // The free space is 100 - 50 = 50, so the line starts at 0, at half of it, or at all of
        // it.
        Assert.Equal(x, block.Lines[0].Spans[0].X, 3);
    }

    [Fact]
    public void Trailing_spaces_do_not_count_for_alignment_or_wrapping()
    {
        var block = Lay("ab cd", 15f, TextAlign.Right); // "ab " would be 15, "ab" is 10
        Assert.Equal(new[] { "ab", "cd" }, Lines(block));
        // The line starts at 15 - 10 = 5; counting the trailing space would put it at 0.
        Assert.Equal(5f, block.Lines[0].Spans[0].X, 3);
    }

    [Fact]
    public void Styled_runs_keep_their_size_and_colour_and_share_a_baseline()
    {
        var block = Lay("Big <size=50%><color=red>small</color></size>", 0f, size: 20f);
        var line = Assert.Single(block.Lines);
        Assert.Equal(2, line.Spans.Count);
        var (big, small) = (line.Spans[0], line.Spans[1]);
        Assert.Equal(20f, big.Size);
        Assert.Equal(10f, small.Size);
        Assert.Equal(Engine.Color.Red, small.Color);
        Assert.Equal(Engine.Color.White, big.Color);
        // The baseline lies 0.8 of the size below a span's top: 16 for the large one and 8 for the
        // small, so the small span's top sits 8 lower.
        Assert.Equal(big.Top + big.Size * 0.8f, small.Top + small.Size * 0.8f, 3);
        Assert.Equal(20f * 1.25f, line.Height, 3);
        // The space after "Big" is inside the line, so unlike a trailing one it counts: 4 × 10 =
        // 40.
        Assert.Equal(big.X + Measure("Big ", 20f, false), small.X, 3);
    }

    [Fact]
    public void Line_heights_follow_each_line_s_largest_size()
    {
        var block = Lay("a<BR><size=200%>b</size>", 0f, size: 10f);
        Assert.Equal(12.5f, block.Lines[0].Height, 3);
        Assert.Equal(25f, block.Lines[1].Height, 3);
        // The second line starts where the first ends, and the block is their sum, 12.5 + 25 =
        // 37.5.
        Assert.Equal(12.5f, block.Lines[1].Top, 3);
        Assert.Equal(37.5f, block.Height, 3);
    }

    [Fact]
    public void Mixed_japanese_and_english_wraps_english_at_spaces_and_japanese_anywhere()
    {
        // 北を向く, a space and "Turn" need 40 + 5 + 20 = 65, over the 60 allowed, while "Turn north"
        // takes 50 and stays whole.
        var lines = Lines(Lay("北を向く Turn north", 60f));
        Assert.Equal(new[] { "北を向く", "Turn north" }, lines);
    }
}
