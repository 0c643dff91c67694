using Compass.Desktop.Window;


namespace Compass.Desktop.Tests.Graphics;

public sealed class LayoutMappingTests
{
    [Theory]
    // area w, h → scale, x, y of the letterboxed phone
    [InlineData(540f, 960f, 0.5f, 0f, 0f)]     // exact aspect
    [InlineData(1000f, 960f, 0.5f, 230f, 0f)]  // wide: bars left and right
    [InlineData(540f, 2000f, 0.5f, 0f, 520f)]  // tall: bars above and below
    public void The_phone_fits_the_area_and_is_centred(float w, float h, float scale, float x, float y)
    {
        var vp = PhoneViewport.Fit(0, 0, w, h);
        Assert.Equal(scale, vp.Scale, 4);
        Assert.Equal(x, vp.X, 3);
        Assert.Equal(y, vp.Y, 3);
    }

    [Fact]
    public void Layout_corners_and_centre_map_to_the_viewport_edges_with_y_flipped()
    {
        var vp = PhoneViewport.Fit(100, 50, 540, 960);
        Assert.Equal(new Vector2(100, 50), vp.ToScreen(new Vector2(-540, 960)));
        Assert.Equal(new Vector2(640, 1010), vp.ToScreen(new Vector2(540, -960)));
        Assert.Equal(new Vector2(370, 530), vp.ToScreen(Vector2.Zero));
        var p = new Vector2(123.5f, -456.25f);
        var back = vp.ToLayout(vp.ToScreen(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }

    [Fact]
    public void Clicks_outside_the_phone_are_not_on_it()
    {
        var vp = PhoneViewport.Fit(0, 0, 1000, 960);
        Assert.True(vp.Contains(new Vector2(500, 480)));
        Assert.False(vp.Contains(new Vector2(100, 480)));  // left bar
        Assert.False(vp.Contains(new Vector2(800, 480)));  // right bar
    }

    [Fact]
    public void A_degenerate_area_gives_an_empty_viewport()
    {
        var vp = PhoneViewport.Fit(0, 0, 0, 500);
        Assert.Equal(0f, vp.Scale);
        Assert.False(vp.Contains(Vector2.Zero));
        Assert.Equal(Vector2.Zero, vp.ToLayout(new Vector2(10, 10)));
    }

    [Fact]
    public void The_panel_takes_the_right_side_and_hiding_it_gives_the_phone_the_whole_window()
    {
        var shown = WindowLayout.Compute(1280, 1000, panelVisible: true, panelWidth: 430, margin: 0);
        Assert.True(shown.PanelVisible);
        Assert.Equal(850f, shown.PanelX);
        Assert.True(shown.Phone.X + shown.Phone.Width <= 850f + 0.01f);

        var hidden = WindowLayout.Compute(1280, 1000, panelVisible: false, panelWidth: 430, margin: 0);
        Assert.False(hidden.PanelVisible);
        Assert.Equal(1000f / 1920f, hidden.Phone.Scale, 4);
        Assert.Equal((1280f - hidden.Phone.Width) / 2f, hidden.Phone.X, 3);
    }

    [Fact]
    public void A_narrow_window_shrinks_the_panel_so_the_phone_keeps_room()
    {
        var layout = WindowLayout.Compute(600, 1000, panelVisible: true, panelWidth: 900);
        Assert.Equal(400f, layout.PanelWidth, 3);
        Assert.True(layout.Phone.Scale > 0);
    }
}
