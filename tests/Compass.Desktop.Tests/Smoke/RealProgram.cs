using System.Diagnostics;
using Raylib_cs;
using Xunit.Abstractions;

namespace Compass.Desktop.Tests.Smoke;

/// <summary>The real program run to its end in a window, from a fresh folder, and the measures its screenshots are read by.</summary>
internal static class RealProgram
{
    /// <summary>
    /// Runs <paramref name="test"/> in a fresh folder, deleted when it passes and kept, with its screenshots and
    /// data, for a look when it fails.
    /// </summary>
    public static async Task InFolder(string prefix, ITestOutputHelper output, Func<string, Task> test)
    {
        string dir = Directory.CreateTempSubdirectory(prefix).FullName;
        bool passed = false;
        try
        {
            await test(dir);
            passed = true;
        }
        finally
        {
            if (passed) Directory.Delete(dir, recursive: true);
            else output.WriteLine($"Screenshots and data kept in {dir}");
        }
    }

    /// <summary>
    /// Runs <c>compass</c> with <paramref name="args"/> in <paramref name="dir"/>, on <paramref name="display"/> when
    /// given (else the test's own), with <paramref name="environment"/> added, and asserts that it ended cleanly
    /// within two minutes.
    /// </summary>
    public static async Task Run(string dir, IEnumerable<string> args, string? display = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = TestProgram.StartInfo();
        psi.WorkingDirectory = dir;
        psi.RedirectStandardError = true;
        psi.RedirectStandardOutput = true;
        if (display is not null) psi.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await p.WaitForExitAsync(limit.Token);
        string err = await stderr, outText = await stdout;
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {err}{outText}");
    }

    /// <summary>
    /// Share of the pixels between two screen corners that are light (white letters, panels and faces), inside the
    /// picture.
    /// </summary>
    public static double LightShare(Image image, Vector2 topLeft, Vector2 bottomRight)
    {
        int light = 0, all = 0;
        for (int y = Math.Max((int)topLeft.Y, 0); y < Math.Min((int)bottomRight.Y, image.Height); y++)
            for (int x = Math.Max((int)topLeft.X, 0); x < Math.Min((int)bottomRight.X, image.Width); x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                all++;
                if (c.R + c.G + c.B > 600) light++;
            }
        return all == 0 ? 0 : light / (double)all;
    }
}
