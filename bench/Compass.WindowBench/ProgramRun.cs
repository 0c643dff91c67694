using System.Diagnostics;
using System.Globalization;

namespace Compass.WindowBench;

/// <summary>Starts a program on the benchmark's display (software OpenGL, as on machines without a GPU) and watches it.</summary>
internal static class ProgramRun
{
    private const double ClockTicksPerSecond = 100.0;

    /// <summary>Runs to the end; wall time in milliseconds from start to exit.</summary>
    public static double TimeToExit(string exe, IEnumerable<string> args, TimeSpan limit)
    {
        var sw = Stopwatch.StartNew();
        using var p = Start(exe, args);
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            throw new BenchException($"{Path.GetFileName(exe)} did not finish within {limit.TotalSeconds:0} s");
        }
        double ms = sw.Elapsed.TotalMilliseconds;
        if (p.ExitCode != 0) throw new BenchException($"{Path.GetFileName(exe)} {string.Join(' ', args)} exited with {p.ExitCode}: {stderr.Result.Trim()}");
        return ms;
    }

    /// <summary>Runs in a window that stays open: the cores it keeps busy between two moments, and its resident memory at a third.</summary>
    /// <param name="user">What a user does from a second after the start on (taps, a key held until the end), on the display.</param>
    /// <param name="seen">Where to save a picture of the window at the end of the busy time, or null.</param>
    public static (double Cores, double ResidentMb) Idle(string exe, IEnumerable<string> args, TimeSpan cpuFrom, TimeSpan cpuTo, TimeSpan memoryAt,
        Func<XDisplay, IDisposable?>? user = null, string? seen = null)
    {
        using var p = Start(exe, args);
        using var display = user is not null || seen is not null ? XDisplay.Open() : null;
        IDisposable? held = null;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var sw = Stopwatch.StartNew();
        try
        {
            if (user is not null)
            {
                SleepUntil(sw, TimeSpan.FromSeconds(1), p, exe);
                held = user(display!);
            }
            SleepUntil(sw, cpuFrom, p, exe);
            double t0 = sw.Elapsed.TotalSeconds, c0 = CpuSeconds(p.Id);
            SleepUntil(sw, cpuTo, p, exe);
            double t1 = sw.Elapsed.TotalSeconds, c1 = CpuSeconds(p.Id);
            if (seen is not null) display!.SaveWindow(seen);
            SleepUntil(sw, memoryAt, p, exe);
            double rss = ResidentMb(p.Id);
            return ((c1 - c0) / (t1 - t0), rss);
        }
        finally
        {
            held?.Dispose();
            if (!p.HasExited)
            {
                // SIGTERM: both programs end at their next frame.
                _ = Kill(p.Id, 15);
                if (!p.WaitForExit(TimeSpan.FromSeconds(10))) p.Kill(entireProcessTree: true);
            }
            _ = stdout.Result;
            _ = stderr.Result;
        }
    }

    private static Process Start(string exe, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment["DOTNET_NOLOGO"] = "1";
        return Process.Start(psi) ?? throw new BenchException($"{exe} could not be started");
    }

    private static void SleepUntil(Stopwatch sw, TimeSpan at, Process p, string exe)
    {
        var left = at - sw.Elapsed;
        if (left > TimeSpan.Zero) Thread.Sleep(left);
        if (p.HasExited) throw new BenchException($"{Path.GetFileName(exe)} ended early with {p.ExitCode}: {p.StandardError.ReadToEnd().Trim()}");
    }

    private static double CpuSeconds(int pid)
    {
        // utime and stime are the 14th and 15th fields; the command name before them may hold spaces.
        string stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / ClockTicksPerSecond;
    }

    private static double ResidentMb(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        throw new BenchException("no resident size in /proc");
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
