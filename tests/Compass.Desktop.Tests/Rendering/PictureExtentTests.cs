/*
 * Checks what PictureExtent finds in small hand-made pictures: how far from the centre anything is
 * visible, how far it is opaque all round, and the wide and tall opaque rectangles through the
 * centre. Two tables pair pixels with expected values worked out by hand, and small builders make
 * the larger pictures, row by row with alpha in the top byte. Two further tests cover turning a
 * rectangle upside down and the extent used when no pixels were read.
 */
using Compass.Desktop.Rendering;

namespace Compass.Desktop.Tests.Rendering;

public class PictureExtentTests
{
    /// <summary>
    /// Half has alpha 0x80, so it counts as visible for the reach but not as opaque.
    /// </summary>
    private const uint Clear = 0x00000000, Solid = 0xFF336699, Half = 0x80336699;

    /// <summary>
    /// The diagonal of one texel, about 1.414, taken off the opaque reach. In the 12 × 12 picture
    /// the hole at (9, 6) comes within 3 of the centre (6, 6), which leaves about 1.586.
    /// </summary>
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
    /// Writes into the array it is given and returns that same array, so pass a freshly built one.
    /// The pixel becomes half-transparent rather than clear: opacity ends there while the visible
    /// reach stays as it was.
    /// </summary>
    private static uint[] Hole(uint[] pixels, int size, int x, int y)
    {
        pixels[y * size + x] = Half;
        return pixels;
    }

    /// <summary>
    /// The row of two pixels shows the sum: they span x 2 to 4 and y 2 to 3 around the centre (2,
    /// 2), so the farthest corner is (4, 3), at √(4 + 1), plus one texel.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_reach_is_the_farthest_visible_pixel_and_opaque_means_every_pixel(string picture, uint[] pixels, float reach, bool opaque, float opaqueReach)
    {
        // Only the pixel count is passed in, so every picture in this table must be square: 144
        // pixels give 12.
        int size = (int)MathF.Sqrt(pixels.Length);
        var extent = PictureExtent.Of(pixels, size, size);
        Assert.True(MathF.Abs(extent.Reach - reach) < 1e-5f, $"{picture}: reach {extent.Reach}, expected {reach}");
        Assert.Equal(opaque, extent.Opaque);
        Assert.True(MathF.Abs(extent.OpaqueReach - MathF.Max(0, opaqueReach)) < 1e-5f, $"{picture}: opaque reach {extent.OpaqueReach}, expected {opaqueReach}");
        // A picture with nothing visible has still been read, so it counts as known too.
        Assert.True(extent.Known);
    }

    // The opaque bands through the centre, the wide one and the tall one (x0, y0, x1, y1).
    public static TheoryData<string, uint[], int, int, int[], int[]> Rectangles => new()
    {
        { "opaque everywhere", [.. Enumerable.Repeat(Solid, 12)], 4, 3, [0, 0, 4, 3], [0, 0, 4, 3] },
        { "a panel of 10 × 8 with corners of 2 cut", Corners(10, 8, 2), 10, 8, [0, 2, 10, 6], [2, 0, 8, 8] },
        { "a block off the centre's left", Block(8, 3, 7), 8, 8, [3, 3, 7, 7], [3, 3, 7, 7] },
        { "a row narrower than the middle one ends the wide band", Hole(Corners(10, 8, 2), 10, 0, 5), 10, 8, [0, 2, 10, 5], [2, 0, 8, 8] },
        { "clear at the centre", Hole([.. Enumerable.Repeat(Solid, 16)], 4, 2, 2), 4, 4, [0, 0, 0, 0], [0, 0, 0, 0] },
        { "nothing visible", [.. Enumerable.Repeat(Clear, 16)], 4, 4, [0, 0, 0, 0], [0, 0, 0, 0] },
    };

    /// <summary>
    /// In the 10 × 8 panel the middle row is opaque across, so the wide band keeps all 10 columns
    /// and stops at the cut corners, rows 2 to 6. A hole at (0, 5) shortens it to rows 2 to 5, but
    /// leaves the tall band alone, as column 0 lies outside its columns 2 to 8.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rectangles))]
    public void The_opaque_bands_hold_only_opaque_pixels_and_all_of_a_panel_but_its_corners(string picture, uint[] pixels, int width, int height, int[] wide, int[] tall)
    {
        var extent = PictureExtent.Of(pixels, width, height);
        // An expected right edge of 0 means no band, and then any empty rectangle passes, wherever
        // it lies.
        Assert.True(new TexelRect(wide[0], wide[1], wide[2], wide[3]) == extent.OpaqueWide || (wide[2] == 0 && extent.OpaqueWide.IsEmpty),
            $"{picture}: wide {extent.OpaqueWide}");
        Assert.True(new TexelRect(tall[0], tall[1], tall[2], tall[3]) == extent.OpaqueTall || (tall[2] == 0 && extent.OpaqueTall.IsEmpty),
            $"{picture}: tall {extent.OpaqueTall}");
        // Checks the pixels themselves, apart from the expected numbers; the far edges are
        // exclusive.
        foreach (var r in new[] { extent.OpaqueWide, extent.OpaqueTall })
            for (int y = r.Y0; y < r.Y1; y++)
                for (int x = r.X0; x < r.X1; x++)
                    Assert.True(pixels[y * width + x] >> 24 == 255, $"{picture}: {x},{y} is not opaque");
    }

    /// <summary>
    /// The edges swap roles when turned: the new top is 10 − 3 = 7 and the new bottom 10 − 1 = 9,
    /// so Y0 stays below Y1. The columns do not change.
    /// </summary>
    [Fact]
    public void A_rectangle_read_from_a_texture_is_turned_the_way_the_picture_shows()
    {
        // Textures are stored bottom-up: rows 1 to 3 of a picture 10 rows tall are rows 7 to 9 as stored.
        Assert.Equal(new TexelRect(2, 7, 5, 9), new TexelRect(2, 1, 5, 3).Flipped(10));
        // A rectangle without area must stay empty when turned, even if its edges move to row 10.
        Assert.True(default(TexelRect).Flipped(10).IsEmpty);
    }

    // A width × height panel, opaque but for square corners of corner × corner.
    private static uint[] Corners(int width, int height, int corner) =>
        [.. Enumerable.Range(0, width * height).Select(i =>
        {
            int x = i % width, y = i / width;
            // A pixel is cut only when it is near a side and near the top or bottom: with corners
            // of 2 in 10 × 8, row 0 keeps columns 2 to 7 and row 2 keeps all ten.
            bool inCorner = (x < corner || x >= width - corner) && (y < corner || y >= height - corner);
            return inCorner ? Clear : Solid;
        })];

    /// <summary>
    /// Unlike a clear picture, one that was not read is marked as not known, and it must not claim
    /// to be opaque, since nothing shows that it covers what lies behind it.
    /// </summary>
    [Fact]
    public void Nothing_read_reaches_everywhere_and_hides_nothing()
    {
        Assert.False(PictureExtent.Unknown.Known);
        Assert.False(PictureExtent.Unknown.Opaque);
    }
}
