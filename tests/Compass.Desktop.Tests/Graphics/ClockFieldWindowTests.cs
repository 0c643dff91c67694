using System.Runtime.InteropServices;
using Compass.App;
using Compass.Desktop.Session;
using Compass.Desktop.Window;
using Compass.Simulator;
using Raylib_cs;
using Xunit.Abstractions;

namespace Compass.Desktop.Tests.Graphics;

/// <summary>
/// The panel's clock in the real window, driven through the X server as a user would: a date typed into the clock
/// field sets the device clock, and a speed button makes it run faster while the frames keep their step.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ClockFieldWindowTests(ITestOutputHelper output, DisplayFixture display)
{
    [Fact]
    public void A_typed_date_sets_the_clock_and_a_speed_button_speeds_it_up()
    {
        if (display.Failure is not null)
        {
            output.WriteLine($"SKIPPED: no display could be started: {display.Failure}");
            return;
        }
        var session = new AppSession(AppScenes.Create(AppConfig.Default()), new DeviceSimulator(new SimulatorOptions
        {
            ClockStart = new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero),
        }));
        session.World.Save.SetInt("Kidou_c", 1);
        session.Start("MainScene");
        var warnings = new List<string>();
        using var window = new DesktopWindow(new DesktopWindowOptions
        {
            Width = 1280, Height = 1000, Resizable = false, LimitFrameRate = false,
            Device = new SimulatorDeviceControls { Device = session.Device }, Warn = warnings.Add,
        });
        using var keys = XInput.Open();
        Frames(session, window, 30);

        var field = window.PanelButtonCentre("UTC") ?? throw new InvalidOperationException("the panel drew no clock field");
        keys.Click(field, () => Frames(session, window, 2));
        Frames(session, window, 2);
        foreach (var key in new[] { "2", "0", "2", "7", "minus", "0", "5", "minus", "0", "4", "Return" })
        {
            keys.Press(key, () => Frames(session, window, 1));
            Frames(session, window, 1);
        }
        var typed = session.Device.Clock.GetUtcNow();
        Assert.Equal(new DateTime(2027, 5, 4), typed.UtcDateTime.Date);
        Assert.True(typed.TimeOfDay < TimeSpan.FromSeconds(1), $"the clock reads {typed:O}");

        var speed = window.PanelButtonCentre("3600×") ?? throw new InvalidOperationException("the panel drew no 3600× button");
        keys.Click(speed, () => Frames(session, window, 1));
        Frames(session, window, 2);
        Assert.Equal(3600, session.Device.Clock.Speed);
        var before = session.Device.Clock.GetUtcNow();
        Frames(session, window, 60);
        Assert.Equal(3600, (session.Device.Clock.GetUtcNow() - before).TotalSeconds, 0.5);
        foreach (var w in warnings) output.WriteLine($"warning: {w}");
    }

    private static void Frames(AppSession session, DesktopWindow window, int count)
    {
        for (int i = 0; i < count; i++)
        {
            session.Step();
            window.Present(session);
        }
    }

    /// <summary>The X server's test extension: the pointer and keys pressed as a user's hand would.</summary>
    private sealed class XInput : IDisposable
    {
        private readonly IntPtr _display;

        private XInput(IntPtr display) => _display = display;

        public static XInput Open()
        {
            var display = XOpenDisplay(null);
            Assert.True(display != IntPtr.Zero, "the X display could not be opened for the test's own input");
            return new XInput(display);
        }

        public void Click(Vector2 inWindow, Action frame)
        {
            var origin = Raylib.GetWindowPosition();
            XTestFakeMotionEvent(_display, -1, (int)(origin.X + inWindow.X), (int)(origin.Y + inWindow.Y), 0);
            XSync(_display, 0);
            frame();
            XTestFakeButtonEvent(_display, 1, 1, 0);
            XSync(_display, 0);
            frame();
            XTestFakeButtonEvent(_display, 1, 0, 0);
            XSync(_display, 0);
        }

        /// <summary>Presses the key of an X keysym name ("2", "minus", "Return") and releases it after a frame, as a finger does.</summary>
        public void Press(string keysym, Action frame)
        {
            uint code = XKeysymToKeycode(_display, XStringToKeysym(keysym));
            Assert.True(code != 0, $"no key for {keysym}");
            XTestFakeKeyEvent(_display, code, 1, 0);
            XSync(_display, 0);
            frame();
            XTestFakeKeyEvent(_display, code, 0, 0);
            XSync(_display, 0);
        }

        public void Dispose() => XCloseDisplay(_display);

        [DllImport("libX11.so.6")]
        private static extern IntPtr XOpenDisplay(string? name);

        [DllImport("libX11.so.6")]
        private static extern int XSync(IntPtr display, int discard);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(IntPtr display);

        [DllImport("libX11.so.6")]
        private static extern ulong XStringToKeysym(string name);

        [DllImport("libX11.so.6")]
        private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);

        [DllImport("libXtst.so.6")]
        private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

        [DllImport("libXtst.so.6")]
        private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);

        [DllImport("libXtst.so.6")]
        private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
    }
}
