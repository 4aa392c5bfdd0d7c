/*
 * Searches the scene by tag, name or component type by walking the roots in order and each tree
 * depth first, parent before children, so the earliest match wins. Nothing is indexed, so a failed
 * search visits the whole scene.
 */
namespace Knockabout.Engine;

public sealed partial class Scene
{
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

    /// <summary>
    /// Returns a new list on each call, empty when nothing matches.
    /// </summary>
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
            // Visit cannot stop early, so the null check keeps the first match within this root;
            // the break below then skips the remaining roots.
            Visit(r, o => { if (hit == null && o.activeInHierarchy && o.name == objectName) hit = o; });
            if (hit != null) break;
        }
        return hit;
    }

    /// <summary>
    /// Runs the action before reading the children, so children it adds to the object are visited
    /// too.
    /// </summary>
    public static void Visit(SceneObject obj, Action<SceneObject> action)
    {
        action(obj);
        var kids = obj.transform.children;
        for (var i = 0; i < kids.Count; i++) Visit(kids[i].sceneObject, action);
    }
}
