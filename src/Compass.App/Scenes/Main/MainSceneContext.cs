using Compass.Engine;

namespace Compass.App.Scenes.Main;

/// <summary>
/// What the sections of the main scene share: the builder, the canvases (drawn in this order: "Canvas",
/// "Canvas_PopUp", "Canvas_Alert", "Canvas_Alert_00" to "Canvas_Alert_03") and objects one section makes
/// for another.
/// </summary>
public sealed class MainSceneContext
{
    internal MainSceneContext(SceneBuilder builder, AppConfig config)
    {
        Builder = builder;
        Config = config;
        ScriptFolder = builder.CreateRoot("_ScriptFolder");
        Canvas = builder.CreateCanvas("Canvas", 0);
        PopUp = builder.CreateCanvas("Canvas_PopUp", 10);
        Alert = builder.CreateCanvas("Canvas_Alert", 20);
        Alert00 = builder.CreateCanvas("Canvas_Alert_00", 30);
        Alert01 = builder.CreateCanvas("Canvas_Alert_01", 31);
        Alert02 = builder.CreateCanvas("Canvas_Alert_02", 32);
        Alert03 = builder.CreateCanvas("Canvas_Alert_03", 33);
    }

    /// <summary>The scene builder.</summary>
    public SceneBuilder Builder { get; }
    /// <summary>The world being built in.</summary>
    public World World => Builder.World;
    /// <summary>App settings.</summary>
    public AppConfig Config { get; }
    /// <summary>"_ScriptFolder".</summary>
    public GameObject ScriptFolder { get; }
    /// <summary>"Canvas": the compass screen itself.</summary>
    public GameObject Canvas { get; }
    /// <summary>"Canvas_PopUp".</summary>
    public GameObject PopUp { get; }
    /// <summary>"Canvas_Alert".</summary>
    public GameObject Alert { get; }
    /// <summary>"Canvas_Alert_00".</summary>
    public GameObject Alert00 { get; }
    /// <summary>"Canvas_Alert_01".</summary>
    public GameObject Alert01 { get; }
    /// <summary>"Canvas_Alert_02".</summary>
    public GameObject Alert02 { get; }
    /// <summary>"Canvas_Alert_03".</summary>
    public GameObject Alert03 { get; }

    /// <summary>"Rashin", the dial (made by the compass section).</summary>
    public GameObject? Rashin { get; set; }
}
