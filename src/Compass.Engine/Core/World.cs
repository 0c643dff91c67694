using System.Collections.Concurrent;
using Compass.Engine.Platform;
using Compass.Engine.Tweens;

namespace Compass.Engine;

/// <summary>
/// One running app: its clock, platform services, scenes, objects, routines, tweens and log.
/// There is no process-wide state; class-wide operations of components resolve to <see cref="Current"/>.
/// </summary>
public sealed partial class World
{
    [ThreadStatic] private static World? _current;

    private readonly List<GameObject> _objects = [];
    private readonly List<Component> _components = [];
    private readonly List<Component> _pendingAwake = [];
    private readonly List<object> _pendingDestroy = [];
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly Dictionary<Type, object> _classState = [];
    private readonly Stack<List<Component>> _scratchLists = new();
    private long _nextId;
    private int _buildDepth;
    private bool _needsCompaction;

    /// <summary>Creates a world over the given services and scenes.</summary>
    public World(PlatformServices services, SceneRegistry scenes)
    {
        Services = services;
        Scenes = scenes;
        Routines = new RoutineScheduler(this);
        Tweens = new TweenManager(this);
        Input = new TapDispatcher(this);
        _current = this;
    }

    /// <summary>The world the current thread is running (the last one created, stepped or entered).</summary>
    public static World? Current => _current;

    /// <summary>Makes this world the current one on this thread.</summary>
    public void Enter() => _current = this;

    /// <summary>Frame time.</summary>
    public FrameClock Time { get; } = new();

    /// <summary>The log of this world.</summary>
    public Logger Log { get; } = new();

    /// <summary>Platform services.</summary>
    public PlatformServices Services { get; }

    /// <summary>Registered scenes.</summary>
    public SceneRegistry Scenes { get; }

    /// <summary>Timed routines and delayed calls.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>Tweens.</summary>
    public TweenManager Tweens { get; }

    /// <summary>Tap input.</summary>
    public TapDispatcher Input { get; }

    /// <summary>The UTC wall clock.</summary>
    public TimeProvider Clock => Services.Clock;

    /// <summary>All live objects, oldest first.</summary>
    public IEnumerable<GameObject> Objects
    {
        get
        {
            foreach (var o in _objects)
                if (o.IsAlive) yield return o;
        }
    }

    /// <summary>Every object, oldest first, the destroyed ones too until the end of the frame.</summary>
    internal List<GameObject> ObjectList => _objects;

    /// <summary>Live root objects, oldest first.</summary>
    public IEnumerable<GameObject> Roots
    {
        get
        {
            foreach (var o in _objects)
                if (o.IsAlive && o.Parent is null) yield return o;
        }
    }

    /// <summary>Per-world state behind a class-wide operation (one instance per type and world).</summary>
    public T ClassState<T>() where T : class, new()
    {
        if (!_classState.TryGetValue(typeof(T), out var o))
            _classState[typeof(T)] = o = new T();
        return (T)o;
    }

    /// <summary>Queues a callback to run on the main thread at the start of the next frame (thread-safe).</summary>
    public void Post(Action action)
    {
        if (!Unloaded) _posted.Enqueue(action);
    }

    internal long NextObjectId() => ++_nextId;

    /// <summary>Creates a root object in the active scene.</summary>
    public GameObject CreateObject(string name, bool rect = false) => CreateObjectCore(name, rect, null, ActiveScene);

    internal GameObject CreateObjectCore(string name, bool rect, GameObject? parent, Scene? scene)
    {
        var go = new GameObject(this, name, rect, parent, scene);
        _objects.Add(go);
        return go;
    }

    /// <summary>
    /// Runs <paramref name="build"/> as one build: components added inside get their created and enabled
    /// hooks together at its end, after every object and reference of the build exists.
    /// </summary>
    public void Build(Action build)
    {
        _buildDepth++;
        try { build(); }
        finally
        {
            if (--_buildDepth == 0) FlushAwake();
        }
    }

    /// <summary>Copies a template under <paramref name="parent"/> (null: a root of the active scene).</summary>
    public GameObject Instantiate(Template template, GameObject? parent)
    {
        GameObject root = null!;
        Build(() =>
        {
            root = CreateObjectCore(template.Name, template.IsRect, parent.Alive(), parent.Alive()?.Scene ?? ActiveScene);
            template.BuildInto(root);
        });
        return root;
    }

    internal void RegisterComponent(Component c)
    {
        _components.Add(c);
        if (_buildDepth > 0) _pendingAwake.Add(c);
        else ActivateIfReady(c);
    }

    private void FlushAwake()
    {
        for (int i = 0; i < _pendingAwake.Count; i++) ActivateIfReady(_pendingAwake[i]);
        _pendingAwake.Clear();
    }

    private void ActivateIfReady(Component c)
    {
        if (!c.IsAlive || !c.GameObject.ActiveInHierarchy) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            CallHook(c, Hook.Awake);
        }
        if (c.IsAlive && c.Enabled && !c.EnabledCalled && c.GameObject.ActiveInHierarchy)
        {
            c.EnabledCalled = true;
            CallHook(c, Hook.OnEnable);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.IsAlive || !c.GameObject.ActiveInHierarchy || !c.Awoken) return;
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            CallHook(c, Hook.OnEnable);
        }
        else if (!c.Enabled && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            CallHook(c, Hook.OnDisable);
        }
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool nowActive)
    {
        if (nowActive)
        {
            if (_buildDepth > 0) { CollectComponents(go, _pendingAwake); return; }
        }
        // Hooks may show or hide objects again, so each change takes its own list from a small pool.
        var list = _scratchLists.Count > 0 ? _scratchLists.Pop() : new List<Component>();
        try
        {
            CollectComponents(go, list);
            foreach (var c in list)
            {
                if (nowActive) ActivateIfReady(c);
                else Deactivate(c);
            }
        }
        finally
        {
            list.Clear();
            _scratchLists.Push(list);
        }
    }

    // Concrete lists, not the read-only interfaces: their enumerators would be boxed on every show and hide.
    private static void CollectComponents(GameObject go, List<Component> into)
    {
        into.AddRange(go.ComponentList);
        foreach (var child in go.ChildList)
            if (child.ActiveSelf) CollectComponents(child, into);
    }

    private void Deactivate(Component c)
    {
        Routines.StopAll(c);
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            CallHook(c, Hook.OnDisable);
        }
    }

    /// <summary>Requests destruction of an object and its subtree; it counts as none from now on.</summary>
    public void Destroy(GameObject? go)
    {
        if (!EngineObject.IsLive(go)) return;
        var comps = new List<Component>();
        CollectAll(go!, comps);
        go!.MarkDead();
        go.DetachFromParent();
        _pendingDestroy.Add(new DestroyedObject(go, comps));
        if (!Time.InFrame) CommitDestroy();
    }

    /// <summary>Requests destruction of one component.</summary>
    public void Destroy(Component? c)
    {
        if (!EngineObject.IsLive(c)) return;
        c!.MarkDead();
        _pendingDestroy.Add(c);
        if (!Time.InFrame) CommitDestroy();
    }

    private static void CollectAll(GameObject go, List<Component> into)
    {
        into.AddRange(go.ComponentList);
        foreach (var child in go.ChildList) CollectAll(child, into);
    }

    private void CommitDestroy()
    {
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            switch (_pendingDestroy[i])
            {
                case DestroyedObject d:
                    foreach (var c in d.Components) TearDown(c);
                    break;
                case Component c:
                    TearDown(c);
                    c.GameObject.RemoveComponent(c);
                    break;
            }
        }
        if (_pendingDestroy.Count > 0)
        {
            // Tweens bound to or moving a destroyed object stop with it; one pass covers every object of the frame.
            Tweens.KillDeadTargets();
            _needsCompaction = true;
        }
        _pendingDestroy.Clear();
    }

    private void TearDown(Component c)
    {
        Routines.StopAll(c);
        Routines.CancelInvoke(c, null);
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            CallHook(c, Hook.OnDisable);
        }
        if (c.Awoken) CallHook(c, Hook.OnDestroy);
    }

    private void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        _objects.RemoveAll(o => !o.IsAlive);
        _components.RemoveAll(c => !c.IsAlive);
    }

    /// <summary>Advances the world by one frame of <paramref name="dt"/> seconds, in the documented frame order.</summary>
    public void Step(float dt)
    {
        if (Unloaded) return;
        _current = this;
        Time.Advance(dt);
        Log.SetTime(Time.Time);
        Time.InFrame = true;
        try
        {
            while (_posted.TryDequeue(out var action)) GuardCall("posted callback", action);
            Input.DispatchQueued();
            ProgressSceneLoads();
            RunStarts();
            RunUpdates();
            Routines.Tick();
            Tweens.Tick();
        }
        finally
        {
            CommitDestroy();
            Time.InFrame = false;
            Compact();
        }
    }

    private void RunStarts()
    {
        // Starts may create components that also need to start this frame.
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.Started || !c.Awoken || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            CallHook(c, Hook.Start);
        }
    }

    private void RunUpdates()
    {
        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            // Inline guard: no delegate per call on the per-frame path.
            try { c.CallUpdate(); }
            catch (Exception e) when (!ThrowHookExceptions) { LogHookFault(c, "Update", e); }
        }
    }

    private enum Hook { Awake, OnEnable, Start, OnDisable, OnDestroy }

    // A switch rather than a delegate per call: hooks run often (every show and hide) and must make no garbage.
    private void CallHook(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: c.CallAwake(); break;
                case Hook.OnEnable: c.CallOnEnable(); break;
                case Hook.Start: c.CallStart(); break;
                case Hook.OnDisable: c.CallOnDisable(); break;
                case Hook.OnDestroy: c.CallOnDestroy(); break;
            }
        }
        catch (Exception e) when (!ThrowHookExceptions) { LogHookFault(c, hook.ToString(), e); }
    }

    // A fault in one component must not stop the frame for all the others; it is logged as an error.
    internal void Guard(Component c, string hook, Action action)
    {
        try { action(); }
        catch (Exception e) when (!ThrowHookExceptions) { LogHookFault(c, hook, e); }
    }

    private void LogHookFault(Component c, string hook, Exception e) =>
        Log.Error($"{c.GetType().Name}.{hook} ({c.GameObject.Name}): {e.GetType().Name}: {e.Message}");

    internal void GuardCall(string what, Action action)
    {
        try { action(); }
        catch (Exception e) when (!ThrowHookExceptions)
        {
            Log.Error($"{what}: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Rethrow exceptions from hooks instead of logging them (tests set this to see faults at once).</summary>
    public bool ThrowHookExceptions { get; set; }

    private sealed record DestroyedObject(GameObject Root, List<Component> Components);
}
