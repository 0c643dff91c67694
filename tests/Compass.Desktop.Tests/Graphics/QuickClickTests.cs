using System.Runtime.InteropServices;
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
        if (display.Failure is not null)
        {
            output.WriteLine($"SKIPPED: no display could be started: {display.Failure}");
            return;
        }
        Run((session, window, pointer) =>
        {
            Assert.Equal(0, HelpPages(session));
            var button = session.World.Find("Hatena_btn")!;
            var at = window.Layout.Phone.ToScreen(TapDispatcher.AreaOf(button, Vector2.Zero, Vector2.Zero).Center);
            pointer.Click(at, click, () => Frames(session, window, 1));
            Frames(session, window, 60);
            Assert.Equal(1, HelpPages(session));
        });
    }

    [Theory]
    [InlineData(Click.Quick)]
    [InlineData(Click.Held)]
    public void A_click_on_a_panel_button_sets_its_value(Click click)
    {
        if (display.Failure is not null)
        {
            output.WriteLine($"SKIPPED: no display could be started: {display.Failure}");
            return;
        }
        Run((session, window, pointer) =>
        {
            var at = window.PanelButtonCentre("E") ?? throw new InvalidOperationException("the panel drew no button E");
            Assert.Equal(0f, DeviceKeys.Heading.Get(session.Device).Number, 3);
            pointer.Click(at, click, () => Frames(session, window, 1));
            Frames(session, window, 5);
            Assert.Equal(90f, DeviceKeys.Heading.Get(session.Device).Number, 3);
        });
    }

    [Fact]
    public void A_quick_click_on_the_strip_of_a_narrow_window_opens_the_panel_over_a_phone_that_keeps_its_size()
    {
        if (display.Failure is not null)
        {
            output.WriteLine($"SKIPPED: no display could be started: {display.Failure}");
            return;
        }
        Run((session, window, pointer) =>
        {
            var collapsed = window.Layout;
            Assert.True(collapsed.PanelCollapsed);
            pointer.Click(new Vector2(collapsed.StripX + collapsed.StripWidth / 2f, 200), Click.Quick, () => Frames(session, window, 1));
            Frames(session, window, 3);
            var opened = window.Layout;
            Assert.True(opened.PanelVisible && opened.PanelOverPhone);
            Assert.Equal(collapsed.Phone, opened.Phone);
            Assert.Equal((0f, 480 - WindowLayout.CollapsedStripWidth), (opened.PanelX, opened.PanelWidth));
        }, width: 480, height: 768);
    }

    private static int HelpPages(AppSession session) => session.World.FindAllWithTag("chuuitag").Count;

    private void Run(Action<AppSession, DesktopWindow, Pointer> act, int width = 1280, int height = 1000)
    {
        var warnings = new List<string>();
        var session = new AppSession(AppScenes.Create(AppConfig.Default()), new DeviceSimulator());
        // A later launch: the compass screen opens without the first-start guide.
        session.World.Save.SetInt("Kidou_c", 1);
        session.Start("MainScene");
        try
        {
            using var window = new DesktopWindow(new DesktopWindowOptions
            {
                Width = width, Height = height, Resizable = false, LimitFrameRate = false,
                Device = new SimulatorDeviceControls { Device = session.Device }, Warn = warnings.Add,
            });
            using var pointer = Pointer.Open();
            Frames(session, window, 90);
            act(session, window, pointer);
            Assert.DoesNotContain(warnings, w => w.Contains("mouse clicks", StringComparison.Ordinal));
        }
        finally
        {
            foreach (var w in warnings) output.WriteLine($"warning: {w}");
        }
    }

    private static void Frames(AppSession session, DesktopWindow window, int count)
    {
        for (int i = 0; i < count; i++)
        {
            session.Step();
            window.Present(session);
        }
    }

    /// <summary>The X server's test extension: the pointer moved, pressed and released as a user's hand would.</summary>
    private sealed class Pointer : IDisposable
    {
        private readonly IntPtr _display;

        private Pointer(IntPtr display) => _display = display;

        public static Pointer Open()
        {
            var display = XOpenDisplay(null);
            Assert.True(display != IntPtr.Zero, "the X display could not be opened for the test's own clicks");
            return new Pointer(display);
        }

        /// <summary>
        /// Clicks at a place in the window: the press and release sent together, so that they reach the window before
        /// it next looks (quick), or with <paramref name="frame"/> run between them for over 120 ms (held).
        /// </summary>
        public void Click(Vector2 inWindow, QuickClickTests.Click click, Action frame)
        {
            var origin = Raylib.GetWindowPosition();
            XTestFakeMotionEvent(_display, -1, (int)(origin.X + inWindow.X), (int)(origin.Y + inWindow.Y), 0);
            XSync(_display, 0);
            frame();
            XTestFakeButtonEvent(_display, 1, 1, 0);
            if (click == QuickClickTests.Click.Held)
            {
                XSync(_display, 0);
                var held = System.Diagnostics.Stopwatch.StartNew();
                while (held.ElapsedMilliseconds < 150)
                {
                    frame();
                    Thread.Sleep(10);
                }
            }
            XTestFakeButtonEvent(_display, 1, 0, 0);
            XSync(_display, 0);
        }

        public void Dispose() => XCloseDisplay(_display);

        [DllImport("libX11.so.6")]
        private static extern IntPtr XOpenDisplay(string? name);

        [DllImport("libX11.so.6")]
        private static extern int XSync(IntPtr display, int discard);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(IntPtr display);

        [DllImport("libXtst.so.6")]
        private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

        [DllImport("libXtst.so.6")]
        private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
    }
}
