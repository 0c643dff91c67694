namespace Compass.Engine;

/// <summary>
/// Delivers taps: a tap at a point goes to the topmost enabled button or tap collider whose area contains it
/// (or stops at a sprite that blocks taps). Taps queued from input arrive at the start of the next frame.
/// </summary>
public sealed class TapDispatcher
{
    private readonly World _world;
    private readonly Queue<Vector2> _queued = new();
    private readonly List<GameObject> _order = [];

    internal TapDispatcher(World world) => _world = world;

    /// <summary>Queues a tap at layout coordinates (origin centre, y up) for the next frame.</summary>
    public void Queue(Vector2 point) => _queued.Enqueue(point);

    internal void Clear() => _queued.Clear();

    internal void DispatchQueued()
    {
        while (_queued.Count > 0) Tap(_queued.Dequeue());
    }

    /// <summary>The object a tap at <paramref name="point"/> would reach, or null.</summary>
    public GameObject? HitTest(Vector2 point)
    {
        DrawOrder.Collect(_world, _order);
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            var go = _order[i];
            var button = go.GetComponent<Button>();
            if (button is not null && button.IsActiveAndEnabled && Contains(go, button.Size, Vector2.Zero, point)) return go;
            var collider = go.GetComponent<TapCollider2D>();
            if (collider is not null && collider.IsActiveAndEnabled && Contains(go, collider.Size, collider.Offset, point)) return go;
            var sprite = go.GetComponent<SpriteRenderer>();
            if (sprite is not null && sprite.BlocksTaps && sprite.IsActiveAndEnabled && Contains(go, sprite.DrawSize, Vector2.Zero, point)) return go;
        }
        return null;
    }

    /// <summary>Raised for every tap, before it is hit-tested (a recorder writes taps down here).</summary>
    public event Action<Vector2>? Tapped;

    /// <summary>Taps at layout coordinates now; returns the object that received it, or null.</summary>
    public GameObject? Tap(Vector2 point)
    {
        _world.Enter();
        Tapped?.Invoke(point);
        var go = HitTest(point);
        if (go is null) return null;
        Deliver(go);
        return go;
    }

    /// <summary>Delivers a tap to an object directly, as if a finger hit it.</summary>
    public void Deliver(GameObject go)
    {
        var button = go.GetComponent<Button>();
        if (button is not null && button.IsActiveAndEnabled)
        {
            if (!button.Interactable) return;
            foreach (var h in button.OnClick.ToArray()) _world.GuardCall($"tap on {go.Name}", h);
            return;
        }
        var collider = go.GetComponent<TapCollider2D>();
        if (collider is null || !collider.IsActiveAndEnabled) return;
        foreach (var h in collider.Tapped.ToArray()) _world.GuardCall($"tap on {go.Name}", h);
        foreach (var c in go.Components.ToArray())
            if (c is ITapHandler th && c.IsActiveAndEnabled) _world.GuardCall($"tap on {go.Name}", th.OnTap);
    }

    /// <summary>The tap area of an object in layout coordinates: centre and size (scale applied).</summary>
    public static (Vector2 Center, Vector2 Size) AreaOf(GameObject go, Vector2 size, Vector2 offset)
    {
        if (size == Vector2.Zero)
        {
            var rect = go.RectTransform;
            if (rect is not null && rect.SizeDelta != Vector2.Zero) size = rect.SizeDelta;
            else if (go.GetComponent<SpriteRenderer>() is { } sr) size = sr.DrawSize;
        }
        var scale = go.Transform.LossyScale;
        var pos = go.Transform.Position;
        var center = new Vector2(pos.X, pos.Y) + offset * new Vector2(scale.X, scale.Y);
        return (center, new Vector2(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y)));
    }

    private static bool Contains(GameObject go, Vector2 size, Vector2 offset, Vector2 p)
    {
        var (c, s) = AreaOf(go, size, offset);
        return MathF.Abs(p.X - c.X) <= s.X / 2f && MathF.Abs(p.Y - c.Y) <= s.Y / 2f;
    }
}
