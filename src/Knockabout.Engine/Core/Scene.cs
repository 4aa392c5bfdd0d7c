using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// A scene: root objects, the lifecycle of their components and the frame loop. One frame runs, in
/// order: pending starts; fixed physics steps (physics-step callbacks, simulation, trigger
/// notifications); per-frame updates; timed sequences and delayed calls; tweens; scene systems
/// (animation); after-frame updates (the world's, then the cameras', then what works from a camera's
/// view: <see cref="LateUpdateBand"/>); drawing (by the host); end-of-frame destruction.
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
}
