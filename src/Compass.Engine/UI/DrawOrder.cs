namespace Compass.Engine;

/// <summary>
/// The back-to-front order in which objects are drawn and (reversed) hit by taps: world roots first
/// (by sprite sorting order, then tree order), then canvases by <see cref="Canvas.SortingOrder"/>,
/// each tree depth first, parents before children.
/// </summary>
public static class DrawOrder
{
    /// <summary>Fills <paramref name="into"/> with the active objects in draw order.</summary>
    public static void Collect(World world, List<GameObject> into)
    {
        into.Clear();
        var worldRoots = new List<GameObject>();
        var canvases = new List<(int order, GameObject root)>();
        foreach (var root in world.Roots)
        {
            if (!root.ActiveInHierarchy) continue;
            var canvas = root.GetComponent<Canvas>();
            if (canvas is null) worldRoots.Add(root);
            else canvases.Add((canvas.SortingOrder, root));
        }
        var worldObjects = new List<GameObject>();
        foreach (var r in worldRoots) Walk(r, worldObjects);
        // Stable sort by sprite order keeps tree order among equals.
        var keyed = worldObjects.Select((o, i) => (key: o.GetComponent<SpriteRenderer>()?.SortingOrder ?? 0, i, o))
            .OrderBy(t => t.key).ThenBy(t => t.i);
        foreach (var k in keyed) into.Add(k.o);
        foreach (var c in canvases.Select((c, i) => (c, i)).OrderBy(t => t.c.order).ThenBy(t => t.i))
            Walk(c.c.root, into);
    }

    private static void Walk(GameObject go, List<GameObject> into)
    {
        if (!go.ActiveInHierarchy) return;
        into.Add(go);
        foreach (var child in go.Children) Walk(child, into);
    }
}
