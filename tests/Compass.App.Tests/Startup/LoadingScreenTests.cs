/*
 * Checks the loading screen between the title and the compass screen: how long it stays, how its
 * bar is smoothed, how its two turning objects move, and what it does when scene references are
 * null. Tests step a headless app frame by frame, so elapsed time comes from the simulated clock
 * and the results do not depend on machine speed. The load length is set in frames through
 * SceneLoadFrames, which must happen before the scene is loaded.
 */
using Compass.App.Shell.Startup;
using Compass.Engine;
using Compass.Engine.Testing;

namespace Compass.App.Tests.Startup;

public class LoadingScreenTests
{
    private static StartupHost LoadingScreen(int loadFrames)
    {
        var app = new StartupHost();
        app.Fakes.SaveStore.SetInt("Kidou_c", 1);
        app.World.SceneLoadFrames = loadFrames;
        return app.Load("LoadScene");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(120)]
    public void Main_scene_is_held_back_until_a_second_of_frame_time_has_passed(int loadFrames)
    {
        var app = LoadingScreen(loadFrames);
        app.Host.Step();
        // Taken after the first step, so the measured time starts once the loading screen is
        // already running.
        double started = app.World.Time.Time;
        Assert.Equal("NowLoading", app.Host.TextOf("NowLoading"));

        Assert.True(app.StepUntilScene("MainScene"));
        double shown = app.World.Time.Time - started;
        double loadTime = loadFrames / 60.0;
        // The longer of one second and the load time wins, with two and a half frames of slack. 5
        // frames must give about 1.0 to 1.042 s, 120 frames 2.0 to 2.042 s.
        Assert.InRange(shown, Math.Max(1.0, loadTime) - 1e-6, Math.Max(1.0, loadTime) + 2.5 / 60);
    }

    [Fact]
    public void Displayed_progress_approaches_its_target_at_one_per_second_below_a_tenth_then_half()
    {
        var app = LoadingScreen(90);
        app.Host.Step();
        var manager = app.Get<LoadingManager>();
        var bar = app.Host.Get("Canvas/LoadingManager/ProgressBar").GetComponent<Slider>()!;
        float dt = app.Host.FrameDelta;
        bool sawSlow = false, sawFast = false;
        while (app.Scene == "LoadScene")
        {
            float before = manager.displayedProgress;
            app.Host.Step();
            // The step may have switched scenes, and the manager's pending load is only worth
            // reading while the loading screen is active.
            if (app.Scene != "LoadScene") break;
            // A raw progress of 0.9 counts as full, so 0.45 gives a target of 0.5.
            float target = Math.Clamp(manager.pendingLoad!.Progress / 0.9f, 0f, 1f);
            // The rate depends on the value before the step. With a target of 0.5 and a 1/60 s
            // frame, 0.05 moves by 0.45/60 = 0.0075, while 0.2 moves by only 0.3/60 * 0.5 =
            // 0.0025.
            float rate = before < 0.1f ? 1.0f : 0.5f;
            (rate == 1f ? ref sawFast : ref sawSlow) = true;
            Assert.Equal(before + (target - before) * dt * rate, manager.displayedProgress, 1e-5f);
            Assert.Equal(manager.displayedProgress, bar.Value, 1e-6f);
        }
        // Guards against a vacuous pass: the loop must have met both rates.
        Assert.True(sawFast && sawSlow);
        // Smoothing lags behind: the bar need not be full when the compass screen arrives.
        Assert.InRange(manager.displayedProgress, 0.1f, 0.99f);
    }

    [Fact]
    public void A_very_long_frame_jumps_the_bar_to_its_target_without_overshooting()
    {
        // At 2.5 s a frame the smoothing factor is 2.5 or 1.25, both above 1, so an unlimited step
        // would pass the target. The bar must land exactly on it.
        var host = new HeadlessHost(AppScenes.Create(), frameDelta: 2.5f);
        host.Fakes!.SaveStore.SetInt("Kidou_c", 1);
        host.World.SceneLoadFrames = 4;
        host.Load("LoadScene");
        host.Step(3);
        var manager = host.Get<LoadingManager>();
        Assert.Equal(Math.Clamp(manager.pendingLoad!.Progress / 0.9f, 0f, 1f), manager.displayedProgress, 1e-6f);
    }

    [Fact]
    public void Spinner_turns_clockwise_once_a_second_and_the_needle_keeps_turning()
    {
        // 600 frames keep the loading screen up well beyond the 1.25 s measured here.
        var app = LoadingScreen(600);
        app.Host.Step();
        var spinner = app.Host.Get("Canvas/SpinnerRoot/Spinner");
        var needle = app.Host.Get("Canvas/loding");
        float spinnerStart = spinner.Transform.LocalEulerAngles.Z;
        float needleStart = needle.Transform.LocalEulerAngles.Z;
        app.Host.StepSeconds(0.25);
        Assert.Equal(-90f, Normalize(spinner.Transform.LocalEulerAngles.Z - spinnerStart), 1f);
        // The needle has its own speed, 5000/15 or about 333 degrees a second, hence about -83.3
        // in a quarter second.
        Assert.Equal(-5000f / 15f * 0.25f, needle.Transform.LocalEulerAngles.Z - needleStart, 1f);
        app.Host.StepSeconds(1.0);
        // After 1.25 turns the spinner is at -450 degrees, which normalizes to -90 again.
        Assert.Equal(-90f, Normalize(spinner.Transform.LocalEulerAngles.Z - spinnerStart), 1f);
    }

    [Fact]
    public void Missing_spinner_settings_only_warn()
    {
        var registry = AppScenes.Create();
        // Builds the regular scene and then clears two references, so the nulls are in place
        // before the manager's first frame.
        registry.Register("LoadScene", b =>
        {
            Scenes.StartupScenes.BuildLoad(b, AppConfig.Default());
            var manager = b.World.FindObjectOfType<LoadingManager>(includeInactive: true)!;
            manager.rotatingPrefab = null;
            manager.progressBar = null;
        });
        var host = new HeadlessHost(registry);
        host.Fakes!.SaveStore.SetInt("Kidou_c", 1);
        host.Load("LoadScene");
        host.Step();
        Assert.Contains("プレハブが設定されていません！", host.World.Log.Texts(LogLevel.Warning));
        // The warning must not stop the load: the main scene still arrives with neither spinner
        // nor bar.
        Assert.True(host.StepUntil(() => host.World.ActiveScene?.Name == "MainScene"));

        var noParent = AppScenes.Create();
        noParent.Register("LoadScene", b =>
        {
            Scenes.StartupScenes.BuildLoad(b, AppConfig.Default());
            b.World.FindObjectOfType<LoadingManager>(includeInactive: true)!.canvasParent = null;
        });
        var host2 = new HeadlessHost(noParent);
        host2.Load("LoadScene");
        host2.Step();
        Assert.Contains("Canvas（親）が設定されていません！", host2.World.Log.Texts(LogLevel.Warning));
        Assert.Equal("NowLoading", host2.TextOf("NowLoading"));
    }

    /// <summary>
    /// Wraps an angle into -180 (included) to 180 (excluded). C# keeps the sign of a remainder, so
    /// 360 is added first to make it positive: 270 becomes -90, and -450 also becomes -90.
    /// </summary>
    private static float Normalize(float deg) => ((deg % 360f) + 360f + 180f) % 360f - 180f;
}
