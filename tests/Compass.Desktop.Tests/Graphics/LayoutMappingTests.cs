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

    [Theory]
    // window w, h, opened from the strip → panel shown, its width, strip shown, phone at full height
    [InlineData(1280, 1000, false, true, 480f, false, true)]   // wide: the panel stops at the width wanted, the spare goes left
    [InlineData(923, 768, false, true, 480f, false, true)]     // the size the window opens at on a 1366 × 768 screen
    [InlineData(800, 768, false, true, 357.5f, false, true)]   // the panel gives up width first
    [InlineData(720, 768, false, true, 320f, false, false)]    // then the phone gives up height, the panel keeps its minimum
    [InlineData(700, 768, false, false, 0f, true, true)]       // the minimum would leave the phone under 55 %: a strip
    [InlineData(600, 768, true, true, 320f, true, false)]      // opened from the strip: the panel at its minimum, the phone shrinks
    [InlineData(480, 768, true, true, 452f, true, true)]       // too narrow for both: the panel lies over a phone of full size
    [InlineData(480, 1000, true, true, 452f, true, false)]     // (full width here, as when collapsed)
    public void The_panel_shrinks_then_collapses_as_the_window_narrows(int w, int h, bool openNarrow,
        bool panelShown, float panelWidth, bool strip, bool fullHeight)
    {
        var layout = WindowLayout.Compute(w, h, panelVisible: true, panelWidth: 480, openNarrow);
        Assert.Equal((panelShown, strip), (layout.PanelVisible, layout.HasStrip));
        if (panelShown) Assert.Equal(panelWidth, layout.PanelWidth, 2);
        Assert.Equal(fullHeight, Math.Abs(layout.Phone.Height - (h - 2 * WindowLayout.DefaultMargin)) < 0.01f);
    }

    [Theory]
    // window w, h → the panel's width over the phone
    [InlineData(480, 768, 452f)]
    [InlineData(560, 1000, 480f)]
    [InlineData(500, 400, 472f)]
    public void Opened_in_a_window_too_narrow_for_both_the_panel_lies_over_a_phone_that_keeps_its_size(int w, int h, float panelWidth)
    {
        var collapsed = WindowLayout.Compute(w, h, panelVisible: true, panelWidth: 480);
        var opened = WindowLayout.Compute(w, h, panelVisible: true, panelWidth: 480, openNarrow: true);
        Assert.True(opened.PanelOverPhone);
        Assert.Equal(collapsed.Phone, opened.Phone);
        // The strip stays under the pointer that opened the panel; the panel ends at it, as wide as wanted and there is room.
        Assert.Equal((collapsed.StripX, panelWidth), (opened.StripX, opened.PanelWidth));
        Assert.Equal(opened.StripX, opened.PanelX + opened.PanelWidth, 2);
    }

    [Fact]
    public void At_every_size_the_phone_touches_the_panel_or_its_strip_and_keeps_most_of_the_window()
    {
        for (int w = 480; w <= 2600; w += 17)
            for (int h = 400; h <= 1500; h += 53)
                foreach (bool openNarrow in new[] { false, true })
                {
                    var l = WindowLayout.Compute(w, h, panelVisible: true, panelWidth: 480, openNarrow);
                    string at = $"{w} x {h}{(openNarrow ? " opened" : "")}";
                    float edge = l.HasStrip ? l.StripX : l.PanelX;
                    Assert.True(Math.Abs(l.Phone.X + l.Phone.Width + WindowLayout.DefaultMargin - edge) < 0.01f, $"{at}: a gap between the phone and the panel");
                    // A panel over the phone ends at the strip, which keeps the right edge.
                    float panelEnd = l.PanelOverPhone ? l.StripX : w, stripEnd = l.PanelVisible && !l.PanelOverPhone ? l.PanelX : w;
                    if (l.PanelVisible) Assert.True(Math.Abs(l.PanelX + l.PanelWidth - panelEnd) < 0.01f, $"{at}: the panel does not reach its edge");
                    if (l.HasStrip) Assert.True(Math.Abs(l.StripX + l.StripWidth - stripEnd) < 0.01f, $"{at}: the strip is not beside the panel");
                    if (l.HasStrip && l.PanelVisible && !l.PanelOverPhone) Assert.True(l.StripX >= WindowLayout.MinOpenedPhoneWidth - 0.01f, $"{at}: a phone too small to use");
                    Assert.True(l.Phone.X >= WindowLayout.DefaultMargin - 0.01f && l.Phone.Y >= WindowLayout.DefaultMargin - 0.01f, $"{at}: the phone leaves the window");
                    bool fullHeight = Math.Abs(l.Phone.Height - (h - 2 * WindowLayout.DefaultMargin)) < 0.01f;
                    if (!openNarrow && !fullHeight) Assert.True(edge >= WindowLayout.PhoneShare * w - 0.01f, $"{at}: the phone keeps only {edge / w:P0} of the window");
                }
    }

    [Fact]
    public void Hiding_the_panel_centres_the_phone_in_the_whole_window()
    {
        var hidden = WindowLayout.Compute(1280, 1000, panelVisible: false, panelWidth: 480, margin: 0);
        Assert.False(hidden.PanelVisible || hidden.HasStrip);
        Assert.Equal(1000f / 1920f, hidden.Phone.Scale, 4);
        Assert.Equal((1280f - hidden.Phone.Width) / 2f, hidden.Phone.X, 3);
    }
}
