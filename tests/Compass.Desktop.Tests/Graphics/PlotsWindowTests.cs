using Compass.App;
using Compass.Desktop.Panel;
using Compass.Desktop.Plots;
using Compass.Desktop.Window;
using Compass.Simulator;
using Raylib_cs;
using Xunit.Abstractions;

namespace Compass.Desktop.Tests.Graphics;

/// <summary>
/// The panel's plots in the real window: drawn where the panel says, in their lines' colours, and their pixels
/// change when the readings do (a turn, a poor accuracy, a magnet), frame by frame as the app's frames go.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class PlotsWindowTests(ITestOutputHelper output, DisplayFixture display)
{
    [Fact]
    public void The_plots_are_drawn_and_change_with_the_readings()
    {
        if (display.Failure is not null)
        {
            output.WriteLine($"SKIPPED: no display could be started: {display.Failure}");
            return;
        }
        var session = new AppSession(AppScenes.Create(AppConfig.Default()), new DeviceSimulator());
        session.World.Save.SetInt("Kidou_c", 1);
        session.World.Prefs.SetInt("kidou", 1);
        Set(session, "heading=30", "accuracy=5", "location=on", "gps=running");
        session.Start("MainScene");
        display.OnWindow((window, device, warnings) =>
        {
            device.Device = session.Device;
            TurnAndDisturb(session, window);
            foreach (var w in warnings) output.WriteLine($"warning: {w}");
        });
    }

    private static void TurnAndDisturb(AppSession session, DesktopWindow window)
    {
        XTestInput.Frames(session, window, 120);
        // The plots lie at the panel's end: the link in the sensors' header brings them into view, the wheel back after.
        using var pointer = XTestInput.Open();
        Assert.True(window.PanelPlotBox<AccuracyPlot>()!.Value.Max.Y > DisplayFixture.Height, "the plots were in view before the link was clicked");
        var link = window.PanelButtonCentre(DevicePanelTexts.PlotsLink) ?? throw new InvalidOperationException("the panel drew no link to the plots");
        pointer.Click(link, held: false, () => XTestInput.Frames(session, window, 1));
        XTestInput.Frames(session, window, 3);
        var over = new Vector2(window.Layout.PanelX + 100f, 400f);
        try
        {
            Disturb(session, window);
        }
        finally
        {
            pointer.Wheel(over, -100, fast: false, () => XTestInput.Frames(session, window, 1));
        }
    }

    private static void Disturb(AppSession session, DesktopWindow window)
    {
        var before = Boxes(window);
        Set(session, "heading=200", "accuracy=40", "magnet.strength=300");
        XTestInput.Frames(session, window, 120);
        var after = Boxes(window);
        foreach (var (name, (was, now)) in before.Zip(after).Select(p => (p.First.Name, (p.First.Pixels, p.Second.Pixels))))
        {
            Assert.Equal(was.Length, now.Length);
            int changed = was.Zip(now).Count(p => p.First != p.Second);
            Assert.True(changed > 40, $"{name}: only {changed} pixels changed");
        }
        // The lines are drawn in their own colours.
        Assert.Contains(after[1].Pixels, c => Near(c, PlotInk.Strength));
        Assert.Contains(after[0].Pixels, c => Near(c, PlotInk.ShownHeading));
        Assert.Contains(after[2].Pixels, c => Near(c, PlotInk.Accuracy));
        DrawnInPartsAsWhole(session, window);
    }

    // With the plots in view and moving (the dial still easing, the readings' minute scrolling), the panel as drawn
    // (in parts where only some of its commands changed) is the very picture a whole drawing gives, frame after frame.
    private static void DrawnInPartsAsWhole(AppSession session, DesktopWindow window)
    {
        Set(session, "heading=20", "noise.heading=2");
        for (int i = 0; i < 8; i++)
        {
            // The panel's live values are drawn ten times a second: the frame after this pause draws them.
            Thread.Sleep(120);
            XTestInput.Frames(session, window, 1);
            var (kept, whole) = window.DrawsIntoKeptBuffer
                ? window.BackBufferThenWhole()
                : (window.KeptCopy() ?? throw new InvalidOperationException("the window keeps no copy of what it drew"), window.WholeImage());
            try
            {
                int differing = 0;
                for (int y = 0; y < whole.Height; y++)
                    for (int x = (int)window.Layout.PanelX; x < whole.Width; x++)
                    {
                        Color a = Raylib.GetImageColor(whole, x, y), b = Raylib.GetImageColor(kept, x, y);
                        if (a.R != b.R || a.G != b.G || a.B != b.B) differing++;
                    }
                Assert.True(differing == 0, $"frame {i}: {differing} pixels of the panel differ from a whole drawing");
            }
            finally
            {
                Raylib.UnloadImage(kept);
                Raylib.UnloadImage(whole);
            }
        }
    }

    // The pixels of the heading, strength and accuracy plots, as the window draws them whole.
    private static List<(string Name, uint[] Pixels)> Boxes(DesktopWindow window)
    {
        var boxes = new (string, (Vector2 Min, Vector2 Max)?)[]
        {
            ("heading", window.PanelPlotBox<HeadingPlot>()), ("strength", window.PanelPlotBox<StrengthPlot>()), ("accuracy", window.PanelPlotBox<AccuracyPlot>()),
        };
        var image = window.WholeImage();
        try
        {
            var list = new List<(string, uint[])>();
            foreach (var (name, box) in boxes)
            {
                var (min, max) = box ?? throw new InvalidOperationException($"the panel drew no {name} plot");
                Assert.True(max.Y <= image.Height && min.Y >= 0 && min.X >= 0, $"the {name} plot lies outside the window: {min} to {max}");
                var pixels = new List<uint>();
                for (int y = (int)min.Y + 1; y < (int)max.Y - 1; y++)
                    for (int x = (int)min.X + 1; x < (int)max.X - 1; x++)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        pixels.Add((uint)c.R << 16 | (uint)c.G << 8 | c.B);
                    }
                list.Add((name, [.. pixels]));
            }
            return list;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static bool Near(uint rgb, PlotInk ink)
    {
        var (r, g, b, _) = PlotInks.Of(ink);
        return Math.Abs((int)(rgb >> 16 & 255) - r) < 12 && Math.Abs((int)(rgb >> 8 & 255) - g) < 12 && Math.Abs((int)(rgb & 255) - b) < 12;
    }

    private static void Set(AppSession session, params string[] sets)
    {
        foreach (var set in sets)
            Assert.True(session.Device.TryApply(set, out var error), error);
    }
}
