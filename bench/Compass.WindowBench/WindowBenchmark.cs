/*
 * Measures start time, frame cost, idle CPU and memory, allocations and drawn area, and prints
 * them as one table. Run takes the five groups in turn, and each appends finished rows to the
 * shared _rows list, so the order of the calls is the order of the table. The first three groups
 * start the two programs through ProgramRun, the app on data folders made under _work; the last
 * two start this benchmark's own executable again as a probe. Progress goes to standard error, and
 * the table is written only once all groups have succeeded.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Compass.Desktop.Window;

namespace Compass.WindowBench;

/// <summary>
/// Takes every figure of the window's cost for the app and for the empty program, alternating the two so that
/// the machine's load falls on both alike, and prints medians side by side.
/// </summary>
internal sealed class WindowBenchmark(BenchOptions options)
{
    /// <summary>
    /// The difference between the two counts, 600 frames, is the divisor in FrameCost, so
    /// LongFrames must stay the larger.
    /// </summary>
    private const int ShortFrames = 30;
    private const int LongFrames = 630;
    /// <summary>
    /// How long a program that ends by itself may take; past it ProgramRun kills the program and
    /// throws, which ends the whole benchmark.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    private readonly string _work = Directory.CreateTempSubdirectory("compass-window-bench-").FullName;
    private readonly List<Row> _rows = [];

    /// <summary>
    /// Returns 0 whenever the figures could be taken: the targets are printed beside them as text
    /// and are not checked. A failed measurement leaves as a BenchException, which the caller turns
    /// into exit code 1.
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
            Say("phone pixels drawn per turning frame");
            Areas();
            Console.WriteLine();
            Console.Write(Table());
            return 0;
        }
        finally
        {
            // Runs after a failure too. The folder is made once, with the object, so an instance
            // serves a single Run.
            Directory.Delete(_work, recursive: true);
        }
    }

    private void Start()
    {
        var app = new List<double>();
        var bare = new List<double>();
        var empty = new List<double>();
        for (int i = 0; i < options.StartRuns; i++)
        {
            // A first launch ever: the intro screen.
            app.Add(ProgramRun.TimeToExit(options.App, ["--data-dir", FreshDir(), "--lang", "ja", "--frames", "1"], Limit));
            bare.Add(ProgramRun.TimeToExit(options.App, ["--data-dir", FreshDir(), "--lang", "ja", "--frames", "1", "--no-panel"], Limit));
            empty.Add(ProgramRun.TimeToExit(options.Empty, ["--frames", "1"], Limit));
        }
        _rows.Add(Row.Compare("start to first drawn frame, ms (start to exit with one frame)", "≤ 1.05 × empty", Median(app), Median(empty), "0"));
        // What the panel's first drawing adds (its texts' glyphs, its drawing states) to the phone's.
        _rows.Add(Row.Compare("  the same without the panel", "–", Median(bare), Median(empty), "0"));
    }

    private void FrameCost()
    {
        string shortScript = TurningScript(ShortFrames), longScript = TurningScript(LongFrames);
        var appShort = new List<double>(); var appLong = new List<double>();
        var panelShort = new List<double>(); var panelLong = new List<double>();
        var emptyShort = new List<double>(); var emptyLong = new List<double>();
        for (int i = 0; i < options.FrameRuns; i++)
        {
            // The arguments, with the headless launch that AppScenario needs to prepare its data
            // folder, are evaluated before TimeToExit starts its clock, so that preparation is not
            // in the time.
            appShort.Add(ProgramRun.TimeToExit(options.App, [.. AppScenario(shortScript), "--no-panel"], Limit));
            appLong.Add(ProgramRun.TimeToExit(options.App, [.. AppScenario(longScript), "--no-panel"], Limit));
            panelShort.Add(ProgramRun.TimeToExit(options.App, AppScenario(shortScript), Limit));
            panelLong.Add(ProgramRun.TimeToExit(options.App, AppScenario(longScript), Limit));
            emptyShort.Add(ProgramRun.TimeToExit(options.Empty, ["--unthrottled", "--frames", $"{ShortFrames}"], Limit));
            emptyLong.Add(ProgramRun.TimeToExit(options.Empty, ["--unthrottled", "--frames", $"{LongFrames}"], Limit));
        }
        // Start-up and exit are in both the short and the long run, so the subtraction cancels
        // them. With medians of 800 ms and 2000 ms, a frame costs (2000 - 800) / 600 = 2 ms.
        double n = LongFrames - ShortFrames;
        double empty = (Median(emptyLong) - Median(emptyShort)) / n;
        _rows.Add(Row.Compare("frame cost, unthrottled, main screen turning, ms", "≤ 1.5 × empty", (Median(appLong) - Median(appShort)) / n, empty, "0.00"));
        _rows.Add(Row.Compare("  the same with the panel", "≤ 2 × empty", (Median(panelLong) - Median(panelShort)) / n, empty, "0.00"));
    }

    // What a user sees while the phone turns: how its data folder is made (a first launch opens the usage help,
    // a kept phone with location off the location popup) and what is tapped to open the rest.
    private sealed record Screen(string Name, string Slug, Func<WindowBenchmark, string> DataDir, Func<(Vector2 Menu, Vector2 Review), Vector2[]> Taps);

    /// <summary>
    /// The delegates are handed the benchmark because a static field has no instance to capture.
    /// The main screen must stay first: Idle takes Screens[0] for its turning run with the panel.
    /// </summary>
    private static readonly Screen[] Screens =
    [
        new("main screen", "main", b => b.LaterLaunchDir(), _ => []),
        new("usage help of the first launch", "usage-help", b => b.FreshDir(), _ => []),
        new("location popup (location off)", "location-popup", b => b.LaterLaunchDir(("location", "off")), _ => []),
        new("menu", "menu", b => b.LaterLaunchDir(), t => [t.Menu]),
        new("review prompt", "review", b => b.LaterLaunchDir(), t => [t.Menu, t.Review]),
    ];

    /// <summary>
    /// One repetition is 16 runs: four with nothing moving, then six turning ones for each of the
    /// two ways to repeat the key. Each lasts at least the 10 s up to the memory reading, so a
    /// repetition takes over two and a half minutes.
    /// </summary>
    private void Idle()
    {
        var taps = PopupTaps.Find();
        var bare = new List<(double Cores, double Mb)>();
        var panel = new List<(double Cores, double Mb)>();
        var help = new List<double>();
        var turning = new Dictionary<(string, KeyRepeat), List<double>>();
        var empty = new List<(double Cores, double Mb)>();
        // CPU is averaged from 4 s to 9 s, after start-up and the taps; memory is read at 10 s,
        // once the CPU figure is complete.
        TimeSpan from = TimeSpan.FromSeconds(4), to = TimeSpan.FromSeconds(9), at = TimeSpan.FromSeconds(10);
        for (int i = 0; i < options.IdleRuns; i++)
        {
            bare.Add(ProgramRun.Idle(options.App, AppIdle(LaterLaunchDir(), panel: false), from, to, at));
            panel.Add(ProgramRun.Idle(options.App, AppIdle(LaterLaunchDir(), panel: true), from, to, at));
            help.Add(ProgramRun.Idle(options.App, AppIdle(FreshDir(), panel: false), from, to, at).Cores);
            empty.Add(ProgramRun.Idle(options.Empty, [], from, to, at));
            foreach (var repeat in (KeyRepeat[])[KeyRepeat.Server, KeyRepeat.Presser])
            {
                foreach (var screen in Screens)
                    Turning(screen, panel: false, repeat, i == 0);
                Turning(Screens[0], panel: true, repeat, i == 0);
            }
        }

        void Turning(Screen screen, bool panel, KeyRepeat repeat, bool first)
        {
            // This text is both the dictionary key and the row's label, and the target is later
            // chosen by its ending, so a change of wording here must be made there as well.
            string key = screen.Name + (panel ? ", with the panel" : "");
            // Only the first repetition takes pictures, and only with --shots; null makes
            // ProgramRun take none.
            string? seen = first && options.Shots is { } dir ? Path.Combine(dir, $"{screen.Slug}{(panel ? "-panel" : "")}-{repeat.ToString().ToLowerInvariant()}.png") : null;
            var points = screen.Taps(taps);
            // ProgramRun calls this one second after the start and disposes what it returns at the
            // end of the run, so the key stays held through the whole measured time.
            double cores = ProgramRun.Idle(options.App, AppIdle(screen.DataDir(this), panel), from, to, at, display =>
            {
                foreach (var point in points)
                {
                    display.Tap(point, panel);
                    // Gives the app time to open what was tapped before the next tap or the key.
                    // Two taps starting at 1 s are done at about 3 s, ahead of the measurement at
                    // 4 s; a third would use up that margin.
                    Thread.Sleep(1000);
                }
                return display.HoldQ(repeat);
            }, seen).Cores;
            if (!turning.TryGetValue((key, repeat), out var list)) turning[(key, repeat)] = list = [];
            list.Add(cores);
        }

        // The empty program is run without a key held, and this one figure is the base for the
        // idle rows and the turning rows alike.
        double emptyCores = Median(empty.Select(e => e.Cores));
        _rows.Add(Row.Compare("idle CPU at 60 fps, nothing moving, cores busy", "≤ 0.2 × empty", Median(bare.Select(b => b.Cores)), emptyCores, "0.000"));
        _rows.Add(Row.Compare("  the same with the panel", "≤ 1.1 × empty", Median(panel.Select(b => b.Cores)), emptyCores, "0.000"));
        _rows.Add(Row.Compare("  the same under the usage help", "≤ 0.2 × empty", Median(help), emptyCores, "0.000"));
        foreach (var repeat in (KeyRepeat[])[KeyRepeat.Server, KeyRepeat.Presser])
        {
            string how = repeat == KeyRepeat.Server ? "Q held, repeated by the X server" : "Q pressed 25 times a second by the bench";
            _rows.Add(new Row($"CPU while the phone turns ({how}), cores busy", "", "", "", ""));
            // The rows come out in the order the keys were first added, which Dictionary keeps as
            // long as nothing is removed.
            foreach (var ((name, by), cores) in turning)
            {
                if (by != repeat) continue;
                bool withPanel = name.EndsWith("with the panel", StringComparison.Ordinal);
                _rows.Add(Row.Compare($"  {name}", withPanel ? "≤ 1.6 × empty" : "≤ 1.3 × empty", Median(cores), emptyCores, "0.000"));
            }
        }
        double emptyMb = Median(empty.Select(e => e.Mb));
        _rows.Add(Row.Compare("resident memory 10 s after start, MB", "≤ 1.2 × empty", Median(bare.Select(b => b.Mb)), emptyMb, "0"));
        _rows.Add(Row.Compare("  the same with the panel", "≤ 200 MB", Median(panel.Select(b => b.Mb)), emptyMb, "0"));
    }

    /// <summary>
    /// Each probe runs once, without a median, and has no counterpart in the empty program, hence
    /// the dashes.
    /// </summary>
    private void Allocations()
    {
        foreach (var (label, args) in new (string, string[])[]
        {
            ("bytes allocated per window frame, main screen", []),
            ("  the same with the panel", ["--panel"]),
            ("  the same with the panel, heading turning", ["--panel", "--turning"]),
        })
            _rows.Add(new Row(label, "0 B", Probe("alloc", args) + " B", "–", "–"));
    }

    // The drawing's own work, which the load does not change: what share of the phone each turning frame draws.
    private void Areas()
    {
        // The 180 is written by hand and has to follow AreaProbe's default count, since no
        // --frames is passed below.
        _rows.Add(new Row("phone pixels drawn per frame, dial turning 1° a frame (this tree's code, 180 frames)", "", "", "", ""));
        foreach (var (state, panel) in AreaProbe.States.Select(s => (s, false)).Append(("main", true)))
        {
            // The probe prints four numbers: pixels per frame, the phone's pixels, whole frames
            // and measured frames. "200000 1000000 3 180" becomes "200000 px = 20.0% of the phone,
            // 3 of 180 frames whole".
            var f = Probe("areas", panel ? [state, "--panel"] : [state]).Split(' ');
            double drawn = double.Parse(f[0], CultureInfo.InvariantCulture), phone = double.Parse(f[1], CultureInfo.InvariantCulture);
            _rows.Add(new Row($"  {state}{(panel ? ", with the panel" : "")}", "–", $"{f[0]} px = {drawn / phone:0.0%} of the phone, {f[2]} of {f[3]} frames whole", "–", "–"));
        }
    }

    // One of the benchmark's in-process probes, in a process of its own on the display: its last line of output.
    private static string Probe(string probe, string[] args)
    {
        // The probes therefore measure the code built into this executable, not the program given
        // with --app. Started through the dotnet host, the path would be the host's, so the
        // benchmark has to run as its own executable.
        string self = Environment.ProcessPath ?? throw new BenchException("the benchmark cannot find itself");
        var psi = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(probe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var p = Process.Start(psi) ?? throw new BenchException($"the {probe} probe did not start");
        // Standard error is drained in the background while standard output is read to its end;
        // otherwise a probe filling the error pipe would block and both processes would wait for
        // ever.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new BenchException($"the {probe} probe failed: {err.Result.Trim()}");
        // Lines logged before the result are dropped. Trimming the output first matters: a final
        // line break would make the last piece empty.
        return output.Split('\n')[^1].Trim();
    }

    private string[] AppScenario(string script) => ["--scenario", script, "--data-dir", LaterLaunchDir(), "--scene", "MainScene", "--lang", "ja"];

    /// <summary>
    /// No frame count is given, so the app stays open until ProgramRun.Idle ends it.
    /// </summary>
    private static string[] AppIdle(string dataDir, bool panel) => panel
        ? ["--data-dir", dataDir, "--scene", "MainScene", "--lang", "ja"]
        : ["--data-dir", dataDir, "--scene", "MainScene", "--lang", "ja", "--no-panel"];

    // The compass turning by a degree every frame: every frame has something new to draw.
    private string TurningScript(int frames)
    {
        var sb = new StringBuilder();
        sb.AppendLine("set heading=0 accuracy=5 field=46 location=on gps=running pitch=0 roll=0");
        // Writes pairs such as "set heading=0" and "frames 1". The heading wraps after 359, so the
        // 630-frame script goes once round and ends at 269.
        for (int i = 0; i < frames; i++) sb.Append("set heading=").Append(i % 360).AppendLine().AppendLine("frames 1");
        string path = Path.Combine(_work, $"turning-{frames}.scn");
        File.WriteAllText(path, sb.ToString());
        return path;
    }

    /// <summary>
    /// A new name on every call, so no run finds data left by another.
    /// </summary>
    private string FreshDir() => Directory.CreateDirectory(Path.Combine(_work, Guid.NewGuid().ToString("N"))).FullName;

    // A later launch: the main screen opens without the first-launch screens, on the phone the user left (the
    // panel values given, kept as the window keeps them).
    private string LaterLaunchDir(params (string Key, string Value)[] phone)
    {
        string dir = FreshDir();
        string script = Path.Combine(_work, "later-launch.scn");
        // The same two values that PopupTaps and the probes set in memory for a later launch; they
        // must change together, or the tap positions and figures would belong to different
        // screens.
        File.WriteAllText(script, "pref-set kidou 1\nsave-set Kidou_c 1\n");
        // The app itself stores the values in the folder, in a run without a window whose time is
        // discarded.
        ProgramRun.TimeToExit(options.App, ["--headless", "--scenario", script, "--data-dir", dir], Limit);
        // The JSON is put together without escaping, so keys and values must hold no quotes or
        // backslashes. ("location", "off") gives {"location": "off"}.
        if (phone.Length > 0)
            File.WriteAllText(Path.Combine(dir, PhoneStateFile.FileName),
                "{" + string.Join(", ", phone.Select(p => $"\"{p.Key}\": \"{p.Value}\"")) + "}");
        return dir;
    }

    private string Table()
    {
        string[] head = ["figure", "target", "app", "empty program", "ratio"];
        var all = _rows.Select(r => new[] { r.Figure, r.Target, r.App, r.Empty, r.Ratio }).Prepend(head).ToList();
        var widths = Enumerable.Range(0, head.Length).Select(c => all.Max(r => r[c].Length)).ToArray();
        var sb = new StringBuilder();
        for (int r = 0; r < all.Count; r++)
        {
            sb.Append("| ").AppendJoin(" | ", all[r].Select((cell, c) => cell.PadRight(widths[c]))).AppendLine(" |");
            // Two dashes more than the column's width cover the spaces on either side of a cell: a
            // width of 6 gives 8 dashes.
            if (r == 0) sb.Append("|").AppendJoin("|", widths.Select(w => new string('-', w + 2))).AppendLine("|");
        }
        return sb.ToString();
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        // An even count averages the middle two: 1, 2, 3, 10 gives 2.5, so one slow run hardly
        // shows. No values give NaN rather than an exception.
        return v.Length == 0 ? double.NaN : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    private static string F(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);

    private static void Say(string what) => Console.Error.WriteLine($"measuring {what}…");

    private sealed record Row(string Figure, string Target, string App, string Empty, string Ratio)
    {
        /// <summary>
        /// The ratio is taken before rounding: 0.0034 against 0.025 prints as 0.003 and 0.025 but
        /// 0.14 ×, not the 0.12 the printed figures suggest.
        /// </summary>
        public static Row Compare(string figure, string target, double app, double empty, string format) =>
            new(figure, target, F(app, format), F(empty, format), F(app / empty, "0.00") + " ×");
    }
}
