using Compass.Desktop.Rendering;

namespace Compass.Desktop.Tests.Graphics;

public class ScreenAreasTests
{
    public static TheoryData<int[][], int[][]> Joins => new()
    {
        // Apart: two small rectangles stay two.
        { [[0, 0, 10, 10], [50, 50, 10, 10]], [[0, 0, 10, 10], [50, 50, 10, 10]] },
        // Overlapping: joined into the box of both.
        { [[0, 0, 10, 10], [5, 5, 10, 10]], [[0, 0, 15, 15]] },
        // Touching edges share no pixel: kept apart.
        { [[0, 0, 10, 10], [10, 0, 10, 10]], [[0, 0, 10, 10], [10, 0, 10, 10]] },
        // A join that reaches a rectangle passed over before takes it in too.
        { [[0, 0, 10, 10], [30, 0, 10, 10], [8, 0, 24, 4]], [[0, 0, 40, 10]] },
        // Empty ones are nothing to draw.
        { [[5, 5, 0, 10], [1, 1, 3, -2]], [] },
    };

    [Theory]
    [MemberData(nameof(Joins))]
    public void Overlapping_rectangles_are_joined_and_others_kept_apart(int[][] addedRects, int[][] expectedRects)
    {
        static PixelRect R(int[] r) => new(r[0], r[1], r[2], r[3]);
        var expected = expectedRects.Select(R).ToArray();
        var areas = new ScreenAreas();
        foreach (var r in addedRects) areas.Add(R(r));
        Assert.Equal(expected.OrderBy(r => (r.X, r.Y)), areas.Rects.OrderBy(r => (r.X, r.Y)));
        Assert.Equal(expected.Sum(r => r.Area), areas.Area);
    }

    [Theory]
    [InlineData(10.5f, 20.25f, 100f, 50f, 10, 20, 101, 51, 11, 21, 99, 49)]
    [InlineData(0f, 0f, 8f, 8f, 0, 0, 8, 8, 0, 0, 8, 8)]
    public void Fractional_rectangles_round_out_for_what_they_touch_and_in_for_what_they_cover(float x, float y, float w, float h,
        int ax, int ay, int aw, int ah, int ix, int iy, int iw, int ih)
    {
        Assert.Equal(new PixelRect(ax, ay, aw, ah), PixelRect.Around(x, y, w, h));
        Assert.Equal(new PixelRect(ix, iy, iw, ih), PixelRect.Inside(x, y, w, h));
    }
}
