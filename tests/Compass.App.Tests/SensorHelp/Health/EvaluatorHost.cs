using Compass.App.Scenes.Main;
using Compass.App.SensorHelp.Health;
using Compass.App.Shell;
using Compass.Engine;
using Compass.Engine.Platform;
using Compass.Engine.Testing;

namespace Compass.App.Tests.SensorHelp.Health;

/// <summary>
/// The main scene's evaluator with its icons, texts, popups and canvases, without the dial, so a test makes
/// every call itself. Frames are 0.25 s: the evaluator starts at 0.25 s and is enabled in the fifth frame.
/// </summary>
internal sealed class EvaluatorHost
{
    public const float Frame = 0.25f;

    public EvaluatorHost(bool japanese = false)
    {
        var scenes = new SceneRegistry();
        scenes.Register("Health", b =>
        {
            var ctx = new MainSceneContext(b, AppConfig.Default());
            ctx.ScriptFolder.AddComponent<LocalizationController>();
            Help = CompassSection.BuildHealth(ctx);
        });
        Host = new HeadlessHost(scenes, frameDelta: Frame);
        Fakes.Application.SystemLanguage = japanese ? SystemLanguage.Japanese : SystemLanguage.English;
        Host.Load("Health");
    }

    public HeadlessHost Host { get; }
    public FakePlatform Fakes => Host.Fakes!;
    public Help_ControllerScript Help { get; private set; } = null!;

    /// <summary>Steps until evaluation is enabled (1 s after the first frame).</summary>
    public EvaluatorHost Enabled()
    {
        Host.Step(5);
        return this;
    }

    public GameObject Part(string name) => Help.GameObject.FindChild(name)!;
    public bool Shown(string name) => Part(name).ActiveSelf;
    public string Text(string name) => Part(name).GetComponent<TextElement>()!.Text;
    public int Popups(string tag) => Host.TagCount(tag);

    /// <summary>Feeds accuracy values one call each, stepping a frame after each so destruction lands.</summary>
    public void Accuracy(params float[] values)
    {
        foreach (var v in values) { Help.EvaluateAccuracy(v); Host.Step(); }
    }

    public void Magnetic(params float[] values)
    {
        foreach (var v in values) { Help.EvaluateMagnetic(v); Host.Step(); }
    }

    public void Location(LocationServiceStatus status)
    {
        Help.CheckLocationStatus(status);
        Host.Step();
    }
}
