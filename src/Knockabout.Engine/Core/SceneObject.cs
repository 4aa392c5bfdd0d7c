using System.Reflection;

namespace Knockabout.Engine;

/// <summary>
/// An object of the scene: name, tag, layer, active flag, a <see cref="Transform"/> and components.
/// A new object is dormant (no callbacks) until it joins a scene, either by <see cref="Scene.Add"/>,
/// by being parented under a live object, or through <see cref="Scene.Instantiate(Template, Transform?)"/>;
/// then every component is awoken and enabled in hierarchy order.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Behaviour> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;

    public SceneObject(string name = "Object", params Behaviour[] components)
    {
        this.name = name;
        transform = new Transform(this);
        foreach (var c in components) AddComponent(c);
    }

    public string name { get; set; }
    public string tag { get; set; } = Untagged;
    public Transform transform { get; }

    /// <summary>Layer 0-31, used by physics masks and culling.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31.");
            _layer = value;
        }
    }

    /// <summary>The scene the object lives in, or null while dormant or after destruction.</summary>
    public Scene? scene { get; internal set; }

    public bool activeSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active and it is live in a scene.</summary>
    public bool activeInHierarchy => _activeInHierarchy;

    public bool isDestroyed { get; internal set; }

    /// <summary>Set once a destruction has been requested; the object still runs until the end of that frame.</summary>
    internal bool destroyRequested;

    internal List<Behaviour> components => _components;
    public int componentCount => _components.Count;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        if (scene != null) scene.RefreshActive(this);
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>Attaches a component made by the caller (with its fields already set); a live object awakes it at once.</summary>
    public T AddComponent<T>(T component) where T : Behaviour
    {
        ThrowIfDestroyed();
        if (component.isAttached) throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.sceneObject.name}'.");
        component.Attach(this);
        _components.Add(component);
        scene?.OnComponentAdded(component);
        return component;
    }

    public T AddComponent<T>() where T : Behaviour, new() => AddComponent(new T());

    internal void RemoveComponent(Behaviour component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>The first component of type T on this object or its descendants, depth first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && scene != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var kids = transform.children;
        for (var i = 0; i < kids.Count; i++)
        {
            var child = kids[i].sceneObject;
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        foreach (var c in transform.children) c.sceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first component of type T on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.sceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    private static readonly Dictionary<(Type, string), MethodInfo?> MessageTargets = [];

    /// <summary>
    /// Runs every parameterless method named <paramref name="methodName"/> on this object's components.
    /// Logs an error when no component has one; an exception in a receiver is logged and the others still run.
    /// </summary>
    public void SendMessage(string methodName)
    {
        var any = false;
        foreach (var c in _components.ToArray())
        {
            if (c.destroyed) continue;
            var m = FindParameterless(c.GetType(), methodName);
            if (m == null) continue;
            any = true;
            try
            {
                m.Invoke(c, null);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                Log.Exception(e.InnerException, c.Describe() + "." + methodName);
            }
        }
        if (!any) Log.Error($"SendMessage {methodName} has no receiver on '{name}'!");
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimNotes.KeptWhole)]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimNotes.KeptWhole)]
    internal static MethodInfo? FindParameterless(Type type, string methodName)
    {
        lock (MessageTargets)
        {
            if (MessageTargets.TryGetValue((type, methodName), out var cached)) return cached;
            MethodInfo? found = null;
            for (var t = type; t != null && found == null; t = t.BaseType)
                found = t.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            MessageTargets[(type, methodName)] = found;
            return found;
        }
    }

    internal void SetActiveInHierarchy(bool value) => _activeInHierarchy = value;

    internal void OnParentChanged()
    {
        var parentScene = transform.parent?.sceneObject.scene;
        if (scene == null && parentScene != null)
        {
            parentScene.AttachTree(this);
            return;
        }
        scene?.OnReparented(this);
    }

    internal void ThrowIfDestroyed()
    {
        if (isDestroyed) throw new ObjectDisposedException(name, $"Scene object '{name}' has been destroyed.");
    }

    public override string ToString() => $"SceneObject({name})";
}
