using BenchmarkDotNet.Attributes;
using Compass.App;
using Compass.Desktop.Panel;
using Compass.Desktop.Plots;
using Compass.Engine.Testing;
using Compass.Simulator;
using Compass.Simulator.Keys;

namespace Compass.Benchmarks;

/// <summary>
/// What the panel's plots cost: a frame of the main scene stepped with and without the plots watching it, and one
/// laying out and painting of every plot over a full minute of noisy frames (every pixel column a rise and a fall)
/// into a painter that keeps nothing, as the panel does at every window frame while the plots are in view.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PlotsBenchmark
{
    private AppSession _bare = null!, _watched = null!;
    private PlotsGroup _plots = null!;
    private readonly QuietPlotWidgets _widgets = new();

    [GlobalSetup]
    public void Setup()
    {
        _bare = Session();
        _watched = Session();
        _plots = new PlotsGroup();
        _plots.Follow(_watched);
        for (int i = 0; i < 70 * 60; i++)
        {
            _bare.Step();
            _watched.Step();
        }
    }

    private static AppSession Session()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("kidou", 1);
        var save = new MemorySaveStore();
        save.SetInt("Kidou_c", 1);
        var device = new DeviceSimulator(new SimulatorOptions { Preferences = prefs, SaveStore = save });
        foreach (var set in new[] { "heading=62", "location=on", "gps=running", "noise.heading=1.5", "noise.location=4", "noise.seed=7" })
            if (!device.TryApply(set, out var error)) throw new InvalidOperationException(error);
        var session = new AppSession(AppScenes.Create(AppConfig.Default()), device);
        session.Start(AppScenes.Main);
        return session;
    }

    [Benchmark(Baseline = true)]
    public void Frame() => _bare.Step();

    [Benchmark]
    public void FrameWatchedByThePlots() => _watched.Step();

    [Benchmark]
    public int LayOutAndPaint()
    {
        _plots.Follow(_watched);
        _widgets.Strokes = 0;
        _plots.Lay(_widgets);
        return _widgets.Strokes;
    }

    private sealed class QuietPlotWidgets : IPanelWidgets, IPlotPainter
    {
        public int Strokes;

        public void Plot(IPlot plot) => plot.Paint(460f, this);

        public void Fill(float x, float y, float width, float height, PlotInk ink) => Strokes++;

        public void Line(float x1, float y1, float x2, float y2, float thickness, PlotInk ink) => Strokes++;

        public void Strip(ReadOnlySpan<Vector2> points, PlotInk ink) => Strokes += points.Length;

        public void Text(ReadOnlySpan<char> text, float x, float y, PlotInk ink) => Strokes++;

        public float Measure(ReadOnlySpan<char> text) => text.Length * 7f;

        public bool Header(string title) => true;

        public bool Slider(NumberKey key, ref float value) => false;

        public int Options(string label, string? current, IReadOnlyList<string> choices) => -1;

        public bool Toggle(string label, ref bool value) => false;

        public bool Field(string label, ReadOnlySpan<char> text, string hint, out string typed)
        {
            typed = "";
            return false;
        }

        public int Buttons(IReadOnlyList<string> captions) => -1;

        public void Note(string text, NoteTone tone) { }

        public void BeginKept(string id, int lines) { }

        public void EndKept(string id) { }
    }
}
