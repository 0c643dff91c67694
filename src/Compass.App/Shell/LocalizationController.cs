using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.App.Shell;

/// <summary>Tells whether the display language is Japanese; taken from the system language when created.</summary>
public sealed class LocalizationController : Component
{
    public bool _isJapanese;

    protected override void Awake() => _isJapanese = World.Application.SystemLanguage == SystemLanguage.Japanese;

    public bool IsJapanese() => _isJapanese;

    /// <summary>The controller on the named object ("_ScriptFolder" by default), or null.</summary>
    public static LocalizationController? On(World world, string objectName = "_ScriptFolder") =>
        world.Find(objectName)?.GetComponent<LocalizationController>();

    /// <summary>Whether the controller on the named object reports Japanese; false when there is none.</summary>
    public static bool IsJapaneseOn(World world, string objectName = "_ScriptFolder") => On(world, objectName)?.IsJapanese() ?? false;
}
