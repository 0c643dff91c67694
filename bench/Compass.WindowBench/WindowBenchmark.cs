/*
 * Measures four groups of figures (start time, frame cost, idle load, allocations) by launching
 * the app and the empty program as child processes through ProgramRun, and the allocation probe as
 * a child of its own. Run calls the groups one after another; each reduces its samples and appends
 * rows to a shared list, whose order is the order of the printed table. Scripts and data folders
 * live in one temporary folder that Run deletes at the end, so an instance is good for a single
 * Run. A failed child raises BenchException, which ends the run before any table is printed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Compass.WindowBench;

/// <summary>
/// Takes every figure of the window's cost for the app and for the empty program, alternating the two so that
/// the machine's load falls on both alike, and prints medians side by side.
/// </summary>
internal sealed class WindowBenchmark(BenchOptions options)
{
    /// <summary>
    /// Two lengths are timed so that start and exit cost, present in both, cancels out: the
    /// difference is the cost of 600 frames.
    /// </summary>
    private const int ShortFrames = 30;
    private const int LongFrames = 630;
    /// <summary>
    /// Bounds each TimeToExit call; a program still running after it is killed and the benchmark
    /// stops with a BenchException.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    private readonly string _work = Directory.CreateTempSubdirectory("compass-window-bench-").FullName;
    private readonly List<Row> _rows = [];

    /// <summary>
    /// Progress goes to stderr and the table to stdout, so redirecting stdout captures the table
    /// alone.
    /// </summary>
    public int Run()
    {
        try
        {
            Say($"start to first frame ({options.StartRuns} runs each)");
            Start();
            Say($"frame cost, unthrottled ({options.FrameRuns} runs each of {ShortFrames} and {LongFrames} frames)");
            FrameCost();
            Say($"idle at 60 fps ({options.IdleRuns} runs each, 10 s)");
            Idle();
            Say("allocations per window frame");
            Allocations();
            Console.WriteLine();
            Console.Write(Table());
            return 0;
        }
        finally
        {
            Directory.Delete(_work, recursive: true);
        }
    }

    private void Start()
    {
        var app = new List<double>();
        var empty = new List<double>();
        for (int i = 0; i < options.StartRuns; i++)
        {
            // A first launch ever: the intro screen.
            app.Add(ProgramRun.TimeToExit(options.App, ["--data-dir", FreshDir(), "--lang", "ja", "--frames", "1"], Limit));
            empty.Add(ProgramRun.TimeToExit(options.Empty, ["--frames", "1"], Limit));
        }
        // The target is only text for the reader: nothing here compares the ratio with it or
        // changes the exit code.
        _rows.Add(Row.Compare("start to first drawn frame, ms (start to exit with one frame)", "≤ 1.3 × empty", Median(app), Median(empty), "0"));
    }

    private void FrameCost()
    {
        string shortScript = TurningScript(ShortFrames), longScript = TurningScript(LongFrames);
        var appShort = new List<double>(); var appLong = new List<double>();
        var panelShort = new List<double>(); var panelLong = new List<double>();
        var emptyShort = new List<double>(); var emptyLong = new List<double>();
        for (int i = 0; i < options.FrameRuns; i++)
        {
            // AppScenario first launches the app headless to prepare a data folder. It is
            // evaluated as an argument, before TimeToExit starts its stopwatch, so that launch is
            // not in the measured time.
            appShort.Add(ProgramRun.TimeToExit(options.App, [.. AppScenario(shortScript), "--no-panel"], Limit));
            appLong.Add(ProgramRun.TimeToExit(options.App, [.. AppScenario(longScript), "--no-panel"], Limit));
            panelShort.Add(ProgramRun.TimeToExit(options.App, AppScenario(shortScript), Limit));
            panelLong.Add(ProgramRun.TimeToExit(options.App, AppScenario(longScript), Limit));
            emptyShort.Add(ProgramRun.TimeToExit(options.Empty, ["--unthrottled", "--frames", $"{ShortFrames}"], Limit));
            emptyLong.Add(ProgramRun.TimeToExit(options.Empty, ["--unthrottled", "--frames", $"{LongFrames}"], Limit));
        }
        // With medians of 800 ms for 30 frames and 3800 ms for 630, the cost is 3000 / 600 = 5 ms
        // per frame.
        double n = LongFrames - ShortFrames;
        double empty = (Median(emptyLong) - Median(emptyShort)) / n;
        _rows.Add(Row.Compare("frame cost, unthrottled, main screen turning, ms", "≤ 1.5 × empty", (Median(appLong) - Median(appShort)) / n, empty, "0.00"));
        _rows.Add(Row.Compare("  the same with the panel", "≤ 2 × empty", (Median(panelLong) - Median(panelShort)) / n, empty, "0.00"));
    }

    private void Idle()
    {
        var bare = new List<(double Cores, double Mb)>();
        var panel = new List<(double Cores, double Mb)>();
        var turning = new List<double>();
        var turningPanel = new List<double>();
        var empty = new List<(double Cores, double Mb)>();
        // CPU is averaged over the five seconds from 4 s to 9 s, after start-up work and, in the
        // turning runs, after the key press that begins at 1 s; memory is read at 10 s, outside
        // that window.
        TimeSpan from = TimeSpan.FromSeconds(4), to = TimeSpan.FromSeconds(9), at = TimeSpan.FromSeconds(10);
        for (int i = 0; i < options.IdleRuns; i++)
        {
            bare.Add(ProgramRun.Idle(options.App, AppIdle(panel: false), from, to, at));
            panel.Add(ProgramRun.Idle(options.App, AppIdle(panel: true), from, to, at));
            turning.Add(ProgramRun.Idle(options.App, AppIdle(panel: false), from, to, at, turning: true).Cores);
            turningPanel.Add(ProgramRun.Idle(options.App, AppIdle(panel: true), from, to, at, turning: true).Cores);
            empty.Add(ProgramRun.Idle(options.Empty, [], from, to, at));
        }
        double emptyCores = Median(empty.Select(e => e.Cores));
        _rows.Add(Row.Compare("idle CPU at 60 fps, nothing moving, cores busy", "≤ 1.1 × empty", Median(bare.Select(b => b.Cores)), emptyCores, "0.000"));
        _rows.Add(Row.Compare("  the same with the panel", "≤ 1.1 × empty", Median(panel.Select(b => b.Cores)), emptyCores, "0.000"));
        // The empty program is never run with the key held, so both turning rows are set against
        // its idle figure.
        _rows.Add(Row.Compare("CPU while the phone turns (Q held), cores busy", "≤ 1.7 × empty", Median(turning), emptyCores, "0.000"));
        _rows.Add(Row.Compare("  the same with the panel", "≤ 2.5 × empty", Median(turningPanel), emptyCores, "0.000"));
        double emptyMb = Median(empty.Select(e => e.Mb));
        _rows.Add(Row.Compare("resident memory 10 s after start, MB", "≤ 1.4 × empty", Median(bare.Select(b => b.Mb)), emptyMb, "0"));
        // This target is an absolute size, so the app column is the one to hold against it; the
        // ratio is still printed.
        _rows.Add(Row.Compare("  the same with the panel", "≤ 200 MB", Median(panel.Select(b => b.Mb)), emptyMb, "0"));
    }

    /// <summary>
    /// Starts this same executable again with "alloc", which Program hands to AllocationProbe, once
    /// per variant: the figure is already an average over many frames.
    /// </summary>
    private void Allocations()
    {
        foreach (var (label, args) in new (string, string[])[]
        {
            ("bytes allocated per window frame, main screen", []),
            ("  the same with the panel", ["--panel"]),
            ("  the same with the panel, heading turning", ["--panel", "--turning"]),
        })
        {
            string self = Environment.ProcessPath ?? throw new BenchException("the benchmark cannot find itself");
            var psi = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("alloc");
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
            using var p = Process.Start(psi) ?? throw new BenchException("the allocation probe did not start");
            // Stderr is drained in the background while stdout is read to its end; otherwise a
            // child that fills the stderr pipe would block and both processes would wait forever.
            var err = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new BenchException($"the allocation probe failed: {err.Result.Trim()}");
            // The probe prints its figure last, so only the last line counts and earlier output is
            // dropped. The empty program has no such probe, hence the dashes.
            _rows.Add(new Row(label, "0 B", output.Split('\n')[^1] + " B", "–", "–"));
        }
    }

    /// <summary>
    /// Every call makes and prepares a new data folder, so no run sees what an earlier one saved.
    /// </summary>
    private string[] AppScenario(string script) => ["--scenario", script, "--data-dir", LaterLaunchDir(), "--scene", "MainScene", "--lang", "ja"];

    private string[] AppIdle(bool panel) => panel
        ? ["--data-dir", LaterLaunchDir(), "--scene", "MainScene", "--lang", "ja"]
        : ["--data-dir", LaterLaunchDir(), "--scene", "MainScene", "--lang", "ja", "--no-panel"];

    // The compass turning by a degree every frame: every frame has something new to draw.
    private string TurningScript(int frames)
    {
        var sb = new StringBuilder();
        sb.AppendLine("set heading=0 accuracy=5 field=46 location=on gps=running pitch=0 roll=0");
        // Headings wrap after 359: the long script runs through the circle once and ends at 629 %
        // 360 = 269.
        for (int i = 0; i < frames; i++) sb.Append("set heading=").Append(i % 360).AppendLine().AppendLine("frames 1");
        string path = Path.Combine(_work, $"turning-{frames}.scn");
        File.WriteAllText(path, sb.ToString());
        return path;
    }

    private string FreshDir() => Directory.CreateDirectory(Path.Combine(_work, Guid.NewGuid().ToString("N"))).FullName;

    // A later launch: the main screen opens without the first-launch screens.
    private string LaterLaunchDir()
    {
        // The headless run writes the two values into this folder, and they are what a later start
        // with the same --data-dir finds. It must finish before the folder is used; a non-zero
        // exit throws.
        string dir = FreshDir();
        string script = Path.Combine(_work, "later-launch.scn");
        File.WriteAllText(script, "pref-set kidou 1\nsave-set Kidou_c 1\n");
        ProgramRun.TimeToExit(options.App, ["--headless", "--scenario", script, "--data-dir", dir], Limit);
        return dir;
    }

    private string Table()
    {
        string[] head = ["figure", "target", "app", "empty program", "ratio"];
        var all = _rows.Select(r => new[] { r.Figure, r.Target, r.App, r.Empty, r.Ratio }).Prepend(head).ToList();
        // The heading row is already in the list, so a column is at least as wide as its title.
        var widths = Enumerable.Range(0, head.Length).Select(c => all.Max(r => r[c].Length)).ToArray();
        var sb = new StringBuilder();
        for (int r = 0; r < all.Count; r++)
        {
            sb.Append("| ").AppendJoin(" | ", all[r].Select((cell, c) => cell.PadRight(widths[c]))).AppendLine(" |");
            // The two extra dashes cover the spaces on either side of a cell, keeping the rule
            // aligned with the rows.
            if (r == 0) sb.Append("|").AppendJoin("|", widths.Select(w => new string('-', w + 2))).AppendLine("|");
        }
        return sb.ToString();
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        // An even count takes the mean of the middle two: 1, 2, 3, 10 gives 2.5, so one slow run
        // hardly moves the figure. No values give NaN.
        return v.Length == 0 ? double.NaN : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    private static string F(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);

    private static void Say(string what) => Console.Error.WriteLine($"measuring {what}…");

    private sealed record Row(string Figure, string Target, string App, string Empty, string Ratio)
    {
        /// <summary>
        /// The ratio is taken from the unrounded values, so it can differ slightly from dividing
        /// the two printed cells.
        /// </summary>
        public static Row Compare(string figure, string target, double app, double empty, string format) =>
            new(figure, target, F(app, format), F(empty, format), F(app / empty, "0.00") + " ×");
    }
}
