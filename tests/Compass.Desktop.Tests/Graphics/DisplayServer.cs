using System.Diagnostics;

namespace Compass.Desktop.Tests.Graphics;

/// <summary>
/// A display for window tests: the one in DISPLAY when set, else a private virtual X server started for the
/// test run (Xvfb) and stopped with it. Null reason means a display is there.
/// </summary>
internal sealed class DisplayServer : IDisposable
{
    private readonly Process? _xvfb;

    private DisplayServer(Process? xvfb, string? failure)
    {
        _xvfb = xvfb;
        Failure = failure;
    }

    /// <summary>Why no display could be had, or null.</summary>
    public string? Failure { get; }

    public static DisplayServer Open()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new DisplayServer(null, null);
        var (xvfb, display, failure) = StartXvfb(1600, 1200);
        if (xvfb is null) return new DisplayServer(null, failure);
        // The window library reads the process environment, which .NET's own copy does not reach.
        Environment.SetEnvironmentVariable("DISPLAY", display);
        _ = SetEnv("DISPLAY", display!, 1);
        return new DisplayServer(xvfb, null);
    }

    /// <summary>
    /// Starts a private Xvfb with one screen of the given size (and <paramref name="extra"/> arguments): the server
    /// and its display, or why not. It never resets: a reset, when its last client leaves, turns away whoever connects
    /// meanwhile, and a window that cannot connect fails its test.
    /// </summary>
    public static (Process? Xvfb, string? Display, string? Failure) StartXvfb(int width, int height, params string[] extra)
    {
        try
        {
            var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in (string[])["-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset", .. extra]) psi.ArgumentList.Add(a);
            var p = Process.Start(psi);
            if (p is null) return (null, null, "Xvfb did not start.");
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var line = p.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(10)) && !string.IsNullOrWhiteSpace(line.Result)) return (p, ":" + line.Result.Trim(), null);
            p.Kill();
            p.Dispose();
            return (null, null, "Xvfb started but reported no display.");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (null, null, $"No DISPLAY and Xvfb cannot be run ({e.Message}); install xvfb.");
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    public void Dispose()
    {
        if (_xvfb is null) return;
        try { _xvfb.Kill(); _xvfb.WaitForExit(5000); } catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}
