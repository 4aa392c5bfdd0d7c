using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Content;

/// <summary>The one builder of visible parts: a primitive mesh on its own object, on its parent's layer.</summary>
internal static class PartBuilder
{
    /// <summary>A part under <paramref name="parent"/>; parts carry no collider unless the caller adds one.</summary>
    public static MeshRenderer Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3 localScale)
    {
        var renderer = new MeshRenderer { mesh = mesh, sharedMaterial = material };
        var obj = new SceneObject(name, renderer) { layer = parent.layer };
        obj.transform.SetParent(parent.transform, false);
        obj.transform.localPosition = localPosition;
        obj.transform.localScale = localScale;
        return renderer;
    }

    /// <summary>
    /// A box drawn and collided alike: its collider is the unit box of its own mesh, so the table that
    /// places a wall is the only place its size is written.
    /// </summary>
    public static SceneObject Solid(SceneObject parent, string name, Material? material, Vector3 centre, Vector3 size, int layer)
    {
        SceneObject obj;
        if (material != null)
        {
            obj = Part(parent, name, Mesh.box, material, centre, size).sceneObject;
        }
        else
        {
            obj = new SceneObject(name);
            obj.transform.SetParent(parent.transform, false);
            obj.transform.localPosition = centre;
            obj.transform.localScale = size;
        }
        obj.layer = layer;
        obj.AddComponent(new BoxCollider { size = Vector3.One });
        return obj;
    }

    /// <summary>A trigger box (no mesh) under <paramref name="parent"/>.</summary>
    public static SceneObject Trigger(SceneObject parent, string name, Vector3 centre, Vector3 size, string tag = "Untagged")
    {
        var obj = new SceneObject(name, new BoxCollider { isTrigger = true, size = size }) { tag = tag };
        obj.transform.SetParent(parent.transform, false);
        obj.transform.localPosition = centre;
        return obj;
    }

    /// <summary>An empty marker object under <paramref name="parent"/>.</summary>
    public static SceneObject Point(SceneObject parent, string name, Vector3 localPosition)
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent.transform, false);
        obj.transform.localPosition = localPosition;
        return obj;
    }
}
