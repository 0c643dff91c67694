using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Compass.App;
using Compass.Simulator;
using Compass.Simulator.Scenarios;

namespace Compass.Benchmarks;

/// <summary>
/// A long day of use of the compass screen, headless on the simulated phone: each cycle watches both pass videos to
/// the end, lets both passes expire by clock jumps, opens and closes the menu, and toggles network, GPS, focus and
/// tilt. After every 1,000 cycles the live heap (after a full collection) and the working set are taken; both must
/// stay flat within noise once the first thousand have warmed every pool. Run it alone with
/// <c>dotnet run -c Release --project bench/Compass.Benchmarks -- soak [CYCLES]</c>, or through BenchmarkDotNet
/// with <c>--filter '*Soak*'</c>, which adds the growth per 1,000 cycles as a column.
/// </summary>
[Config(typeof(SoakConfig))]
public class SoakBenchmark
{
    /// <summary>Cycles between two samples.</summary>
    public const int SampleEvery = 1000;

    private static IReadOnlyList<Sample> _last = [];

    [Params(10_000)]
    public int Cycles { get; set; }

    [Benchmark]
    public void Soak() => _last = Run(Cycles, Console.Out);

    /// <summary>What was taken after a number of cycles.</summary>
    public readonly record struct Sample(int Cycles, long LiveHeap, long WorkingSet, int Objects);

    /// <summary>Runs <paramref name="cycles"/> cycles, writing each sample to <paramref name="report"/> as it is taken.</summary>
    public static IReadOnlyList<Sample> Run(int cycles, TextWriter report)
    {
        var samples = new List<Sample>();
        AppSession? session = null;
        var marks = new CycleMarks(() =>
        {
            var s = Take(samples.Count == 0 ? SampleEvery : samples[^1].Cycles + SampleEvery, session!);
            samples.Add(s);
            report.WriteLine(Format(s, samples.Count > 1 ? samples[^2] : null));
        });
        report.WriteLine("   cycles   live heap MiB  working set MiB  objects   heap change");
        var errors = new StringWriter();
        int status = ScenarioRunner.Run(new ScenarioOptions { ScriptText = Script(cycles), Headless = true, Scene = AppScenes.Main, Lang = "en" },
            _ => session = new AppSession(AppScenes.Create(), new DeviceSimulator()), null, marks, errors);
        if (status != ScenarioRunner.Passed) throw new InvalidOperationException($"the soak script stopped: {errors.ToString().Trim()}");
        report.WriteLine($"heap change per {SampleEvery:N0} cycles after the first {SampleEvery:N0}: {Growth(samples)}");
        return samples;
    }

    /// <summary>The least-squares slope of the live heap over the samples after the first, in KiB per 1,000 cycles.</summary>
    public static string Growth(IReadOnlyList<Sample> samples)
    {
        var kept = samples.Skip(1).ToList();
        if (kept.Count < 2) return "n/a";
        double mx = kept.Average(s => s.Cycles / (double)SampleEvery), my = kept.Average(s => s.LiveHeap / 1024.0);
        double slope = kept.Sum(s => (s.Cycles / (double)SampleEvery - mx) * (s.LiveHeap / 1024.0 - my))
            / kept.Sum(s => Math.Pow(s.Cycles / (double)SampleEvery - mx, 2));
        return slope.ToString("+0.0;-0.0", CultureInfo.InvariantCulture) + " KiB";
    }

    private static Sample Take(int cycles, AppSession session)
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        return new Sample(cycles, GC.GetTotalMemory(forceFullCollection: false), Environment.WorkingSet, session.World.Objects.Count());
    }

    private static string Format(Sample s, Sample? before) => string.Create(CultureInfo.InvariantCulture,
        $"{s.Cycles,9:N0}  {s.LiveHeap / 1048576.0,14:0.00}  {s.WorkingSet / 1048576.0,15:0.0}  {s.Objects,7}   {(before is { } b ? $"{(s.LiveHeap - b.LiveHeap) / 1024.0:+0;-0} KiB" : "")}");

    // One cycle; the script's own checks make sure every part of it really happened.
    private static string Script(int cycles) => $"""
        clock set 2026-03-01T09:00:00Z
        save-set Kidou_c 1
        pref-set NoPopupUntilTime "2026-02-27T09:00:00.0000000Z"
        set consent.region=other location=on gps=running network=wifi heading=0
        wait-until Canvas_Premium48/Premium_48end_2 2m
        repeat {cycles}
        tap Canvas_Premium48/Premium_48end_2/panel/Premium_24_BTN
        wait 7s
        tap menu_btn
        wait 1s
        expect-tag-count Set_menu 1
        tap close_btn
        wait 1s
        set network=none gps=stopped focus=false pitch=20 roll=-15 heading=120
        wait 2s
        set network=wifi gps=running focus=true pitch=0 roll=0 heading=240
        wait 2s
        clock +24h2m
        wait-until Canvas_Premium24/Premium_24end_2 2m
        tap Canvas_Premium24/Premium_24end_2/panel/Premium_48_BTN
        wait 7s
        clock +48h2m
        wait-until Canvas_Premium48/Premium_48end_2 2m
        print device.ads.rewards
        end
        """;

    // The script prints one line per cycle; every thousandth line is a sample.
    private sealed class CycleMarks(Action sample) : TextWriter
    {
        private int _lines;

        public override Encoding Encoding => Encoding.UTF8;

        public override void Write(char value)
        {
            if (value == '\n' && ++_lines % SampleEvery == 0) sample();
        }
    }

    /// <summary>
    /// One run, in this process (so the columns can read its samples), with the heap's growth per 1,000 cycles and
    /// the last sample beside BenchmarkDotNet's time.
    /// </summary>
    private sealed class SoakConfig : ManualConfig
    {
        public SoakConfig()
        {
            AddJob(Job.Dry.WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1).WithWarmupCount(0).WithIterationCount(1)
                .WithInvocationCount(1).WithUnrollFactor(1).WithToolchain(InProcessEmitToolchain.Instance));
            AddColumn(new Column("Heap/1k cycles", () => Growth(_last)),
                new Column("Live heap", () => _last.Count == 0 ? "n/a" : $"{_last[^1].LiveHeap / 1048576.0:0.0} MiB"));
        }
    }

    private sealed class Column(string name, Func<string> value) : IColumn
    {
        public string Id => name;
        public string ColumnName => name;
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => false;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => name;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => value();
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => value();
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
    }
}
