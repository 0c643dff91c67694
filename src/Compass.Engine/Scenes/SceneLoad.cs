namespace Compass.Engine;

/// <summary>
/// An asynchronous scene load. Progress rises to 0.9 over <see cref="World.SceneLoadFrames"/> frames; while
/// <see cref="AllowSceneActivation"/> is false it stays there; once allowed, the scene replaces the current one
/// at the start of a frame and the load is done.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName, bool allowActivation)
    {
        SceneName = sceneName;
        AllowSceneActivation = allowActivation;
    }

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>0 to 0.9 while loading, 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the scene has replaced the previous one (or the load failed).</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when the name was not registered.</summary>
    public bool Failed { get; internal set; }

    /// <summary>Whether the loaded scene may replace the current one.</summary>
    public bool AllowSceneActivation { get; set; }

    internal int FramesLoaded;
}
