namespace Compass.Engine.Tests;

/// <summary>Bad input quoted in a message: short, on one line, and unable to steer the terminal.</summary>
public class ExcerptTests
{
    public static TheoryData<string, int, string> Cases => new()
    {
        // the input, the most characters quoted, the excerpt
        { "walk.gpx", 60, "walk.gpx" },
        { "北を向く", 60, "北を向く" },
        { "line\nnext\r\tend\\", 60, "line\\nnext\\r\\tend\\\\" },
        { "\u001b[31mred\u0007", 60, "\\u001b[31mred\\u0007" },
        { "😀 kept whole", 60, "😀 kept whole" },
        { "bidi\u202eevil", 60, "bidi\\u202eevil" },
        { "replaced \ufffd", 60, "replaced \\ufffd" },
        { new string('x', 20 << 20), 10, "xxxxxxxxxx… (20,971,520 characters)" },
        { new string('\0', 100), 12, "\\u0000\\u0000… (100 characters)" },
        { "", 60, "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Input_is_quoted_short_and_escaped(string text, int max, string excerpt) =>
        Assert.Equal(excerpt, Excerpt.Of(text, max));

    public static TheoryData<string, string, string> Messages => new()
    {
        // the message, how the line starts, how it ends
        { "the recording walk.rec was not found.", "the recording walk.rec was not found.", "" },
        { "bad \u001b[2J\nnext", "bad \\u001b[2J\\nnext", "" },
        { $"the recording {new string('A', 100_000)} could not be read (File name too long).", "the recording AAA",
            "AAA could not be read (File name too long)." },
        { $"junk {new string('\u0001', 5000)} ends here", "junk \\u0001", "\\u0001 ends here" },
        { $"{new string('x', 3000)}😀 ends", "xxx", "😀 ends" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_message_is_one_short_line_that_keeps_its_end(string message, string starts, string ends)
    {
        string line = Excerpt.Line(message);
        Assert.StartsWith(starts, line);
        Assert.EndsWith(ends.Length > 0 ? ends : starts, line);
        Assert.InRange(line.Length, 0, Excerpt.MaxLine + 100);
        Assert.DoesNotContain(line, char.IsControl);
    }

    // Not in the table: a theory's data loses lone surrogates on its way to the test.
    [Fact]
    public void A_lone_surrogate_is_written_as_its_escape() => Assert.Equal("a\\ud800b\\udc00", Excerpt.Of("a\ud800b\udc00"));
}
