namespace Compass.Engine;

/// <summary>What a scene builder works with: the world and the scene being built.</summary>
public sealed class SceneBuilder
{
    internal SceneBuilder(World world, Scene scene)
    {
        World = world;
        Scene = scene;
    }

    /// <summary>The world the scene is built in (services are readable, e.g. for the screen size).</summary>
    public World World { get; }

    /// <summary>The scene under construction.</summary>
    public Scene Scene { get; }

    /// <summary>Creates a root object of the scene.</summary>
    public GameObject CreateRoot(string name, bool rect = false) => World.CreateObjectCore(name, rect, null, Scene);

    /// <summary>Creates a root canvas (a layout object of the reference screen size) drawn in <paramref name="sortingOrder"/>.</summary>
    public GameObject CreateCanvas(string name, int sortingOrder = 0)
    {
        var go = World.CreateObjectCore(name, true, null, Scene);
        go.RectTransform!.SizeDelta = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);
        go.AddComponent(new Canvas { SortingOrder = sortingOrder });
        return go;
    }
}
