using System.Collections;
using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Base of every component. The scene calls the lifecycle methods on the main thread in the frame
/// order of <see cref="Scene"/>; an exception thrown by one of them is logged with the component and
/// object name and the frame goes on.
/// </summary>
public abstract class Behaviour
{
    private bool _enabled = true;
    internal BehaviourState state;
    internal int updateSlot = -1;
    internal int lateUpdateSlot = -1;
    internal int fixedUpdateSlot = -1;
    private SceneObject? _sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject sceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    internal void Attach(SceneObject owner) => _sceneObject = owner;
    internal bool isAttached => _sceneObject != null;

    public Transform transform => sceneObject.transform;
    public string name { get => sceneObject.name; set => sceneObject.name = value; }
    public string tag { get => sceneObject.tag; set => sceneObject.tag = value; }
    public Scene? scene => _sceneObject?.scene;

    /// <summary>Enabled components of active objects receive updates; toggling calls OnEnable/OnDisable.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (destroyed || _sceneObject == null) return;
            _sceneObject.scene?.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Where this component stands in its lifecycle (main thread only).</summary>
    public BehaviourState lifecycleState => state;

    /// <summary>OnEnable has been delivered and OnDisable not yet: the component takes part in the frame.</summary>
    internal bool enableDelivered => state is BehaviourState.StartPending or BehaviourState.Running;

    internal bool destroyed => state == BehaviourState.Destroyed;

    public bool isActiveAndEnabled => _enabled && !destroyed && _sceneObject is { activeInHierarchy: true };

    /// <summary>True once the component (or its object) has been destroyed; a destroyed component is never called again.</summary>
    public bool isDestroyed => destroyed;

    // ----- lifecycle, overridden by game components -----
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    /// <summary>After every per-frame update, tween and animation; in the band its type names (<see cref="LateUpdateBandAttribute"/>).</summary>
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnDestroy() { }

    // ----- hooks for engine components (physics, rendering, animation), run before the game-facing callback -----
    internal virtual void EngineAwake() { }
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
    internal virtual void EngineDestroy() { }

    // ----- lookups -----
    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => sceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string t) => sceneObject.tag == t;

    // ----- timed sequences and delayed calls -----

    /// <summary>
    /// Starts (or resumes, for an enumerator that already ran part-way) a timed sequence owned by this
    /// component. The first step runs at once, inside this call. Returns null, with an error logged,
    /// when the object is inactive.
    /// </summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        if (scene is { } s) return s.scheduler.Start(this, routine);
        Log.Error($"Coroutine couldn't be started because {Describe()} is not in a scene.");
        return null;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) scene?.scheduler.Stop(routine);
    }

    public void StopCoroutine(IEnumerator routine) => scene?.scheduler.Stop(this, routine);
    public void StopAllCoroutines() => scene?.scheduler.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => RequireScene().scheduler.Invoke(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) => RequireScene().scheduler.Invoke(this, methodName, delay, repeatRate);
    public void CancelInvoke() => scene?.scheduler.CancelInvoke(this, null);
    public void CancelInvoke(string methodName) => scene?.scheduler.CancelInvoke(this, methodName);
    public bool IsInvoking(string methodName) => scene?.scheduler.IsInvoking(this, methodName) ?? false;

    // ----- object helpers -----
    public static SceneObject Instantiate(Template template, Transform? parent = null) => Scene.RequireActive().Instantiate(template, parent);

    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Scene.RequireActive().Instantiate(template, position, rotation, parent);

    /// <summary>Destroys an object at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null) return;
        (obj.scene ?? Scene.active)?.Destroy(obj, delay);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public static void Destroy(Behaviour? component)
    {
        if (component == null || !component.isAttached) return;
        (component.scene ?? Scene.active)?.Destroy(component);
    }

    private Scene RequireScene() => scene ?? throw new InvalidOperationException($"{GetType().Name} on '{_sceneObject?.name}' is not in a scene.");

    internal string Describe() => $"{GetType().Name} on '{_sceneObject?.name ?? "?"}'";

    public override string ToString() => Describe();
}
