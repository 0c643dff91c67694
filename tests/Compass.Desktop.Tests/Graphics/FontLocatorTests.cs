/*
 * Feeds FontLocator.Parse fixed texts in the shape of fc-match output, without running the
 * program: a line each for the file, the face index and the languages, the last two of which may
 * be missing.
 */
using Compass.Desktop.Text;


namespace Compass.Desktop.Tests.Graphics;

public sealed class FontLocatorTests
{
    /// <summary>
    /// An index that is missing, not a number or negative becomes 0, and the file is still used.
    /// </summary>
    [Theory]
    [InlineData("/fonts/NotoSansCJK-Regular.ttc\n2\n", "/fonts/NotoSansCJK-Regular.ttc", 2)]
    [InlineData("/fonts/a.ttf\r\n0\r\n", "/fonts/a.ttf", 0)]
    [InlineData("/fonts/a.ttf\n", "/fonts/a.ttf", 0)]
    [InlineData("/fonts/a.ttf\nx\n", "/fonts/a.ttf", 0)]
    [InlineData("/fonts/a.ttf\n-3\n", "/fonts/a.ttf", 0)]
    public void Fc_match_output_gives_the_file_and_face_index(string output, string file, int index)
    {
        var face = FontLocator.Parse(output);
        Assert.NotNull(face);
        Assert.Equal(file, face.Value.File);
        Assert.Equal(index, face.Value.Index);
    }

    /// <summary>
    /// An empty first line means no file, even when an index follows.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\n0\n")]
    public void Output_without_a_file_finds_nothing(string output) => Assert.Null(FontLocator.Parse(output));

    [Theory]
    [InlineData("/f/a.ttc\n0\naa|en|ja|ko\n", true)]
    [InlineData("/f/DejaVuSans.ttf\n0\naa|en|fr\n", false)]
    [InlineData("/f/a.ttf\n0\n", true)] // languages not told: assumed
    public void The_language_list_tells_whether_the_face_covers_japanese(string output, bool covers) =>
        Assert.Equal(covers, FontLocator.Parse(output)!.Value.CoversJapanese);
}
