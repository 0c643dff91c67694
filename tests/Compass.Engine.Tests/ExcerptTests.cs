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

    // Not in the table: a theory's data loses lone surrogates on its way to the test.
    [Fact]
    public void A_lone_surrogate_is_written_as_its_escape() => Assert.Equal("a\\ud800b\\udc00", Excerpt.Of("a\ud800b\udc00"));
}
