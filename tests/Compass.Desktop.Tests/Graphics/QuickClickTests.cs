/*
 * Sends real clicks to the shared window and checks that even a very short one takes effect. Each
 * test passes a callback to Run, which forwards it to MainSceneWindow.Run for a new session on the
 * compass screen. The callback takes a position from the current layout or panel, clicks it, runs
 * some frames and then reads the session or the layout. The help button and panel button tests run
 * once per kind of click and expect the same result from both.
 */
using Compass.App;
using Compass.Engine;
using Compass.Simulator;
using Compass.Simulator.Keys;
using Raylib_cs;
using Xunit.Abstractions;
using Compass.Desktop.Session;
using Compass.Desktop.Window;

namespace Compass.Desktop.Tests.Graphics;

/// <summary>
/// Real clicks through the X server on the real window: a click whose press and release reach the window within one
/// frame (a quick click, a touchpad tap) does what a click held over several frames does, on the phone and in the panel.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class QuickClickTests(ITestOutputHelper output, DisplayFixture display)
{
    public enum Click { Quick, Held }

    [Theory]
    [InlineData(Click.Quick)]
    [InlineData(Click.Held)]
    public void A_click_on_the_help_button_opens_the_help_popup(Click click)
    {
        if (display.Skipped(output)) return;
        Run((session, window, pointer) =>
        {
            Assert.Equal(0, HelpPages(session));
            var button = session.World.Find("Hatena_btn")!;
            // The button's centre is in the phone's own coordinates; ToScreen turns it into the
            // window position the pointer needs.
            var at = window.Layout.Phone.ToScreen(TapDispatcher.AreaOf(button, Vector2.Zero, Vector2.Zero).Center);
            pointer.Click(at, click == Click.Held, () => Frames(session, window, 1));
            Frames(session, window, 60);
            // Exactly one page is expected, so a click that was taken twice and opened two would
            // fail as well.
            Assert.Equal(1, HelpPages(session));
        });
    }

    [Theory]
    [InlineData(Click.Quick)]
    [InlineData(Click.Held)]
    public void A_click_on_a_panel_button_sets_its_value(Click click)
    {
        if (display.Skipped(output)) return;
        Run((session, window, pointer) =>
        {
            var at = window.PanelButtonCentre("E") ?? throw new InvalidOperationException("the panel drew no button E");
            // The heading is 0 before the click, so the 90 below shows that the click set it.
            Assert.Equal(0f, DeviceKeys.Heading.Get(session.Device).Number, 3);
            pointer.Click(at, click == Click.Held, () => Frames(session, window, 1));
            Frames(session, window, 5);
            Assert.Equal(90f, DeviceKeys.Heading.Get(session.Device).Number, 3);
        });
    }

    [Fact]
    public void A_quick_click_on_the_strip_of_a_narrow_window_opens_the_panel_over_a_phone_that_keeps_its_size()
    {
        if (display.Skipped(output)) return;
        Run((session, window, pointer) =>
        {
            // Kept from before the click, so that the phone's place and size can be compared
            // afterwards.
            var collapsed = window.Layout;
            Assert.True(collapsed.PanelCollapsed);
            pointer.Click(new Vector2(collapsed.StripX + collapsed.StripWidth / 2f, 200), held: false, () => Frames(session, window, 1));
            Frames(session, window, 3);
            var opened = window.Layout;
            Assert.True(opened.PanelVisible && opened.PanelOverPhone);
            Assert.Equal(collapsed.Phone, opened.Phone);
            // The panel starts at the left edge and leaves just the strip's width of the 480 free,
            // so it lies over the phone.
            Assert.Equal((0f, 480 - WindowLayout.CollapsedStripWidth), (opened.PanelX, opened.PanelWidth));
        }, width: 480, height: 768);
    }

    private static int HelpPages(AppSession session) => session.World.FindAllWithTag("chuuitag").Count;

    private void Run(Action<AppSession, DesktopWindow, XTestInput> act, int width = DisplayFixture.Width, int height = DisplayFixture.Height) =>
        MainSceneWindow.Run(display, output, act, width, height);

    private static void Frames(AppSession session, DesktopWindow window, int count) => XTestInput.Frames(session, window, count);
}
