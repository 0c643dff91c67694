namespace Compass.Engine;

/// <summary>
/// A node of the scene tree: name, tag, active flag, parent and children, a transform and components.
/// Created through <see cref="World.CreateObject"/>, <see cref="AddChild"/> or a template.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<GameObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal GameObject(World world, string name, bool rect, GameObject? parent, Scene? scene)
    {
        World = world;
        Name = name;
        Transform = rect ? new RectTransform(this) : new Transform(this);
        Id = world.NextObjectId();
        Scene = parent?.Scene ?? scene;
        if (parent is not null)
        {
            Parent = parent;
            parent._children.Add(this);
        }
    }

    /// <summary>The world the object lives in.</summary>
    public World World { get; }

    /// <summary>Creation sequence number; lower is older.</summary>
    public long Id { get; }

    /// <summary>The object's name, used by lookups.</summary>
    public string Name { get; set; }

    /// <summary>The tag, or the empty string for none.</summary>
    public string Tag { get; set; } = "";

    /// <summary>The scene the object belongs to (its root's scene).</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The transform; a <see cref="Engine.RectTransform"/> for layout objects.</summary>
    public Transform Transform { get; }

    /// <summary>The layout rectangle, when the object has one.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The parent object, or null for a root.</summary>
    public GameObject? Parent { get; private set; }

    /// <summary>Children in sibling order.</summary>
    public IReadOnlyList<GameObject> Children => _children;

    /// <summary>Components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    internal List<GameObject> ChildList => _children;
    internal List<Component> ComponentList => _components;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active (and alive).</summary>
    public bool ActiveInHierarchy => IsAlive && _activeSelf && (Parent is null || Parent.ActiveInHierarchy);

    /// <summary>Shows or hides the object; components get enabled or disabled hooks as their state changes.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || !IsAlive) return;
        bool before = ActiveInHierarchy;
        _activeSelf = value;
        if (before != ActiveInHierarchy) World.OnHierarchyActiveChanged(this, !before);
    }

    /// <summary>Creates a child object with a plain transform.</summary>
    public GameObject AddChild(string name) => World.CreateObjectCore(name, false, this, Scene);

    /// <summary>Creates a child layout object of the given size.</summary>
    public GameObject AddRectChild(string name, float width = 0, float height = 0)
    {
        var go = World.CreateObjectCore(name, true, this, Scene);
        go.RectTransform!.SizeDelta = new Vector2(width, height);
        return go;
    }

    /// <summary>Adds a new component; its created and enabled hooks run now, or at the end of the current build.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component made by the caller (fields may be preset).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        World.RegisterComponent(component);
        return component;
    }

    /// <summary>The first live component of type T on this object.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c.IsAlive && c is T t) return t;
        return null;
    }

    /// <summary>All live components of type T on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c.IsAlive && c is T t) list.Add(t);
        return list;
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!IsAlive || (!includeInactive && !ActiveInHierarchy)) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>All components of type T on this object and below it, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!IsAlive || (!includeInactive && !ActiveInHierarchy)) return;
        foreach (var c in _components)
            if (c.IsAlive && c is T t) list.Add(t);
        foreach (var child in _children) child.CollectInChildren(list, includeInactive);
    }

    /// <summary>A live child by name, inactive ones included; "A/B" walks a path of names.</summary>
    public GameObject? FindChild(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            GameObject? next = null;
            foreach (var child in current._children)
                if (child.IsAlive && child.Name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Moves the object under another parent (or to the roots), keeping its local values.</summary>
    public void SetParent(GameObject? parent)
    {
        if (ReferenceEquals(parent, Parent)) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("An object cannot be its own ancestor.");
        bool before = ActiveInHierarchy;
        Parent?._children.Remove(this);
        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        if (before != ActiveInHierarchy) World.OnHierarchyActiveChanged(this, !before);
    }

    /// <summary>Index among the parent's children.</summary>
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? -1;

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in _children) child.SetSceneRecursive(scene);
    }

    internal void MarkDead()
    {
        IsAlive = false;
        foreach (var c in _components) c.MarkDead();
        foreach (var child in _children) child.MarkDead();
    }

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <inheritdoc/>
    public override string ToString() => IsAlive ? Name : $"{Name} (destroyed)";
}
