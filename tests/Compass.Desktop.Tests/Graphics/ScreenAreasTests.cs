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
        // A small change over the edge of a large one is cut around it: their box would add far more than both.
        { [[0, 100, 500, 500], [200, 60, 100, 50]], [[0, 100, 500, 500], [200, 60, 100, 40]] },
        // Cut around from inside an edge's middle: the bands left and right of the large one's corner.
        { [[100, 100, 400, 400], [60, 250, 80, 20], [460, 250, 80, 20]],
            [[100, 100, 400, 400], [60, 250, 40, 20], [500, 250, 40, 20]] },
        // Inside a larger one: nothing more to draw.
        { [[0, 0, 100, 100], [10, 10, 20, 20]], [[0, 0, 100, 100]] },
        // A large one over a small one takes it in.
        { [[10, 10, 20, 20], [0, 0, 100, 100]], [[0, 0, 100, 100]] },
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
        // However they were joined or cut, every pixel added is drawn, and drawn once.
        foreach (var added in addedRects.Select(R).Where(r => !r.IsEmpty))
            for (int y = added.Y; y < added.Y + added.Height; y++)
                for (int x = added.X; x < added.X + added.Width; x++)
                    Assert.Single(areas.Rects, r => r.Contains(new PixelRect(x, y, 1, 1)));
    }

    // A picture that turns about its centre: the box of the disc it reaches, whatever the angle, never the
    // larger box of its turned quad.
    [Theory]
    [InlineData(0f, 100f, 100f)]
    [InlineData(45f, 100f, 100f)]
    [InlineData(45f, 100f, 50f)]
    [InlineData(90f, 100f, 50f)]
    public void A_turned_disc_keeps_the_box_of_its_ellipse(float degrees, float radiusX, float radiusY)
    {
        var m = Matrix4x4.CreateRotationZ(degrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(300f, 400f, 0f);
        var box = ScreenBox.AroundDisc(new Vector2(radiusX, radiusY), m);
        // The exact half-extents of the turned ellipse, and the margin every box gets for filtering.
        float t = degrees * MathF.PI / 180f;
        float hx = MathF.Sqrt(MathF.Pow(radiusX * MathF.Cos(t), 2) + MathF.Pow(radiusY * MathF.Sin(t), 2));
        float hy = MathF.Sqrt(MathF.Pow(radiusX * MathF.Sin(t), 2) + MathF.Pow(radiusY * MathF.Cos(t), 2));
        Assert.Equal(PixelRect.Around(300f - hx - 2f, 400f - hy - 2f, 2 * hx + 4f, 2 * hy + 4f), box);
        Assert.Null(ScreenBox.AroundDisc(new Vector2(float.NaN, 1f), m));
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
