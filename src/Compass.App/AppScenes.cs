using Compass.App.Scenes;
using Compass.Engine;

namespace Compass.App;

/// <summary>The app's scenes by name; the intro scene is the first one.</summary>
public static class AppScenes
{
    /// <summary>Name of the intro scene (never loaded by name from app code).</summary>
    public const string Intro = "IntroScene";
    /// <summary>Title screen of the first launch.</summary>
    public const string Gdpr = "GDPR";
    /// <summary>Title screen of later launches.</summary>
    public const string Title = "TitleScene";
    /// <summary>Loading screen.</summary>
    public const string Load = "LoadScene";
    /// <summary>The compass screen.</summary>
    public const string Main = "MainScene";

    /// <summary>A registry of every scene of the app.</summary>
    public static SceneRegistry Create(AppConfig? config = null)
    {
        config ??= AppConfig.Default();
        AppComponentTypes.Register();
        var registry = new SceneRegistry();
        registry.Register(Intro, b => StartupScenes.BuildIntro(b, config));
        registry.Register(Gdpr, b => StartupScenes.BuildGdpr(b, config));
        registry.Register(Title, b => StartupScenes.BuildTitle(b, config));
        registry.Register(Load, b => StartupScenes.BuildLoad(b, config));
        registry.Register(Main, b => MainScene.Build(b, config));
        registry.FirstScene = Intro;
        return registry;
    }
}
