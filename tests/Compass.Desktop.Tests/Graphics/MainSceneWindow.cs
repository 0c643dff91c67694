using Compass.App;
using Compass.Desktop.Window;
using Compass.Simulator;
using Xunit.Abstractions;

namespace Compass.Desktop.Tests.Graphics;

/// <summary>The compass screen in the shared real window, with the test's own X input, for tests that click and type as a user.</summary>
internal static class MainSceneWindow
{
    /// <summary>
    /// Runs <paramref name="act"/> on a later launch's compass screen, settled for 90 frames, in a window of
    /// <paramref name="width"/> × <paramref name="height"/>; clicks must come as events (no warning that they cannot).
    /// </summary>
    public static void Run(DisplayFixture display, ITestOutputHelper output, Action<AppSession, DesktopWindow, XTestInput> act,
        int width = DisplayFixture.Width, int height = DisplayFixture.Height) =>
        display.OnWindow((window, device, warnings) =>
        {
            var session = new AppSession(AppScenes.Create(AppConfig.Default()), new DeviceSimulator());
            // A later launch: the compass screen opens without the first-start guide.
            session.World.Save.SetInt("Kidou_c", 1);
            session.Start("MainScene");
            device.Device = session.Device;
            try
            {
                if (width != DisplayFixture.Width || height != DisplayFixture.Height) DisplayFixture.Resize(width, height);
                using var pointer = XTestInput.Open();
                XTestInput.Frames(session, window, 90);
                act(session, window, pointer);
                Assert.DoesNotContain(warnings, w => w.Contains("mouse clicks", StringComparison.Ordinal));
            }
            finally
            {
                foreach (var w in warnings) output.WriteLine($"warning: {w}");
            }
        });
}
