using Compass.Desktop.Tests.Graphics;
using Compass.Desktop.Tests.Stores;

namespace Compass.Desktop.Tests.Smoke;

/// <summary>
/// The real program on a display it cannot open a window on ends with one line saying why; the window library,
/// left to find out on its own, took the whole process down with a segmentation fault.
/// </summary>
public sealed class UnusableDisplayTests
{
    public enum Display { NoServer, NoOpenGl }

    [Theory]
    [InlineData(Display.NoServer, "cannot be reached (no X server answers there")]
    [InlineData(Display.NoOpenGl, "has no OpenGL (its X server lacks GLX)")]
    public async Task A_display_without_a_server_or_without_OpenGL_is_one_line_and_a_failed_run(Display kind, string why)
    {
        System.Diagnostics.Process? xvfb = null;
        string display;
        if (kind == Display.NoServer)
        {
            display = UnusedDisplay();
        }
        else
        {
            (xvfb, var started, var failure) = DisplayServer.StartXvfb(640, 480, "-extension", "GLX");
            Assert.True(xvfb is not null, failure);
            display = started!;
        }
        using var dir = new TempFolder();
        try
        {
            var run = await ProgramRun.Start(dir.Path, ["--data-dir", "data", "--frames", "5"], new Dictionary<string, string> { ["DISPLAY"] = display });

            Assert.False(run.TimedOut);
            Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Error}");
            Assert.StartsWith($"compass: the display {display} {why}", run.Error);
            Assert.DoesNotContain('\n', run.Error.TrimEnd());
        }
        finally
        {
            if (xvfb is not null)
            {
                xvfb.Kill();
                xvfb.WaitForExit(5000);
                xvfb.Dispose();
            }
        }
    }

    // A display number with no server's socket behind it.
    private static string UnusedDisplay()
    {
        for (int n = 871; ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return $":{n}";
    }
}
