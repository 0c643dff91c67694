namespace Compass.Engine;

/// <summary>
/// The back-to-front order in which objects are drawn and (reversed) hit by taps: world roots first
/// (by sprite sorting order, then tree order), then canvases by <see cref="Canvas.SortingOrder"/>,
/// each tree depth first, parents before children.
/// </summary>
public static class DrawOrder
{
    [ThreadStatic] private static Scratch? _scratch;

    /// <summary>Fills <paramref name="into"/> with the active objects in draw order.</summary>
    public static void Collect(World world, List<GameObject> into)
    {
        // Runs every drawn frame: scratch lists are kept, and the sorts are stable insertion sorts on short lists.
        var s = _scratch ??= new Scratch();
        into.Clear();
        s.Canvases.Clear();
        s.World.Clear();
        // The object list by index: the public Roots walk is an iterator, an allocation every frame.
        var objects = world.ObjectList;
        for (int i = 0; i < objects.Count; i++)
        {
            var root = objects[i];
            if (!root.IsAlive || root.Parent is not null || !root.ActiveInHierarchy) continue;
            var canvas = root.GetComponent<Canvas>();
            if (canvas is null) Walk(root, s.World);
            else InsertStable(s.Canvases, (canvas.SortingOrder, root));
        }
        s.Keyed.Clear();
        foreach (var o in s.World) InsertStable(s.Keyed, (o.GetComponent<SpriteRenderer>()?.SortingOrder ?? 0, o));
        foreach (var (_, o) in s.Keyed) into.Add(o);
        foreach (var (_, root) in s.Canvases) Walk(root, into);
    }

    private static void InsertStable(List<(int Key, GameObject Go)> list, (int Key, GameObject Go) item)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Key > item.Key) i--;
        list.Insert(i, item);
    }

    private static void Walk(GameObject go, List<GameObject> into)
    {
        if (!go.ActiveInHierarchy) return;
        into.Add(go);
        foreach (var child in go.ChildList) Walk(child, into);
    }

    private sealed class Scratch
    {
        public readonly List<(int Key, GameObject Go)> Canvases = [];
        public readonly List<GameObject> World = [];
        public readonly List<(int Key, GameObject Go)> Keyed = [];
    }
}
