using System.Numerics;

namespace Knockabout.Engine;

public sealed partial class Scene
{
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
}
