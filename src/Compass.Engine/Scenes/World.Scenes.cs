namespace Compass.Engine;

public sealed partial class World
{
    private readonly List<SceneLoad> _loads = [];

    /// <summary>The scene most recently activated.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>Frames a load takes to reach 0.9 progress (at least 1).</summary>
    public int SceneLoadFrames { get; set; } = 3;

    /// <summary>Raised after a scene has replaced the previous one.</summary>
    public event Action<Scene>? SceneActivated;

    /// <summary>Builds a scene now, replacing the current one (the host's first load).</summary>
    public Scene? LoadScene(string name)
    {
        _current = this;
        var build = Scenes.Get(name);
        if (build is null)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered.");
            return null;
        }
        var old = ActiveScene;
        if (old is not null)
        {
            foreach (var o in _objects)
                if (o.IsAlive && o.Parent is null && o.Scene == old) Destroy(o);
            CommitDestroy();
            old.IsLoaded = false;
        }
        var scene = new Scene(name);
        ActiveScene = scene;
        Build(() => build(new SceneBuilder(this, scene)));
        SceneActivated?.Invoke(scene);
        return scene;
    }

    /// <summary>Starts loading a scene in the background; it replaces the current one when done.</summary>
    public SceneLoad LoadSceneAsync(string name, bool allowSceneActivation = true)
    {
        var load = new SceneLoad(name, allowSceneActivation);
        if (!Scenes.Contains(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered.");
            load.Failed = true;
            load.IsDone = true;
            return load;
        }
        _loads.Add(load);
        return load;
    }

    /// <summary>True while some scene load is pending.</summary>
    public bool IsLoadingScene => _loads.Count > 0;

    private void ProgressSceneLoads()
    {
        if (_loads.Count == 0) return;
        var load = _loads[0];
        int frames = Math.Max(1, SceneLoadFrames);
        if (load.FramesLoaded < frames)
        {
            load.FramesLoaded++;
            load.Progress = 0.9f * load.FramesLoaded / frames;
            return;
        }
        if (!load.AllowSceneActivation) return;
        _loads.RemoveAt(0);
        LoadScene(load.SceneName);
        load.Progress = 1f;
        load.IsDone = true;
    }
}
