/*
 * Checks how far from its centre a picture has visible pixels, and how far out it stays fully
 * opaque, both measured in texels. Small pictures are built as row-by-row pixel arrays next to
 * their expected values, and one theory measures them all. A separate fact covers the value that
 * stands for a picture not read.
 */
using Compass.Desktop.Rendering;

namespace Compass.Desktop.Tests.Rendering;

public class PictureExtentTests
{
    /// <summary>
    /// Alpha is the top byte, so the 0x01000000 pixel in the table is barely visible yet still
    /// counts towards the reach.
    /// </summary>
    private const uint Clear = 0x00000000, Solid = 0xFF336699, Half = 0x80336699;

    private static readonly float Filter = MathF.Sqrt(2);

    // Square pictures; the reach is the farthest corner of a visible pixel, plus one texel; the opaque reach the
    // nearest point of a pixel that is not opaque, less a bilinear sample's reach, within the inscribed circle.
    public static TheoryData<string, uint[], float, bool, float> Pictures => new()
    {
        { "opaque everywhere", [.. Enumerable.Repeat(Solid, 16)], MathF.Sqrt(8) + 1, true, 2 - Filter },
        { "an opaque block in the middle of 8 × 8", Block(8, 2, 6), MathF.Sqrt(8) + 1, false, 2 - Filter },
        { "an opaque block of 12 × 12 with a hole off the centre", Hole(Block(12, 1, 11), 12, 9, 6), MathF.Sqrt(50) + 1, false, 3 - Filter },
        { "one pixel at the centre", [Clear, Clear, Clear, Clear, Clear, Solid, Clear, Clear, Clear, Clear, Clear, Clear, Clear, Clear, Clear, Clear],
            MathF.Sqrt(2) + 1, false, 0 },
        { "one faint pixel in a corner", [Clear, Clear, Clear, 0x01000000, Clear, Clear, Clear, Clear, Clear, Clear, Clear, Clear, Clear, Clear, Clear, Clear],
            MathF.Sqrt(8) + 1, false, 0 },
        { "a half-transparent pixel in a full picture", [Solid, Solid, Solid, Solid, Solid, Half, Solid, Solid, Solid, Solid, Solid, Solid, Solid, Solid, Solid, Solid],
            MathF.Sqrt(8) + 1, false, 0 },
        { "a row only, right of the centre", [Clear, Clear, Clear, Clear, Clear, Clear, Clear, Clear, Clear, Clear, Solid, Solid, Clear, Clear, Clear, Clear],
            MathF.Sqrt(1 + 4) + 1, false, 0 },
        { "nothing visible", [.. Enumerable.Repeat(Clear, 16)], 1f, false, 0 },
    };

    // A size × size picture, opaque from..to (exclusive) in both directions, clear elsewhere.
    private static uint[] Block(int size, int from, int to) =>
        [.. Enumerable.Range(0, size * size).Select(i => i % size >= from && i % size < to && i / size >= from && i / size < to ? Solid : Clear)];

    /// <summary>
    /// Writes into the array it is given and returns that same array, so pass a fresh one, as Block
    /// makes. Half is still visible, so the hole limits only the opaque reach: at (9, 6) of 12 × 12
    /// its nearest point lies 3 right of the centre (6, 6), giving 3 − √2 ≈ 1.59.
    /// </summary>
    private static uint[] Hole(uint[] pixels, int size, int x, int y)
    {
        pixels[y * size + x] = Half;
        return pixels;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_reach_is_the_farthest_visible_pixel_and_opaque_means_every_pixel(string picture, uint[] pixels, float reach, bool opaque, float opaqueReach)
    {
        // The side comes from the pixel count alone, so a picture in the table must be square: 16
        // pixels give 4, 144 give 12.
        int size = (int)MathF.Sqrt(pixels.Length);
        var extent = PictureExtent.Of(pixels, size, size);
        Assert.True(MathF.Abs(extent.Reach - reach) < 1e-5f, $"{picture}: reach {extent.Reach}, expected {reach}");
        Assert.Equal(opaque, extent.Opaque);
        Assert.True(MathF.Abs(extent.OpaqueReach - MathF.Max(0, opaqueReach)) < 1e-5f, $"{picture}: opaque reach {extent.OpaqueReach}, expected {opaqueReach}");
        Assert.True(extent.Known);
    }

    [Fact]
    public void Nothing_read_reaches_everywhere_and_hides_nothing()
    {
        // A picture that was read but shows nothing is a different case: it has Known true and a
        // reach of 1.
        Assert.False(PictureExtent.Unknown.Known);
        Assert.False(PictureExtent.Unknown.Opaque);
    }
}
