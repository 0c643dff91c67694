using Compass.Desktop.Rendering;

namespace Compass.Desktop.Tests.Rendering;

public class PictureExtentTests
{
    private const uint Clear = 0x00000000, Solid = 0xFF336699, Half = 0x80336699;

    // 4 × 4 pictures, centre (2, 2); the reach is the farthest corner of a visible pixel, plus one texel.
    public static TheoryData<string, uint[], float, bool> Pictures => new()
    {
        { "opaque everywhere", [.. Enumerable.Repeat(Solid, 16)], MathF.Sqrt(8) + 1, true },
        { "one pixel at the centre", [Clear, Clear, Clear, Clear, Clear, Solid, Clear, Clear, Clear, Clear, Clear, Clear, Clear, Clear, Clear, Clear],
            MathF.Sqrt(2) + 1, false },
        { "one faint pixel in a corner", [Clear, Clear, Clear, 0x01000000, Clear, Clear, Clear, Clear, Clear, Clear, Clear, Clear, Clear, Clear, Clear, Clear],
            MathF.Sqrt(8) + 1, false },
        { "a half-transparent pixel in a full picture", [Solid, Solid, Solid, Solid, Solid, Half, Solid, Solid, Solid, Solid, Solid, Solid, Solid, Solid, Solid, Solid],
            MathF.Sqrt(8) + 1, false },
        { "a row only, right of the centre", [Clear, Clear, Clear, Clear, Clear, Clear, Clear, Clear, Clear, Clear, Solid, Solid, Clear, Clear, Clear, Clear],
            MathF.Sqrt(1 + 4) + 1, false },
        { "nothing visible", [.. Enumerable.Repeat(Clear, 16)], 1f, false },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_reach_is_the_farthest_visible_pixel_and_opaque_means_every_pixel(string picture, uint[] pixels, float reach, bool opaque)
    {
        var extent = PictureExtent.Of(pixels, 4, 4);
        Assert.True(MathF.Abs(extent.Reach - reach) < 1e-5f, $"{picture}: reach {extent.Reach}, expected {reach}");
        Assert.Equal(opaque, extent.Opaque);
        Assert.True(extent.Known);
    }

    [Fact]
    public void Nothing_read_reaches_everywhere_and_hides_nothing()
    {
        Assert.False(PictureExtent.Unknown.Known);
        Assert.False(PictureExtent.Unknown.Opaque);
    }
}
