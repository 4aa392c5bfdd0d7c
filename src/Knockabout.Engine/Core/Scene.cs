using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// A scene: root objects, the lifecycle of their components and the frame loop. One frame runs, in
/// order: pending starts; fixed physics steps (physics-step callbacks, simulation, trigger
/// notifications); per-frame updates; timed sequences and delayed calls; tweens; scene systems
/// (animation); after-frame updates; drawing (by the host); end-of-frame destruction.
/// Main thread only.
/// </summary>
public sealed partial class Scene
{
    /// <summary>Most physics steps one frame may run, so a slow frame cannot snowball.</summary>
    public const int MaxPhysicsStepsPerFrame = 5;

    private readonly List<SceneObject> _roots = [];
    private readonly List<Behaviour> _pendingStarts = [];
    private readonly CallbackList _update = new(CallbackMask.Update);
    private readonly CallbackList _lateUpdate = new(CallbackMask.LateUpdate);
    private readonly CallbackList _fixedUpdate = new(CallbackMask.FixedUpdate);
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Behaviour> _componentDestroyQueue = [];
    private readonly List<(SceneObject obj, double at)> _delayedDestroys = [];
    private readonly List<ISceneSystem> _systems = [];
    private readonly Dictionary<Type, object> _registries = [];
    private double _physicsAccumulator;
    private readonly Stack<List<SceneObject>> _changedLists = new();

    public Scene(string name = "Scene")
    {
        this.name = name;
        scheduler = new Scheduler();
        tweens = new TweenEngine();
        physics = new PhysicsWorld(this);
    }

    /// <summary>The scene being run by the host; the static helpers (Instantiate, Destroy, tweens) act on it.</summary>
    public static Scene? active { get; internal set; }

    internal static Scene RequireActive() => active ?? throw new InvalidOperationException("No scene is running.");

    public string name { get; }
    public Scheduler scheduler { get; }
    public TweenEngine tweens { get; }
    public PhysicsWorld physics { get; }
    public IReadOnlyList<SceneObject> roots => _roots;
    public int frameCount { get; private set; }

    /// <summary>True once the scene has been unloaded; nothing in it runs again.</summary>
    public bool isUnloaded { get; private set; }

    // ------------------------------------------------------------------ objects

    /// <summary>Makes a dormant object (and its tree) a root of this scene; its components awake and enable.</summary>
    public SceneObject Add(SceneObject obj, Transform? parent = null)
    {
        obj.ThrowIfDestroyed();
        if (parent != null)
        {
            obj.transform.SetParent(parent, false);
            if (obj.scene == null) AttachTree(obj);
            return obj;
        }
        if (obj.scene != null) return obj;
        AttachTree(obj);
        return obj;
    }

    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        var obj = template.Build();
        if (parent != null) obj.transform.SetParent(parent, false);
        else AttachTree(obj);
        return obj;
    }

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = template.Build();
        if (parent == null)
        {
            obj.transform.SetPositionAndRotation(position, rotation);
            AttachTree(obj);
            return obj;
        }
        // Placed while still dormant: parenting under a live object wakes the copy, and its Awake and
        // OnEnable (and the bodies its colliders register) must already see where it stands.
        obj.transform.SetLocalPositionAndRotation(parent.InverseTransformPoint(position), Quaternion.Inverse(parent.rotation) * rotation);
        obj.transform.SetParent(parent, false);
        return obj;
    }

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    /// <summary>Brings a dormant tree to life: every object joins, then components awake and enable in hierarchy order.</summary>
    internal void AttachTree(SceneObject root)
    {
        if (isUnloaded) throw new InvalidOperationException($"Scene '{name}' has been unloaded.");
        if (root.transform.parent == null) _roots.Add(root);
        Join(root);
        RefreshActive(root);
    }

    private void Join(SceneObject obj)
    {
        obj.scene = this;
        foreach (var c in obj.transform.children) Join(c.sceneObject);
    }

    internal void OnReparented(SceneObject obj)
    {
        var p = obj.transform.parent;
        if (p == null)
        {
            if (!_roots.Contains(obj)) _roots.Add(obj);
        }
        else
        {
            _roots.Remove(obj);
            if (p.sceneObject.scene != this) throw new InvalidOperationException("Objects cannot move between scenes.");
        }
        RefreshActive(obj);
    }

    /// <summary>Recomputes active-in-hierarchy for the subtree and delivers awake, enable and disable callbacks.</summary>
    internal void RefreshActive(SceneObject obj)
    {
        if (obj.isDestroyed || obj.scene != this) return;
        var parent = obj.transform.parent;
        var parentActive = parent == null || parent.sceneObject.activeInHierarchy;
        SetTreeActive(obj, parentActive);
    }

    private void SetTreeActive(SceneObject obj, bool parentActive)
    {
        // Every flag of the subtree changes first, then the callbacks run: a component awaking on a
        // parent already sees its children as active (and finds their components).
        var changed = _changedLists.Count > 0 ? _changedLists.Pop() : new List<SceneObject>();
        MarkTree(obj, parentActive, changed);
        for (var i = 0; i < changed.Count; i++) DeliverActivation(changed[i]);
        changed.Clear();
        _changedLists.Push(changed);
    }

    private static void MarkTree(SceneObject obj, bool parentActive, List<SceneObject> changed)
    {
        var now = parentActive && obj.activeSelf && !obj.isDestroyed;
        if (now != obj.activeInHierarchy)
        {
            obj.SetActiveInHierarchy(now);
            changed.Add(obj);
        }
        var kids = obj.transform.children;
        for (var i = 0; i < kids.Count; i++) MarkTree(kids[i].sceneObject, now, changed);
    }

    private void DeliverActivation(SceneObject obj)
    {
        var comps = obj.components;
        if (obj.activeInHierarchy)
        {
            for (var i = 0; i < comps.Count && obj.activeInHierarchy; i++)
            {
                var c = comps[i];
                if (c.destroyed) continue;
                if (!c.awoken) DeliverAwake(c);
                if (c.enabled && obj.activeInHierarchy) DeliverEnable(c);
            }
        }
        else
        {
            scheduler.StopAllOf(obj);
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.enableDelivered) DeliverDisable(c);
            }
        }
    }

    internal void OnComponentAdded(Behaviour c)
    {
        var obj = c.sceneObject;
        if (!obj.activeInHierarchy) return;
        DeliverAwake(c);
        if (c.enabled && obj.activeInHierarchy && !c.destroyed) DeliverEnable(c);
    }

    internal void OnBehaviourEnabledChanged(Behaviour c)
    {
        if (!c.sceneObject.activeInHierarchy) return;
        if (c.enabled && !c.enableDelivered)
        {
            if (!c.awoken) DeliverAwake(c);
            DeliverEnable(c);
        }
        else if (!c.enabled && c.enableDelivered)
        {
            DeliverDisable(c);
        }
    }

    private void DeliverAwake(Behaviour c)
    {
        c.awoken = true;
        Guard(c, static b => b.EngineAwake(), "Awake");
        Guard(c, static b => b.Awake(), "Awake");
    }

    private void DeliverEnable(Behaviour c)
    {
        if (c.enableDelivered || c.destroyed) return;
        c.enableDelivered = true;
        if (c.started) Register(c);
        else if (!c.pendingStart)
        {
            c.pendingStart = true;
            _pendingStarts.Add(c);
        }
        Guard(c, static b => b.EngineEnable(), "OnEnable");
        Guard(c, static b => b.OnEnable(), "OnEnable");
    }

    private void DeliverDisable(Behaviour c)
    {
        if (!c.enableDelivered) return;
        c.enableDelivered = false;
        Unregister(c);
        Guard(c, static b => b.EngineDisable(), "OnDisable");
        Guard(c, static b => b.OnDisable(), "OnDisable");
    }

    private void Register(Behaviour c)
    {
        _update.Add(c, ref c.updateSlot);
        _lateUpdate.Add(c, ref c.lateUpdateSlot);
        _fixedUpdate.Add(c, ref c.fixedUpdateSlot);
    }

    private void Unregister(Behaviour c)
    {
        _update.Remove(ref c.updateSlot);
        _lateUpdate.Remove(ref c.lateUpdateSlot);
        _fixedUpdate.Remove(ref c.fixedUpdateSlot);
    }

    // ------------------------------------------------------------------ destruction

    internal void Destroy(SceneObject obj, float delay)
    {
        if (obj.isDestroyed || obj.destroyRequested) return;
        if (delay > 0f)
        {
            _delayedDestroys.Add((obj, Time.timeAsDouble + delay));
            return;
        }
        obj.destroyRequested = true;
        _destroyQueue.Add(obj);
    }

    internal void Destroy(Behaviour c)
    {
        if (!c.destroyed && !_componentDestroyQueue.Contains(c)) _componentDestroyQueue.Add(c);
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            var now = Time.timeAsDouble;
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, at) = _delayedDestroys[i];
                if (at > now + 1e-6) continue;
                _delayedDestroys.RemoveAt(i);
                Destroy(obj, 0f);
            }
        }
        // Destruction callbacks may ask for more destruction; those run in the same pass.
        for (var i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    /// <summary>Destroys an object and its subtree immediately: disable, then destroy callbacks, children first.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.isDestroyed) return;
        if (obj.activeInHierarchy)
        {
            DeactivateTreeForDestroy(obj);
        }
        DestroyTree(obj);
        var parent = obj.transform.parent;
        if (parent != null) parent.children.Remove(obj.transform);
        else _roots.Remove(obj);
    }

    private void DestroyTree(SceneObject obj)
    {
        var kids = obj.transform.children;
        for (var i = 0; i < kids.Count; i++) DestroyTree(kids[i].sceneObject);
        scheduler.StopAllOf(obj);
        tweens.KillTarget(obj.transform, false);
        // By index: a destroy callback may still add or remove components.
        var comps = obj.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            c.destroyed = true;
            if (c.pendingStart) _pendingStarts.Remove(c);
            if (c.awoken)
            {
                Guard(c, static b => b.EngineDestroy(), "OnDestroy");
                Guard(c, static b => b.OnDestroy(), "OnDestroy");
            }
        }
        obj.isDestroyed = true;
        obj.scene = null;
    }

    private void DestroyComponentNow(Behaviour c)
    {
        if (c.destroyed) return;
        if (c.enableDelivered) DeliverDisable(c);
        c.destroyed = true;
        scheduler.StopAll(c);
        scheduler.CancelInvoke(c, null);
        if (c.pendingStart) _pendingStarts.Remove(c);
        if (c.awoken)
        {
            Guard(c, static b => b.EngineDestroy(), "OnDestroy");
            Guard(c, static b => b.OnDestroy(), "OnDestroy");
        }
        c.sceneObject.RemoveComponent(c);
    }

    internal void DeactivateTreeForDestroy(SceneObject obj)
    {
        if (!obj.activeInHierarchy) return;
        obj.SetActiveInHierarchy(false);
        scheduler.StopAllOf(obj);
        // By index: a disable callback may re-parent children or add components.
        var comps = obj.components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i].enableDelivered) DeliverDisable(comps[i]);
        var kids = obj.transform.children;
        for (var i = 0; i < kids.Count; i++) DeactivateTreeForDestroy(kids[i].sceneObject);
    }

    /// <summary>Tears the scene down: every object is disabled and destroyed; nothing in it runs again.</summary>
    internal void Unload()
    {
        if (isUnloaded) return;
        foreach (var root in _roots.ToArray()) DestroyNow(root);
        _roots.Clear();
        scheduler.Clear();
        tweens.KillAll(false);
        physics.Clear();
        _pendingStarts.Clear();
        isUnloaded = true;
    }

    // ------------------------------------------------------------------ lookups

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var r in _roots)
        {
            var found = FindWithTag(r, tag);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindWithTag(SceneObject obj, string tag)
    {
        if (obj.activeInHierarchy && obj.tag == tag) return obj;
        foreach (var c in obj.transform.children)
        {
            var found = FindWithTag(c.sceneObject, tag);
            if (found != null) return found;
        }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var r in _roots) Visit(r, o => { if (o.activeInHierarchy && o.tag == tag) list.Add(o); });
        return list;
    }

    /// <summary>The first active component of type T in hierarchy order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            var found = r.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public SceneObject? Find(string objectName)
    {
        SceneObject? hit = null;
        foreach (var r in _roots)
        {
            Visit(r, o => { if (hit == null && o.activeInHierarchy && o.name == objectName) hit = o; });
            if (hit != null) break;
        }
        return hit;
    }

    public static void Visit(SceneObject obj, Action<SceneObject> action)
    {
        action(obj);
        var kids = obj.transform.children;
        for (var i = 0; i < kids.Count; i++) Visit(kids[i].sceneObject, action);
    }

    /// <summary>A per-scene list that engine components of one kind join while enabled (renderers, animators, ...).</summary>
    public ComponentRegistry<T> Registry<T>() where T : Behaviour
    {
        if (_registries.TryGetValue(typeof(T), out var r)) return (ComponentRegistry<T>)r;
        var reg = new ComponentRegistry<T>();
        _registries[typeof(T)] = reg;
        return reg;
    }

    /// <summary>Adds a system ticked every frame after the tweens and before the after-frame updates.</summary>
    public void AddSystem(ISceneSystem system)
    {
        if (!_systems.Contains(system)) _systems.Add(system);
    }

    public T? GetSystem<T>() where T : class, ISceneSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    // ------------------------------------------------------------------ the frame

    /// <summary>Runs one frame of <paramref name="deltaTime"/> real seconds, up to (not including) drawing.</summary>
    internal void RunFrameUntilDraw(float deltaTime)
    {
        Time.BeginFrame(deltaTime);
        frameCount++;
        RunPendingStarts();
        RunPhysics();
        _update.Run(static b => b.Update(), "Update");
        if (Time.timeScale > 0f)
        {
            scheduler.Tick();
            tweens.Update(Time.deltaTime, Time.unscaledDeltaTime);
        }
        else
        {
            tweens.Update(0f, Time.unscaledDeltaTime);
        }
        for (var i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            try
            {
                s.Tick(Time.deltaTime);
            }
            catch (Exception e)
            {
                Log.Exception(e, s.GetType().Name);
            }
        }
        _lateUpdate.Run(static b => b.LateUpdate(), "LateUpdate");
    }

    /// <summary>Finishes the frame after drawing: end-of-frame destruction.</summary>
    internal void EndFrame() => ProcessDestroys();

    /// <summary>Runs a whole frame (no drawing); what tests and the headless host use.</summary>
    public void RunFrame(float deltaTime)
    {
        RunFrameUntilDraw(deltaTime);
        EndFrame();
    }

    private void RunPendingStarts()
    {
        // Starts may create objects whose starts run in the same pass.
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            if (c.destroyed || !c.isActiveAndEnabled)
            {
                // Waits for its next enabling.
                c.pendingStart = false;
                continue;
            }
            c.pendingStart = false;
            c.started = true;
            Guard(c, static b => b.Start(), "Start");
            if (c.enableDelivered && !c.destroyed) Register(c);
        }
        _pendingStarts.Clear();
    }

    private void RunPhysics()
    {
        if (Time.timeScale <= 0f) return;
        _physicsAccumulator += Time.unscaledDeltaTime * Time.timeScale;
        var step = Time.fixedDeltaTime;
        var steps = 0;
        while (_physicsAccumulator + 1e-7 >= step && steps < MaxPhysicsStepsPerFrame)
        {
            _physicsAccumulator -= step;
            steps++;
            Time.inFixedTimeStep = true;
            try
            {
                _fixedUpdate.Run(static b => b.FixedUpdate(), "FixedUpdate");
                physics.Step(step);
            }
            finally
            {
                Time.inFixedTimeStep = false;
            }
            physics.DeliverTriggerEvents();
            scheduler.ResumeAfterPhysicsStep();
        }
        if (steps == MaxPhysicsStepsPerFrame && _physicsAccumulator > step) _physicsAccumulator = 0;
    }

    /// <summary>Delivers a trigger callback to every enabled component of <paramref name="obj"/>, isolated per component.</summary>
    internal void SendTrigger(SceneObject obj, Collider other, bool enter)
    {
        if (!obj.activeInHierarchy) return;
        var comps = obj.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enableDelivered || c.destroyed) continue;
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                Log.Exception(e, c.Describe() + (enter ? ".OnTriggerEnter" : ".OnTriggerExit"));
            }
        }
    }

    internal void BroadcastPause(bool paused) => ForEachLive(c => c.OnApplicationPause(paused), "OnApplicationPause");
    internal void BroadcastQuit() => ForEachLive(static c => c.OnApplicationQuit(), "OnApplicationQuit");

    private void ForEachLive(Action<Behaviour> call, string what)
    {
        var list = new List<Behaviour>();
        foreach (var r in _roots) Visit(r, o => { if (o.activeInHierarchy) foreach (var c in o.components) if (c.enableDelivered) list.Add(c); });
        foreach (var c in list)
        {
            if (c.destroyed) continue;
            try
            {
                call(c);
            }
            catch (Exception e)
            {
                Log.Exception(e, c.Describe() + "." + what);
            }
        }
    }

    private static void Guard(Behaviour c, Action<Behaviour> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, c.Describe() + "." + what);
        }
    }
}
