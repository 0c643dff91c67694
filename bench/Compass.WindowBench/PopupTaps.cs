using Compass.App;
using Compass.Engine;
using Compass.Engine.Testing;
using Compass.Simulator;

namespace Compass.WindowBench;

/// <summary>
/// Where on the phone (layout units) a user taps to open the menu and then the review prompt of a later launch's
/// main screen: found on a phone of the same settings without a window, as a script's tap finds them.
/// </summary>
internal static class PopupTaps
{
    public static (Vector2 Menu, Vector2 Review) Find()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("kidou", 1);
        var save = new MemorySaveStore();
        save.SetInt("Kidou_c", 1);
        var device = new DeviceSimulator(new SimulatorOptions { Preferences = prefs, SaveStore = save, Audio = new FakeAudio() });
        if (!device.TryApply("lang=ja", out var error)) throw new BenchException(error);
        var session = new AppSession(AppScenes.Create(AppConfig.Default()), device);
        session.Start(AppScenes.Main);
        Steps(session, 180);
        var menu = Centre(session.World, "menu_btn");
        session.World.Input.Tap(menu);
        Steps(session, 60);
        return (menu, Centre(session.World, "Review_btn"));
    }

    private static void Steps(AppSession session, int frames)
    {
        for (int i = 0; i < frames; i++) session.Step();
    }

    private static Vector2 Centre(World world, string name) =>
        world.Find(name) is { ActiveInHierarchy: true } go ? HeadlessHost.TapArea(go) : throw new BenchException($"{name} is not on the screen to tap");
}
