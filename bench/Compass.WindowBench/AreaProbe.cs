using System.Globalization;
using Compass.App;
using Compass.Desktop.Session;
using Compass.Engine.Testing;
using Compass.Simulator;

namespace Compass.WindowBench;

/// <summary>
/// The phone's pixels drawn per frame while the dial turns a degree a frame, in one of the states a user sees
/// (the main screen, under the usage help, the location popup, the menu, the review prompt): a figure of the
/// drawing's own work that the machine's load does not change. Runs in its own process with the display of the
/// benchmark; prints the pixels per frame, the phone's pixels and how many frames were drawn whole (the window's
/// whole frame once a second left out).
/// </summary>
internal static class AreaProbe
{
    public static readonly string[] States = ["main", "usage-help", "location-popup", "menu", "review"];

    private const int WarmFrames = 300;
    private const int DefaultMeasured = 180;

    public static int Run(string[] args)
    {
        string state = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "main";
        if (!States.Contains(state)) throw new BenchException($"no state {state}; one of {string.Join(", ", States)}");
        bool panel = args.Contains("--panel");
        // --frames N measures N frames: two runs of different N under an instruction counter give the cost of one.
        int at = Array.IndexOf(args, "--frames");
        int measured = at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out int n) && n >= 0 ? n : DefaultMeasured;
        // No whole frame by the clock: how many fall in the frames measured would depend on the machine's speed.
        using var window = WindowConnector.Open(new WindowRequest { NoPanel = !panel, Unthrottled = true, Log = (_, _) => { } },
            o => o with { WholeFramePeriod = double.PositiveInfinity }) ?? throw new BenchException("the window did not open");
        var desktop = ((WindowConnector.AppWindow)window).Desktop;
        // A first launch's main screen opens the usage help; a later one does not.
        var prefs = new MemoryPreferences();
        var save = new MemorySaveStore();
        if (state != "usage-help")
        {
            prefs.SetInt("kidou", 1);
            save.SetInt("Kidou_c", 1);
        }
        var device = new DeviceSimulator(new SimulatorOptions { Preferences = prefs, SaveStore = save, Audio = window.Audio });
        Apply(device, "lang=ja", "heading=0", "accuracy=5", "field=46", state == "location-popup" ? "location=off" : "location=on", "gps=running");
        var session = new AppSession(AppScenes.Create(AppConfig.Default()), device);
        session.Start(AppScenes.Main);

        var phone = desktop.Layout.Phone;
        long phonePixels = (long)(phone.Width * phone.Height), pixels = 0;
        int whole = 0;
        for (int frame = 0; frame < WarmFrames + measured; frame++)
        {
            if (frame == 60 && state is "menu" or "review") Tap(session, "menu_btn");
            if (frame == 120 && state == "review") Tap(session, "Review_btn");
            if (frame == WarmFrames) pixels = desktop.DrawnPhonePixels;
            if (frame >= WarmFrames) Apply(device, "heading=" + (frame - WarmFrames + 1).ToString(CultureInfo.InvariantCulture));
            long before = desktop.DrawnPhonePixels;
            window.HandleInput(session);
            session.Step();
            window.Draw(session);
            if (frame >= WarmFrames && desktop.DrawnPhonePixels - before >= phonePixels) whole++;
        }
        Console.WriteLine(string.Join(' ',
            ((desktop.DrawnPhonePixels - pixels) / (double)Math.Max(1, measured)).ToString("0", CultureInfo.InvariantCulture),
            phonePixels.ToString(CultureInfo.InvariantCulture), whole.ToString(CultureInfo.InvariantCulture),
            measured.ToString(CultureInfo.InvariantCulture)));
        return 0;
    }

    private static void Apply(DeviceSimulator device, params string[] settings)
    {
        foreach (var set in settings)
            if (!device.TryApply(set, out var error)) throw new BenchException($"{set}: {error}");
    }

    private static void Tap(AppSession session, string name)
    {
        var go = session.World.Find(name);
        if (go is not { ActiveInHierarchy: true }) throw new BenchException($"{name} is not on the screen to tap");
        session.World.Input.Tap(HeadlessHost.TapArea(go));
    }
}
