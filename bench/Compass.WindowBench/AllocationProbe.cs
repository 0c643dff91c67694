using System.Globalization;
using Compass.App;
using Compass.Desktop.Panel;
using Compass.Desktop.Session;
using Compass.Engine.Testing;
using Compass.Simulator;

namespace Compass.WindowBench;

/// <summary>
/// Bytes the window loop allocates per frame (input, the frame's step and drawing, panel included) on the main
/// screen of a later launch, after it has settled, for a user who has made recordings before. Runs in its own
/// process with the display of the benchmark.
/// </summary>
internal static class AllocationProbe
{
    // The dial eases to the heading set for about ten seconds of frames: its last new heading text is laid out,
    // and the first frame with nothing to redraw comes, only then.
    private const int WarmFrames = 900;
    private const int MeasuredFrames = 600;

    public static int Run(string[] args)
    {
        bool panel = args.Contains("--panel"), turning = args.Contains("--turning");
        using var window = WindowConnector.Open(new WindowRequest { NoPanel = !panel, Unthrottled = true, Log = (_, _) => { } })
            ?? throw new BenchException("the window did not open");
        using var recordings = Recordings.Made(window.Runs!);
        var prefs = new MemoryPreferences();
        prefs.SetInt("kidou", 1);
        var save = new MemorySaveStore();
        save.SetInt("Kidou_c", 1);
        var device = new DeviceSimulator(new SimulatorOptions { Preferences = prefs, SaveStore = save, Audio = window.Audio });
        foreach (var set in new[] { "lang=ja", "heading=62", "accuracy=5", "field=46", "location=on", "gps=running" })
            if (!device.TryApply(set, out var error)) throw new BenchException($"{set}: {error}");
        var session = new AppSession(AppScenes.Create(AppConfig.Default()), device);
        session.Start(AppScenes.Main);

        var headings = new string[360];
        for (int i = 0; i < headings.Length; i++) headings[i] = "heading=" + i.ToString(CultureInfo.InvariantCulture);
        long bytes = 0;
        for (int frame = 0; frame < WarmFrames + MeasuredFrames; frame++)
        {
            if (turning && !device.TryApply(headings[frame % headings.Length], out var error)) throw new BenchException(error);
            long before = GC.GetAllocatedBytesForCurrentThread();
            window.HandleInput(session);
            session.Step();
            window.Draw(session);
            if (frame >= WarmFrames) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Console.WriteLine((bytes / (double)MeasuredFrames).ToString("0", CultureInfo.InvariantCulture));
        return 0;
    }

    // A recordings folder with two recordings made an hour ago, for the panel's Recording group to offer.
    private sealed class Recordings : IDisposable
    {
        private readonly string _folder = Path.Combine(Path.GetTempPath(), "window-bench-" + Guid.NewGuid().ToString("N"));

        public static Recordings Made(RunControls runs)
        {
            var made = new Recordings();
            Directory.CreateDirectory(made._folder);
            var then = DateTime.UtcNow.AddHours(-1);
            foreach (var name in new[] { "compass-1.rec", "compass-2.rec" })
            {
                string file = Path.Combine(made._folder, name);
                File.WriteAllText(file, "");
                File.SetLastWriteTimeUtc(file, then);
            }
            Directory.SetLastWriteTimeUtc(made._folder, then);
            runs.Folder = made._folder;
            return made;
        }

        public void Dispose()
        {
            try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
        }
    }
}
