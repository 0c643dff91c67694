using System.Collections;

namespace Compass.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Override only the hooks you need.
/// <para>Frame order, run by <see cref="World.Step"/>:</para>
/// <list type="number">
/// <item>the clock advances; posted callbacks (ad and consent services) run;</item>
/// <item>queued taps are dispatched;</item>
/// <item>scene loads progress; an allowed load replaces the current scene (old objects destroyed, new ones created);</item>
/// <item><see cref="Start"/> runs for every enabled component that has not started (including ones created in this step);</item>
/// <item><see cref="Update"/> runs for every enabled component on an active object, oldest first;</item>
/// <item>timed routines resume and delayed calls fire;</item>
/// <item>tweens advance;</item>
/// <item>destruction requested during the frame is committed (<see cref="OnDisable"/>, then <see cref="OnDestroy"/>).</item>
/// </list>
/// Objects created during a frame get <see cref="Awake"/> and <see cref="OnEnable"/> at once (at the end of the
/// build that creates them), and <see cref="Start"/> before their first <see cref="Update"/>.
/// A destroyed object or component compares equal to null from the moment destruction is requested.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;

    /// <summary>The object this component is on.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    /// <summary>The object's transform.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The world (clock, services, registries) this component runs in.</summary>
    public World World => GameObject.World;

    /// <summary>The world's log.</summary>
    public Logger Log => World.Log;

    /// <summary>Frame time.</summary>
    public FrameClock Time => World.Time;

    /// <summary>The component's own enabled flag.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => IsAlive && _enabled && GameObject.ActiveInHierarchy;

    /// <summary>Called once when the component is created on an active object (or when its object first becomes active).</summary>
    protected virtual void Awake() { }

    /// <summary>Called whenever the component becomes enabled on an active object.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Called once before the component's first <see cref="Update"/>.</summary>
    protected virtual void Start() { }

    /// <summary>Called every frame while enabled on an active object.</summary>
    protected virtual void Update() { }

    /// <summary>Called when the component stops being enabled on an active object.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Called once when the component or its object is destroyed (only if it had awoken).</summary>
    protected virtual void OnDestroy() { }

    /// <summary>Another component of type T on the same object.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Starts a timed routine owned by this component; it runs to its first wait now.</summary>
    public Routine StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Stops one routine of this component.</summary>
    public void StopCoroutine(Routine? routine) => World.Routines.Stop(routine);

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllCoroutines() => World.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds.</summary>
    public void Invoke(Action action, float delay) => World.Routines.Invoke(this, action, delay, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(Action action, float delay, float repeatRate) => World.Routines.Invoke(this, action, delay, repeatRate);

    /// <summary>Cancels every delayed call of this component.</summary>
    public void CancelInvoke() => World.Routines.CancelInvoke(this, null);

    /// <summary>Cancels the delayed calls of one action.</summary>
    public void CancelInvoke(Action action) => World.Routines.CancelInvoke(this, action);

    /// <summary>Whether this component has a pending delayed call.</summary>
    public bool IsInvoking() => World.Routines.IsInvoking(this);

    /// <summary>Copies a template under a parent (the parent's local layout is kept by the copy).</summary>
    public GameObject Instantiate(Template template, Transform? parent) => World.Instantiate(template, parent?.GameObject);

    /// <summary>Copies a template under a parent object.</summary>
    public GameObject Instantiate(Template template, GameObject? parent) => World.Instantiate(template, parent);

    /// <summary>Requests destruction of an object and its subtree.</summary>
    public void Destroy(GameObject? target) => World.Destroy(target);

    /// <summary>Requests destruction of one component.</summary>
    public void Destroy(Component? target) => World.Destroy(target);

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    internal void Attach(GameObject go)
    {
        if (_gameObject is not null) throw new InvalidOperationException("Component already attached.");
        _gameObject = go;
    }

    internal void MarkDead() => IsAlive = false;

    /// <inheritdoc/>
    public override string ToString() => $"{_gameObject?.Name}#{GetType().Name}";
}
