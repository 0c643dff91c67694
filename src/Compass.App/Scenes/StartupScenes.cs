using Compass.Engine;

namespace Compass.App.Scenes;

/// <summary>The intro, title and loading scenes.</summary>
internal static class StartupScenes
{
    public static void BuildIntro(SceneBuilder b, AppConfig config) => b.CreateCanvas("Canvas");

    public static void BuildGdpr(SceneBuilder b, AppConfig config) => b.CreateCanvas("Canvas");

    public static void BuildTitle(SceneBuilder b, AppConfig config) => b.CreateCanvas("Canvas");

    public static void BuildLoad(SceneBuilder b, AppConfig config) => b.CreateCanvas("Canvas");
}
